using System.Collections;
using Longarm.Engine;
using Longarm.Engine.UI;

/// <summary>
/// A full-screen overlay faded in real time, so it runs at full speed in slow motion and when the game
/// is paused. The image is enabled exactly while it may be visible.
/// </summary>
public sealed class TransitionController : Component, ITransitionController
{
    public UiImage TransitionImage = null!;

    protected override void OnCreate()
    {
        TransitionImage.Enabled = false;
        SetTransitionImageAlpha(0f);
    }

    public void Transition(Action? callback, float duration = 0.25f)
    {
        StartTask(TransitionTask(callback, duration));
    }

    public IEnumerator Show(bool show, float duration = 0.25f)
    {
        if (show)
        {
            TransitionImage.Enabled = true;
            GameSounds.Instance?.Fade();
            yield return StartTask(Fade(1f, duration));
        }
        else
        {
            yield return StartTask(Fade(0f, duration));
            TransitionImage.Enabled = false;
        }
    }

    private IEnumerator TransitionTask(Action? callback, float duration)
    {
        TransitionImage.Enabled = true;
        GameSounds.Instance?.Fade();
        yield return StartTask(Fade(1f, duration));
        callback?.Invoke();
        yield return StartTask(Fade(0f, duration));
        TransitionImage.Enabled = false;
    }

    private IEnumerator Fade(float alpha, float duration = 0.25f)
    {
        // A fade of no length (or a nonsensical one) jumps to its end instead of dividing by zero.
        if (!(duration > 0f))
        {
            SetTransitionImageAlpha(alpha);
            yield break;
        }
        float start = TransitionImage.Color.A;
        float t = 0f;
        float step = 1f / duration;
        while (true)
        {
            t += step * Runtime.Time.RealDeltaTime;
            SetTransitionImageAlpha(start + (alpha - start) * Math.Clamp(t, 0f, 1f));
            yield return null;
            if (t >= 1f)
                break;
        }
        SetTransitionImageAlpha(alpha);
    }

    private void SetTransitionImageAlpha(float a)
    {
        TransitionImage.Color = TransitionImage.Color with { A = a };
    }
}

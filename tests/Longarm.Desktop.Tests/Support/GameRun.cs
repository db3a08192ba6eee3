using Longarm.Desktop.Hosting;
using Longarm.Engine;
using Longarm.Engine.Audio;
using Longarm.Engine.Input;
using Longarm.Engine.Rendering;
using Longarm.Engine.UI;
using Longarm.Game.Menus;
using Longarm.Game.Scenes;

namespace Longarm.Desktop.Tests.Support;

/// <summary>The game wired as the desktop host wires it, but with null backends and scripted input.</summary>
internal sealed class GameRun : IDisposable
{
    /// <param name="contentRoot">Content to run from (a <see cref="ProgramCopy"/>'s), else the content beside the tests.</param>
    public GameRun(string dataDir, string? contentRoot = null)
    {
        var setup = contentRoot is null ? GameSetups.Game() : GameSetups.Game() with { BuildList = GameScenes.BuildList(contentRoot), ContentRoot = contentRoot };
        // As on a desktop: a mouse, and no touch screen until a touch is seen.
        Input = new ScriptedInputBackend { TouchSupported = false };
        Runtime = RuntimeFactory.Create(setup, new DesktopOptions { DataDir = dataDir }, new NullRenderBackend(), new NullAudioBackend(), new NullHapticBackend(), Input);
        // The machine's own locale must not change the texts the tests look for.
        Runtime.Platform.SystemLanguage = "en-US";
        Runtime.Start();
    }

    public GameRuntime Runtime { get; }

    public ScriptedInputBackend Input { get; }

    public UiSystem Ui => Runtime.GetSystem<UiSystem>()!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Runtime.Step(1f / 60f);
    }

    /// <summary>Goes past the title screen as a player would: waits for it, then clicks TAP TO START.</summary>
    public void PassTitle(int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames && GameMenus.Instance is not { TitleShown: true }; i++)
            Step();
        var start = Services.UI!.Get<TitleUI>().TapToStartButton!;
        var centre = start.GetComponent<UiGraphic>()!.ScreenRect.Center;
        WaitUntilHit(centre, start);
        Input.PressMouse(centre);
        Step();
        Input.ReleaseMouse(centre);
        for (int i = 0; i < maxFrames && GameMenus.Instance is { TitleShown: true }; i++)
            Step();
        if (GameMenus.Instance is { TitleShown: true })
            throw new TimeoutException($"The title was still up {maxFrames} frames after TAP TO START was clicked.");
    }

    /// <summary>Steps until a shown text element reads text; returns it.</summary>
    public UiText WaitForText(string text, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            foreach (var g in Ui.Graphics)
            {
                if (g is UiText t && t.Text == text && t.IsActiveAndEnabled)
                    return t;
            }
        }
        throw new TimeoutException($"No text \"{text}\" was shown within {maxFrames} frames.");
    }

    /// <summary>Steps until a point hits the given element (a screen transition may still cover it).</summary>
    public void WaitUntilHit(Vec2 point, Component? target, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var hit = Ui.Raycast(point);
            if (target is null ? hit is null : hit is not null && (hit == target || hit.Node == target.Node || hit.Node.GetComponentInParent<UiButton>() == target))
                return;
            Step();
        }
        throw new TimeoutException($"{point} never reached {target?.ToString() ?? "the scene"} within {maxFrames} frames; it hits {Ui.Raycast(point)?.ToString() ?? "nothing"}.");
    }

    public void Dispose() => Runtime.Dispose();
}

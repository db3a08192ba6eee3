using System.Collections;

/// <summary>The full-screen fade that hides scene changes; it runs in real time.</summary>
public interface ITransitionController
{
    /// <summary>Covers the screen, runs the callback (if any) while covered, and uncovers; returns at once.</summary>
    void Transition(Action? callback, float duration = 0.25f);

    /// <summary>Covers (true) or uncovers (false) the screen, as a routine the caller starts and waits for.</summary>
    IEnumerator Show(bool show, float duration = 0.25f);
}

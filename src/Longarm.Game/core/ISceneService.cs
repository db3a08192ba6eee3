using System.Collections;

/// <summary>Scene changes: cover, end the old level, swap the scene, announce, initialise, uncover.</summary>
public interface ISceneService
{
    /// <summary>
    /// The change as a routine; nothing happens until the caller starts it as a task of one of its own
    /// components. When that task ends the change is complete and the screen is uncovered.
    /// </summary>
    IEnumerator LoadScene(int buildIndex, bool init = false);

    /// <summary>Build index of the splash or level scene the service loaded last, or −1.</summary>
    int BuildIndex { get; }

    /// <summary>Number of scenes in the build list.</summary>
    int Count { get; }
}

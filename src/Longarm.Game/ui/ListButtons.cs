using System.Globalization;
using Longarm.Engine;

/// <summary>What the button lists share: clearing out the old buttons and naming the new ones.</summary>
internal static class ListButtons
{
    /// <summary>Destroys every child of <paramref name="parent"/> but the first, at the end of the frame.</summary>
    public static void DestroyAllButFirst(SceneNode parent)
    {
        var children = parent.Children;
        for (int i = 1; i < children.Count; i++)
            parent.Runtime.Destroy(children[i]);
    }

    /// <summary>The decimal number of a zero-based position, counted from 1 (no leading zeros).</summary>
    public static string NameOf(int index) => (index + 1).ToString(CultureInfo.InvariantCulture);
}

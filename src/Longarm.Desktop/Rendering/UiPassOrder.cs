using System.Runtime.InteropServices;
using Longarm.Engine.UI;

namespace Longarm.Desktop.Rendering;

/// <summary>
/// The order the UI pass draws in: every world-space item (health bars over enemies) first, right after
/// the 3D views, then the screen canvases, so the caption, buttons, result screens and the fade always
/// cover a bar that an enemy close to the camera lifts to the top of the screen. Within each group the
/// UI system's own order (canvas sorting order, then hierarchy) holds.
/// </summary>
internal static class UiPassOrder
{
    /// <summary>Fills order with indices into items, world-space ones first; reuses the list.</summary>
    public static void Fill(ReadOnlySpan<UiDrawItem> items, List<int> order)
    {
        order.Clear();
        if (order.Capacity < items.Length)
            order.Capacity = items.Length;
        for (int pass = 0; pass < 2; pass++)
        {
            bool world = pass == 0;
            for (int i = 0; i < items.Length; i++)
            {
                if (items[i].IsWorldSpace == world)
                    order.Add(i);
            }
        }
    }

    /// <summary>The filled order as a span, for an allocation-free loop.</summary>
    public static ReadOnlySpan<int> AsSpan(List<int> order) => CollectionsMarshal.AsSpan(order);
}

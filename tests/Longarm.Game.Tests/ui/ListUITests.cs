/*
 * Checks that a list screen clones a template button into named, clickable entries and swaps them
 * out when it is filled again. Build makes a node holding a template button and a bare ListUI
 * subclass; each test calls InitList on it and reads the clones back as the template's siblings.
 */
using Longarm.Engine;
using Longarm.Engine.UI;
using Longarm.Game.Prefabs;

namespace Longarm.Game.Tests.UI;

public sealed class ListUITests
{
    private sealed class NumberList : ListUI
    {
        /// <summary>
        /// Empty, so enabling the list fills nothing and the buttons come only from a test's own
        /// InitList calls.
        /// </summary>
        protected override void OnEnable() { }
    }

    private static (NumberList List, UiButton Template) Build()
    {
        var root = new SceneNode("List");
        root.AddComponent<UiRect>();
        var template = UiBuilder.Button(root, "Template", "", Vec2.Zero, Vec2.Zero, new Vec2(10f, 10f), Rgba.White);
        return (root.AddComponent<NumberList>(), template);
    }

    [Fact]
    public void InitList_NamesTheClonesFromTheIndexOn_AndPressesRaiseTheirIndex()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var (list, template) = Build();
        var selected = new List<int>();
        var dressed = new List<(int, string)>();
        list.OnSelected += selected.Add;

        list.InitList(template, 10, 3, (i, b) => dressed.Add((i, b.Node.Name)));
        // The template is the first child, so skipping one leaves the clones in creation order.
        var clones = template.Node.Parent!.Children.Skip(1).Select(c => c.GetComponent<UiButton>()!).ToList();
        foreach (var clone in clones)
            clone.Click();

        // Names run one above the index: index 10 is named "11".
        Assert.Equal(["11", "12", "13"], clones.Select(c => c.Node.Name));
        Assert.Equal([10, 11, 12], selected);
        Assert.Equal([(10, "11"), (11, "12"), (12, "13")], dressed);
        Assert.True(template.Node.ActiveSelf); // unlike the level list, the template is left as it was
    }

    [Fact]
    public void InitListAgain_ReplacesTheOldButtons_AtTheEndOfTheFrame_AndAPressWithNoListenerDoesNothing()
    {
        using var run = new GameRun(levelCount: 1).Start(firstScene: 4);
        var (list, template) = Build();
        list.InitList(template, 0, 4);

        list.InitList(template, 0, 2);
        // One template, four old clones and two new ones make seven.
        Assert.Equal(7, template.Node.Parent!.Children.Count); // the old four go at the end of the frame
        run.Step();

        Assert.Equal(["Template", "1", "2"], template.Node.Parent.Children.Select(c => c.Name));
        template.Node.Parent.Children[1].GetComponent<UiButton>()!.Click(); // nobody listens: no effect, no error
    }
}

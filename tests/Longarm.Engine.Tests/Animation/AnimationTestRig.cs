using Longarm.Engine.Animation;
using Longarm.Engine.Characters;
using Longarm.Engine.Tests.Cameras;

namespace Longarm.Engine.Tests.Animation;

/// <summary>Counts the attack clip's events and notes where in the loop each came.</summary>
internal sealed class StrikeCounter : Component
{
    public readonly List<float> Phases = new(64);
    public AnimationController? Controller;

    // Private on purpose: the event reaches non-public methods too.
    private void AttackEvent() => Phases.Add(Controller!.StateNormalizedTime);
}

internal static class AnimationTestRig
{
    /// <summary>A character node with a skeleton and a controller, in a fresh scene.</summary>
    public static AnimationController Character(SceneFixture f, string name = "model", Vec3 position = default)
    {
        var model = f.Node(name, position);
        HumanoidSkeleton.Build(model);
        var controller = model.AddComponent<AnimationController>();
        Assert.NotNull(controller.Skeleton);
        return controller;
    }
}

using Longarm.Engine;

/// <summary>One station of a level: where the arm rig stands, and the enemies fought from there.</summary>
public sealed class GameFlowStep
{
    /// <summary>The rig's station; while the rig glides towards it, also what the camera looks at.</summary>
    public SceneNode StepPoint = null!;

    /// <summary>The enemies of this step in designer order, which also breaks ties in targeting.</summary>
    public Enemy[] StepEnemies = [];
}

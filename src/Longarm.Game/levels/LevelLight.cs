using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Longarm.Game.Levels;

/// <summary>The level's sky and sunlight. Unset values keep the renderer's defaults.</summary>
public sealed class LevelLight
{
    /// <summary>Direction the sunlight travels, towards the ground.</summary>
    public Vec3? Direction;
    public Rgba? Colour;
    public Rgba? Ambient;
    public Rgba? SkyTop;
    public Rgba? SkyHorizon;

    internal void Check(string path)
    {
        LevelCheck.Finite(Direction, path + ".Direction", 1000f);
        if (Direction is Vec3 d && d.LengthSquared() < 1e-8f)
            throw LevelCheck.Fail(path + ".Direction", "a direction that is not zero", "[0, 0, 0]");
    }

    internal void ApplyTo(RenderSettings settings)
    {
        if (Direction is Vec3 d) settings.LightDirection = d;
        if (Colour is Rgba c) settings.LightColour = c;
        if (Ambient is Rgba a) settings.AmbientColour = a;
        if (SkyTop is Rgba top) settings.SkyTopColour = top;
        // The fog fades into the horizon, so far things melt into the sky.
        if (SkyHorizon is Rgba horizon) settings.SkyHorizonColour = settings.FogColour = horizon;
    }
}

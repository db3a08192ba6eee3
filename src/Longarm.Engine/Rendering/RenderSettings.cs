namespace Longarm.Engine.Rendering;

/// <summary>The scene's light, sky and fog. One instance lives on the <see cref="RenderSystem"/>; scenes set it.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels (towards the ground), normalised when read by the renderer.</summary>
    public Vec3 LightDirection { get; set; } = new(-0.35f, -1f, 0.45f);

    public Rgba LightColour { get; set; } = new(1f, 0.96f, 0.9f);

    /// <summary>Light that reaches every surface, lit or in shadow.</summary>
    public Rgba AmbientColour { get; set; } = new(0.38f, 0.42f, 0.5f);

    /// <summary>
    /// Strength of the sunlight against the ambient. The renderer scales both together so that a
    /// surface facing the sun shows its authored colour; these two only set how dark the sides turned
    /// away from the sun are.
    /// </summary>
    public float SunIntensity { get; set; } = 1f;

    /// <summary>
    /// Strength of <see cref="AmbientColour"/> once linearised (see <see cref="SunIntensity"/>): with
    /// the defaults a surface turned from the sun gets about a third of the light of one facing it.
    /// </summary>
    public float AmbientIntensity { get; set; } = 2.6f;

    public Rgba SkyTopColour { get; set; } = new(0.32f, 0.55f, 0.86f);

    public Rgba SkyHorizonColour { get; set; } = new(0.78f, 0.86f, 0.93f);

    /// <summary>Colour distant surfaces fade into; usually the horizon's.</summary>
    public Rgba FogColour { get; set; } = new(0.78f, 0.86f, 0.93f);

    /// <summary>Distance in metres where fog begins.</summary>
    public float FogStart { get; set; } = 18f;

    /// <summary>Distance in metres where surfaces are fully fogged.</summary>
    public float FogEnd { get; set; } = 60f;

    /// <summary>Soft shadows from the sunlight, if the renderer can afford them.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Half the width in metres of the square about the view that shadows cover.</summary>
    public float ShadowExtent { get; set; } = 14f;
}

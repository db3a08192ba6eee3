namespace Longarm.Engine.Effects;

/// <summary>The live particle emitters of a runtime, for the renderer to walk.</summary>
internal sealed class ParticleRegistry : EngineSystem
{
    public readonly List<ParticleEmitter> Emitters = new();

    public static ParticleRegistry For(GameRuntime runtime) =>
        runtime.GetSystem<ParticleRegistry>() ?? runtime.AddSystem(new ParticleRegistry());
}

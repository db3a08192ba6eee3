namespace Longarm.Engine.Effects;

/// <summary>The live particle emitters of a runtime, for the renderer to walk.</summary>
internal sealed class ParticleRegistry : EngineSystem
{
    public readonly List<ParticleEmitter> Emitters = new();
    private int _reserved;

    /// <summary>Keeps room for one more emitter, readied ahead of its first showing.</summary>
    public void Reserve() => Emitters.EnsureCapacity(Emitters.Count + ++_reserved);

    public static ParticleRegistry For(GameRuntime runtime) =>
        runtime.GetSystem<ParticleRegistry>() ?? runtime.AddSystem(new ParticleRegistry());
}

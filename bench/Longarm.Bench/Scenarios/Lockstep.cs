using System.Diagnostics;
using Longarm.Engine;
using Longarm.Engine.Hosting;
using Longarm.Engine.Physics;

namespace Longarm.Bench.Scenarios;

/// <summary>
/// Steps a <see cref="BareCopy"/> right after every physics step of the engine, inside the engine's own
/// frame, so the two alternate one step each and meet the same machine load; times the engine's step
/// (components' physics hooks and the world step), the library's step inside it, and the copy's step.
/// Added after the physics world, it runs after the world in every step.
/// </summary>
internal sealed class Lockstep : EngineSystem
{
    private readonly PhysicsWorld _world;
    private readonly BareCopy _copy;
    private long _start;
    private long _engine, _library, _bare;
    private long _sync, _joints, _limits, _writeBack, _contacts;
    private int _steps;

    public Lockstep(PhysicsWorld world, BareCopy copy)
    {
        _world = world;
        _copy = copy;
    }

    /// <summary>Mean microseconds per step of one run: the engine's step, the library's share of it, the bare copy.</summary>
    internal readonly record struct Run(double Engine, double LibraryInEngine, double Bare, Parts Layer)
    {
        public double Ratio => Engine / Bare;
    }

    /// <summary>
    /// Mean microseconds per step of the engine's own work, by part: everything before the world's step
    /// (the components' physics hooks: muscles, drivers), bodies synced from their nodes, joints handed
    /// their targets, the limits check, poses written back to nodes, contacts reported.
    /// </summary>
    internal readonly record struct Parts(double Hooks, double Sync, double Joints, double Limits, double WriteBack, double Contacts)
    {
        public override string ToString() =>
            $"hooks {Hooks:0.0}, sync {Sync:0.0}, joints {Joints:0.0}, limits {Limits:0.0}, write-back {WriteBack:0.0}, contacts {Contacts:0.0} µs";
    }

    /// <summary>Off, the copy stands still and the engine runs alone.</summary>
    public bool Active { get; set; } = true;

    protected internal override void OnFrameStart() => _start = Stopwatch.GetTimestamp();

    protected internal override void OnPhysicsStep(float stepLength)
    {
        if (!Active)
            return;
        long end = Stopwatch.GetTimestamp();
        _engine += end - _start;
        _library += _world.LastLibraryStepTicks;
        var parts = _world.LastStepTimes;
        _sync += parts.Sync;
        _joints += parts.Joints;
        _limits += parts.Limits;
        _writeBack += parts.WriteBack;
        _contacts += parts.Contacts;
        _copy.Step(stepLength);
        _bare += _copy.LastStepTicks;
        _steps++;
        // A second step in the same frame begins here.
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>Runs frames until this many physics steps have been taken, and returns their means.</summary>
    public Run Measure(HeadlessHost host, int steps)
    {
        _engine = _library = _bare = 0;
        _sync = _joints = _limits = _writeBack = _contacts = 0;
        _steps = 0;
        while (_steps < steps)
            host.Step();
        double us = 1e6 / Stopwatch.Frequency / _steps;
        long world = _library + _sync + _joints + _limits + _writeBack + _contacts;
        var parts = new Parts((_engine - world) * us, _sync * us, _joints * us, _limits * us, _writeBack * us, _contacts * us);
        return new Run(_engine * us, _library * us, _bare * us, parts);
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>Half the range of the values: the ± around their middle.</summary>
    public static double HalfRange(IEnumerable<double> values)
    {
        var all = values.ToArray();
        return (all.Max() - all.Min()) / 2.0;
    }
}

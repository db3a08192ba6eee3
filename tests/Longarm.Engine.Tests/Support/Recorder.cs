/*
 * Journals component hooks and system calls as plain strings, so a test can compare the order of a
 * whole frame with a list. Handing the same list to several recorders interleaves their entries in
 * call order.
 */
using Longarm.Engine.Physics;

namespace Longarm.Engine.Tests.Support;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Replace it with a shared list before the hooks of interest run; earlier entries stay in the
    /// old list.
    /// </summary>
    public List<string> Journal = new();

    /// <summary>
    /// The node name tells recorders apart, so nodes need distinct names, and none should be called
    /// "system", the prefix SystemRecorder uses.
    /// </summary>
    private void Note(string hook) => Journal.Add($"{Node.Name}.{hook}");

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnLateFrame() => Note("LateFrame");
    protected internal override void OnPhysicsStep() => Note("PhysicsStep");
    protected internal override void OnContactBegin(Contact contact) => Note("ContactBegin");
    protected internal override void OnDestroy() => Note("Destroy");
}

/// <summary>An engine system that writes its frame-loop calls into a journal.</summary>
internal sealed class SystemRecorder(List<string> journal) : EngineSystem
{
    protected internal override void OnFrameStart() => journal.Add("system.FrameStart");
    protected internal override void OnPhysicsStep(float stepLength) => journal.Add("system.PhysicsStep");
    protected internal override void OnRender() => journal.Add("system.Render");
    protected internal override void OnFrameEnd() => journal.Add("system.FrameEnd");
}

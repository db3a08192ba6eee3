using Longarm.Engine;
using Longarm.Engine.Rendering;

namespace Zelmo.LUT;

/// <summary>
/// The live colour-table binders of a runtime, looked at together at the start of each frame.
/// Plugged into the runtime the first time a binder comes alive, so every runtime has its own.
/// </summary>
/// <remarks>
/// A level holds a hundred binders or more and their bindings stand for the whole fight, so a frame
/// looks at them only when one of them could have something to do: a binder came alive or was given
/// a table, some table's texture was set, or some drawable's overrides were written (by a binder or
/// by other code) since the last look. A binder that fails is logged and looked at again the next
/// frame, as are those of a paused scene, which wait until it goes on (with room made for their
/// binding, so it allocates nothing then).
/// </remarks>
internal sealed class LUTBinding : EngineSystem
{
    private readonly List<LUTRenderer> _binders = new(128);
    private bool _changed = true;
    private int _overridesSeen;
    private int _tablesSeen;

    public static LUTBinding For(GameRuntime runtime) =>
        runtime.GetSystem<LUTBinding>() ?? runtime.AddSystem(new LUTBinding());

    /// <summary>How many binders are live.</summary>
    public int Count => _binders.Count;

    /// <summary>Frames in which the binders were looked at.</summary>
    public long Looks { get; private set; }

    public void Add(LUTRenderer binder)
    {
        _binders.Add(binder);
        _changed = true;
    }

    public void Remove(LUTRenderer binder) => _binders.Remove(binder);

    /// <summary>A binder's table changed: look at the binders at the next frame's start.</summary>
    public void Changed() => _changed = true;

    protected override void OnFrameStart()
    {
        if (!_changed && _overridesSeen == Drawable.OverridesEpoch && _tablesSeen == LUTAsset.TableChanges)
            return;
        _changed = false;
        Looks++;
        for (int i = 0; i < _binders.Count; i++)
        {
            var binder = _binders[i];
            if (binder.Node.Scene is { Paused: true })
            {
                _changed = true;
                binder.Reserve();
                continue;
            }
            try
            {
                binder.Bind();
            }
            catch (Exception e)
            {
                if (Runtime.Options.RethrowHookExceptions)
                    throw;
                Runtime.Log.Exception(e, binder.ToString());
                _changed = true;
            }
        }
        // Counted after the look: what the binders wrote during it keeps the others' tables (a write
        // starts from the drawable's overrides as they stand), so every binder looked at is bound.
        _overridesSeen = Drawable.OverridesEpoch;
        _tablesSeen = LUTAsset.TableChanges;
    }
}

using Longarm.Engine.Characters;

namespace Longarm.Engine.Animation;

/// <summary>
/// Plays the procedural humanoid clips on the skeleton under its node, driven by named parameters:
/// idle; walk while "Move" is true (root motion forward, speed "Speed", phase offset "MoveOffset");
/// the looping attack while "Attack" is true (speed "AttackSpeed", an event at its strike moment every
/// loop); and the damage flinch over any state when "Damage" is triggered, which also starts an
/// attack over from the beginning.
/// </summary>
/// <remarks>
/// Parameters are reached by name or by the numeric id of <see cref="StringToHash"/>; ids are stable
/// across runs, so a class may compute them once into static fields. The controller runs in the late
/// frame on scaled game time. Animation events call the parameterless methods of that name on the
/// components of the controller's node (the attack's is "AttackEvent"). Without a skeleton (see
/// <see cref="HumanoidSkeleton.Find"/>) the controller still keeps its states, events and root motion.
/// </remarks>
public sealed partial class AnimationController : Component
{
    [NotCloned]
    private readonly AnimatorParameters _parameters = new();
    [NotCloned] private int _childCountAtFind = -1;

    /// <summary>A controller with the humanoid parameters declared at their defaults.</summary>
    public AnimationController()
    {
        _parameters.Add(HumanoidParameters.Speed, AnimatorParameterKind.Float, 1f);
        _parameters.Add(HumanoidParameters.AttackSpeed, AnimatorParameterKind.Float, 1f);
        _parameters.Add(HumanoidParameters.MoveOffset, AnimatorParameterKind.Float, 0f);
        _parameters.Add(HumanoidParameters.Attack, AnimatorParameterKind.Bool, 0f);
        _parameters.Add(HumanoidParameters.Move, AnimatorParameterKind.Bool, 0f);
        _parameters.Add(HumanoidParameters.Damage, AnimatorParameterKind.Trigger, 0f);
        _attackEvent = new AnimationEventBinding(AttackEventName);
    }

    /// <summary>The stable numeric id of a parameter name (32-bit FNV-1a of its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char ch in name)
        {
            h = (h ^ (byte)ch) * 16777619;
            h = (h ^ (byte)(ch >> 8)) * 16777619;
        }
        return unchecked((int)h);
    }

    /// <summary>Whether the walk's root motion moves the node.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Playback speed of every clip, on top of the parameters.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>The skeleton the clips pose; null when the node holds none.</summary>
    public HumanoidSkeleton? Skeleton { get; private set; }

    /// <summary>Declares a further parameter (or resets a declared one to a new kind and value).</summary>
    public void AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f) =>
        _parameters.Add(name, kind, defaultValue);

    /// <summary>Whether a parameter of this id is declared.</summary>
    public bool HasParameter(int id) => _parameters.Contains(id);

    /// <summary>Whether a parameter of this name is declared.</summary>
    public bool HasParameter(string name) => _parameters.Contains(StringToHash(name));

    /// <summary>A float parameter's value; 0 (and a warning, once) for an unknown id or another kind.</summary>
    public float GetFloat(int id) => _parameters.Get(id, AnimatorParameterKind.Float, AnimatorParameterKind.Float, this);

    /// <summary>A float parameter's value by name.</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>Sets a float parameter; values that are not finite are ignored.</summary>
    public void SetFloat(int id, float value)
    {
        if (float.IsFinite(value))
            _parameters.Set(id, value, AnimatorParameterKind.Float, AnimatorParameterKind.Float, this);
    }

    /// <summary>Sets a float parameter by name.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>A bool (or trigger) parameter's value.</summary>
    public bool GetBool(int id) => _parameters.Get(id, AnimatorParameterKind.Bool, AnimatorParameterKind.Trigger, this) != 0f;

    /// <summary>A bool (or trigger) parameter's value by name.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(int id, bool value) =>
        _parameters.Set(id, value ? 1f : 0f, AnimatorParameterKind.Bool, AnimatorParameterKind.Bool, this);

    /// <summary>Sets a bool parameter by name.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>Raises a trigger; it stays set until the controller acts on it.</summary>
    public void SetTrigger(int id) =>
        _parameters.Set(id, 1f, AnimatorParameterKind.Trigger, AnimatorParameterKind.Trigger, this);

    /// <summary>Raises a trigger by name.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger that has not been acted on yet.</summary>
    public void ResetTrigger(int id) =>
        _parameters.Set(id, 0f, AnimatorParameterKind.Trigger, AnimatorParameterKind.Trigger, this);

    /// <summary>Clears a trigger by name.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>Looks for the skeleton under the node again (after bones were built or replaced).</summary>
    public void RefreshSkeleton()
    {
        Skeleton = HumanoidSkeleton.Find(Node);
        _childCountAtFind = Node.ChildCount;
    }

    protected internal override void OnCreate()
    {
        RefreshSkeleton();
        Sample();
    }

    // The strike's receivers are found before the first strike (an enemy's first strike loses the
    // level), once the node's components have all been added.
    protected internal override void OnFirstFrame() => _attackEvent.Prepare(Node);

    protected internal override void OnLateFrame()
    {
        // A skeleton built under the node after the controller came alive is picked up here.
        if (Skeleton is null && Node.ChildCount != _childCountAtFind)
            RefreshSkeleton();
        Advance(Runtime.Time.FrameDeltaTime);
    }
}

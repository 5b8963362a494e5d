using System.Collections.Immutable;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, the current state and its
/// time, and each frame moves, scales, rotates or fades the children the current state's clip drives.
/// </summary>
/// <remarks>
/// Timing: in Update, the current state's time advances by the frame's scaled delta × <see cref="Speed"/> × the
/// state's speed; the events passed over fire (on every <see cref="IAnimationEventReceiver"/> of the object);
/// then the first transition whose conditions hold is taken (at most one per frame), and the pose of the state
/// now current is applied. <see cref="Play(string, float)"/> applies the new state's pose at once.
/// The targets are found and their rest pose recorded the first time the animator poses anything; on every state
/// change each channel the controller drives goes back to rest before the new state applies its own.
/// Disabling the component or deactivating its object freezes it where it is.
/// </remarks>
public sealed class Animator : Component, IClipEventSink
{
    private AnimatorController? controller;
    private MotionRig rig = new();
    private ImmutableArray<ImmutableArray<int>> stateSlots = ImmutableArray<ImmutableArray<int>>.Empty;
    private bool bound;
    // One value per parameter, a float one held by its bits: a parameter has one type (and each condition is
    // checked against it when made), so an array per type was half unused on every piece.
    private int[] values = [];
    private AnimatorState? state;
    private ClipPlayhead head;
    private int playbackVersion;

    // What the last search for a transition found none with: the parameters' and the playback's versions, and the
    // normalized time before which no waiting exit time comes due. A still piece asks every frame; while none of
    // these changed the answer is the same.
    private int parameterVersion;
    private int unmovedParameterVersion = -1;
    private int unmovedPlaybackVersion = -1;
    private float unmovedUntil;
    private float speed = 1;

    /// <summary>
    /// The state machine to run. Setting it seals the controller, puts any pose the previous one drove back to
    /// rest, resets the parameters and enters the entry state.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            value?.Seal();
            playbackVersion++;
            Touch();
            if (bound) rig.Restore();
            Unbind();
            controller = value;
            state = null;
            if (value == null)
            {
                values = [];
                return;
            }
            values = new int[value.Parameters.Count];
            ResetParameters();
            Enter(value.EntryState!, 0, pose: false);
        }
    }

    /// <summary>Multiplier on the time of every state; 0 holds the current pose (transitions are still checked).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Animator speed on '{GameObjectName}' must be a finite number of at least 0.");
            speed = value;
        }
    }

    public AnimatorState? CurrentState => state;

    /// <summary>Name of the current state, or an empty string without a controller.</summary>
    public string CurrentStateName => state?.Name ?? "";

    /// <summary>Passes completed in the current state plus the fraction of the current one (at most 1 for a non-looping state).</summary>
    public float NormalizedTime => state == null ? 0 : head.Normalized(state.Duration);

    /// <summary>Seconds into the current pass of the current state.</summary>
    public float StateTime => head.Time;

    int IClipEventSink.PlaybackVersion => playbackVersion;

    /// <summary>Whether the current state is <paramref name="stateName"/>; throws for a name the controller does not have.</summary>
    public bool IsInState(string stateName) => state != null && state.Id == RequireController().StateId(stateName);

    /// <summary>Switches to a state at once, at <paramref name="normalizedTime"/> (events before that time are skipped), and applies its pose.</summary>
    public void Play(string stateName, float normalizedTime = 0) => Play(RequireController().StateId(stateName), normalizedTime);

    public void Play(int stateId, float normalizedTime = 0)
    {
        var c = RequireController();
        if ((uint)stateId >= (uint)c.States.Count)
            throw new ArgumentOutOfRangeException(nameof(stateId), stateId, $"Controller '{c.Name}' has states 0..{c.States.Count - 1}: {c.ListStates()}.");
        Enter(c.States[stateId], normalizedTime, pose: true);
    }

    /// <summary>
    /// Back to the start: the driven children return to the rest pose recorded when they were bound, the
    /// parameters to their defaults, and the animator to the entry state. Targets are found again (and their rest
    /// pose recorded again) when it next poses.
    /// </summary>
    public void Rebind()
    {
        var c = RequireController();
        if (bound) rig.Restore();
        Unbind();
        ResetParameters();
        Enter(c.EntryState!, 0, pose: false);
    }

    public void SetTrigger(string name) => SetTrigger(Id(name));

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(int id) => SetInt(Check(id, AnimatorParameterType.Trigger), 1);

    public void ResetTrigger(string name) => ResetTrigger(Id(name));

    public void ResetTrigger(int id) => SetInt(Check(id, AnimatorParameterType.Trigger), 0);

    public bool IsTriggerSet(string name) => IsTriggerSet(Id(name));

    public bool IsTriggerSet(int id) => values[Check(id, AnimatorParameterType.Trigger)] != 0;

    public void SetBool(string name, bool value) => SetBool(Id(name), value);

    public void SetBool(int id, bool value) => SetInt(Check(id, AnimatorParameterType.Bool), value ? 1 : 0);

    public bool GetBool(string name) => GetBool(Id(name));

    public bool GetBool(int id) => values[Check(id, AnimatorParameterType.Bool)] != 0;

    public void SetFloat(string name, float value) => SetFloat(Id(name), value);

    public void SetFloat(int id, float value)
    {
        Check(id, AnimatorParameterType.Float);
        if (float.IsNaN(value)) throw new ArgumentException($"Float '{controller!.Parameters[id].Name}' on '{GameObjectName}' cannot be set to NaN.", nameof(value));
        if (FloatAt(id).Equals(value)) return;
        values[id] = BitConverter.SingleToInt32Bits(value);
        parameterVersion++;
        Touch();
    }

    public float GetFloat(string name) => GetFloat(Id(name));

    public float GetFloat(int id) => FloatAt(Check(id, AnimatorParameterType.Float));

    public void SetInteger(string name, int value) => SetInteger(Id(name), value);

    public void SetInteger(int id, int value) => SetInt(Check(id, AnimatorParameterType.Integer), value);

    private void SetInt(int id, int value)
    {
        if (values[id] == value) return;
        values[id] = value;
        parameterVersion++;
        Touch();
    }

    public int GetInteger(string name) => GetInteger(Id(name));

    public int GetInteger(int id) => values[Check(id, AnimatorParameterType.Integer)];

    private float FloatAt(int id) => BitConverter.Int32BitsToSingle(values[id]);

    private bool IsFloat(int id) => controller!.Parameters[id].Type == AnimatorParameterType.Float;


    protected override void Update()
    {
        var current = state;
        if (current == null) return;
        EnsureBound();
        var delta = Engine.Time.DeltaTime * speed * current.Speed;
        // An event that redirected playback has already posed the state it chose.
        if (!ClipPlayhead.Advance(ref head, current.Clip, current.Loop, delta, this)) return;
        if (TryTransition()) return;
        Sample();
        // A finished state that moves nothing, with no transition able to fire before a parameter or the
        // playback changes, does nothing until then: sleep (Touch wakes it).
        if (head.Finished && current.Clip.Motions.Count == 0 && unmovedPlaybackVersion == playbackVersion && unmovedParameterVersion == parameterVersion)
            NeedsUpdate = false;
    }

    // Something a frame of this animator reads changed; it must look again in its next Update.
    private void Touch() => NeedsUpdate = true;

    protected override void OnCloned(Component original)
    {
        var source = (Animator)original;
        rig = new MotionRig();
        stateSlots = ImmutableArray<ImmutableArray<int>>.Empty;
        bound = false;
        values = (int[])source.values.Clone();
        if (!source.bound) return;
        EnsureBound();
        rig.CopyRestFrom(source.rig);
    }

    private bool TryTransition()
    {
        var time = NormalizedTime;
        if (unmovedParameterVersion == parameterVersion && unmovedPlaybackVersion == playbackVersion && time < unmovedUntil) return false;
        var until = float.PositiveInfinity;
        var c = controller!;
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            if (Holds(t, time, ref until))
            {
                Take(t);
                return true;
            }
        }
        var own = state!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], time, ref until))
            {
                Take(own[i]);
                return true;
            }
        }
        unmovedParameterVersion = parameterVersion;
        unmovedPlaybackVersion = playbackVersion;
        unmovedUntil = until;
        return false;
    }

    // until: lowered to the exit time this transition still waits for, if it does.
    private bool Holds(AnimatorTransition t, float time, ref float until)
    {
        if (t.HasExitTime && time < t.ExitTime)
        {
            until = MathF.Min(until, t.ExitTime);
            return false;
        }
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    private bool Holds(in AnimatorCondition c)
    {
        var id = c.ParameterId;
        return c.Mode switch
        {
            AnimatorConditionMode.TriggerSet => values[id] != 0,
            AnimatorConditionMode.BoolEquals => (values[id] != 0) == c.BoolValue,
            AnimatorConditionMode.Greater => NumberOf(id) > c.Threshold,
            AnimatorConditionMode.Less => NumberOf(id) < c.Threshold,
            AnimatorConditionMode.IntegerEquals => values[id] == c.IntegerValue,
            AnimatorConditionMode.IntegerNotEquals => values[id] != c.IntegerValue,
            _ => false,
        };
    }

    private float NumberOf(int id) => IsFloat(id) ? FloatAt(id) : values[id];

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].Mode == AnimatorConditionMode.TriggerSet) SetInt(conditions[i].ParameterId, 0);
        Enter(t.Destination, 0, pose: true);
    }

    private void Enter(AnimatorState next, float normalizedTime, bool pose)
    {
        var start = ClipPlayhead.At(normalizedTime, next.Duration, next.Loop);
        playbackVersion++;
        Touch();
        state = next;
        head = start;
        if (!pose) return;
        EnsureBound();
        rig.Restore();
        Sample();
    }

    private void Sample()
    {
        var motions = state!.Clip.Motions;
        var slots = stateSlots[state.Id];
        var time = head.Time;
        for (var i = 0; i < motions.Count; i++)
        {
            var motion = motions[i];
            rig.Apply(slots[i], motion, motion.Curve.Evaluate(time));
        }
    }

    private void EnsureBound()
    {
        if (bound) return;
        var states = controller!.States;
        // Which slot each motion binds to is the controller's; only the targets are this object's own.
        var slots = controller.MotionSlots;
        rig.Clear();
        for (var s = 0; s < states.Count; s++)
        {
            var motions = states[s].Clip.Motions;
            var stateSlotsOfOne = slots[s];
            for (var m = 0; m < motions.Count; m++) rig.Bind(GameObject, motions[m], stateSlotsOfOne[m]);
        }
        stateSlots = slots;
        bound = true;
    }

    private void Unbind()
    {
        rig.Clear();
        stateSlots = ImmutableArray<ImmutableArray<int>>.Empty;
        bound = false;
    }

    private void ResetParameters()
    {
        var parameters = controller!.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            values[i] = p.Type == AnimatorParameterType.Float ? BitConverter.SingleToInt32Bits(p.DefaultFloat) : p.DefaultInteger;
        }
        parameterVersion++;
        Touch();
    }

    private AnimatorController RequireController() =>
        controller ?? throw new InvalidOperationException($"Animator on '{GameObjectName}' has no controller; set Controller first.");

    private int Id(string name) => RequireController().ParameterId(name);

    private int Check(int id, AnimatorParameterType type)
    {
        var c = RequireController();
        if ((uint)id >= (uint)c.Parameters.Count)
            throw new ArgumentOutOfRangeException(nameof(id), id, $"Controller '{c.Name}' has parameters 0..{c.Parameters.Count - 1}: {c.ListParameters()}.");
        var p = c.Parameters[id];
        if (p.Type != type) throw new InvalidOperationException($"Parameter '{p.Name}' of controller '{c.Name}' is a {p.Type}, not a {type}.");
        return id;
    }

    private string GameObjectName => GameObjectOrNull?.Name ?? "(unattached)";
}

using System.Collections.Immutable;
using System.Runtime.CompilerServices;

namespace Tolvane.Engine.Animation;

/// <summary>
/// The definition of an animation state machine: parameters, states with their clips, transitions and the entry
/// state. Built in code once and shared by every <see cref="Animator"/> that uses it; the first animator to use
/// it seals it (and its clips) against further changes, which also makes it safe to share between engines.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? entryState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Transitions checked from whatever state is current, before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>Where an animator starts, and returns to on rebind. Defaults to the first state added.</summary>
    public AnimatorState? EntryState
    {
        get => entryState;
        set
        {
            ThrowIfSealed();
            ArgumentNullException.ThrowIfNull(value);
            CheckOwn(value);
            entryState = value;
        }
    }

    public bool IsSealed { get; private set; }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0, 0);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, 0, defaultValue ? 1 : 0);

    public AnimatorController AddFloat(string name, float defaultValue = 0)
    {
        if (!float.IsFinite(defaultValue)) throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, $"Default of float '{name}' must be finite.");
        return AddParameter(name, AnimatorParameterType.Float, defaultValue, 0);
    }

    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Integer, 0, defaultValue);

    /// <summary>Adds a state playing <paramref name="clip"/> (which may be shared with other states and controllers).</summary>
    public AnimatorState AddState(string name, AnimationClipData clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        ThrowIfSealed();
        if (TryGetStateId(name, out _)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, states.Count, name, clip);
        states.Add(state);
        entryState ??= state;
        return state;
    }

    /// <summary>Adds a state with its own new clip of the same name; add motions and events to <see cref="AnimatorState.Clip"/>.</summary>
    public AnimatorState AddState(string name, float duration = 0, bool loop = false) =>
        AddState(name, new AnimationClipData(name, duration, loop ? AnimationWrapMode.Loop : AnimationWrapMode.Once));

    /// <summary>Adds a transition taken from whatever state is current.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ThrowIfSealed();
        CheckOwn(destination);
        var t = new AnimatorTransition(this, null, destination);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The id of a parameter, for the fast overloads of <see cref="Animator"/>; throws for an unknown name.</summary>
    public int ParameterId(string name)
    {
        if (TryGetParameterId(name, out var id)) return id;
        throw new ArgumentException($"Controller '{Name}' has no parameter '{name}'. Its parameters: {ListParameters()}.", nameof(name));
    }

    public bool TryGetParameterId(string name, out int id)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Name, name, StringComparison.Ordinal))
            {
                id = i;
                return true;
            }
        }
        id = -1;
        return false;
    }

    /// <summary>The id of a state, for <see cref="Animator.Play(int, float)"/>; throws for an unknown name.</summary>
    public int StateId(string name)
    {
        if (TryGetStateId(name, out var id)) return id;
        throw new ArgumentException($"Controller '{Name}' has no state '{name}'. Its states: {ListStates()}.", nameof(name));
    }

    public bool TryGetStateId(string name, out int id)
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].Name, name, StringComparison.Ordinal))
            {
                id = i;
                return true;
            }
        }
        id = -1;
        return false;
    }

    public override string ToString() => Name;

    /// <summary>Checks the definition is complete and fixes it, with its clips, for use.</summary>
    internal void Seal()
    {
        if (IsSealed) return;
        if (states.Count == 0) throw new InvalidOperationException($"Controller '{Name}' has no states.");
        IsSealed = true;
        for (var i = 0; i < states.Count; i++) states[i].Clip.Seal();
    }

    /// <summary>
    /// For each state, for each motion of its clip, the target slot an animator binds it to: targets are numbered
    /// by the first motion, in state and motion order, that drives their path. The same for every animator of the
    /// sealed controller, so it is worked out once and shared (it cannot change).
    /// </summary>
    internal ImmutableArray<ImmutableArray<int>> MotionSlots
    {
        get
        {
            if (!IsSealed) throw new InvalidOperationException($"Controller '{Name}' is not sealed yet.");
            if (Volatile.Read(ref motionSlots) is { } known) return known.Value;
            // Animators of several engines may ask at once: they all work out the same slots.
            var made = new StrongBox<ImmutableArray<ImmutableArray<int>>>(BuildMotionSlots());
            return (Interlocked.CompareExchange(ref motionSlots, made, null) ?? made).Value;
        }
    }

    private StrongBox<ImmutableArray<ImmutableArray<int>>>? motionSlots;

    private ImmutableArray<ImmutableArray<int>> BuildMotionSlots()
    {
        var paths = new List<string>();
        var all = ImmutableArray.CreateBuilder<ImmutableArray<int>>(states.Count);
        for (var s = 0; s < states.Count; s++)
        {
            var motions = states[s].Clip.Motions;
            var slots = ImmutableArray.CreateBuilder<int>(motions.Count);
            for (var m = 0; m < motions.Count; m++)
            {
                var slot = paths.IndexOf(motions[m].Path);
                if (slot < 0)
                {
                    slot = paths.Count;
                    paths.Add(motions[m].Path);
                }
                slots.Add(slot);
            }
            all.Add(slots.MoveToImmutable());
        }
        return all.MoveToImmutable();
    }

    internal void ThrowIfSealed()
    {
        if (IsSealed) throw new InvalidOperationException($"Controller '{Name}' is already in use by an animator and can no longer be changed; build it completely before use.");
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Id >= states.Count || states[state.Id] != state)
            throw new ArgumentException($"State '{state.Name}' belongs to another controller than '{Name}'.", nameof(state));
    }

    internal string ListParameters() => parameters.Count == 0 ? "(none)" : string.Join(", ", parameters);

    internal string ListStates() => string.Join(", ", states);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInteger)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ThrowIfSealed();
        if (TryGetParameterId(name, out _)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        parameters.Add(new AnimatorParameter(parameters.Count, name, type, defaultFloat, defaultInteger));
        return this;
    }
}

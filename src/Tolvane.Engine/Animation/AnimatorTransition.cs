namespace Tolvane.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another. Taken when every condition holds and, with an exit
/// time, once the source state's normalized time has reached it. Transitions switch at once (no cross-fade).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController controller;
    private readonly List<AnimatorCondition> conditions = new();
    private bool canTransitionToSelf;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for an any-state transition.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the source state from which the transition may be taken (1 = one full pass).</summary>
    public float ExitTime { get; private set; }

    /// <summary>
    /// Any-state transitions only: whether the transition may restart its destination while already in it.
    /// Off by default, so a flag-driven any-state transition does not restart its state every frame.
    /// </summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        set
        {
            controller.ThrowIfSealed();
            canTransitionToSelf = value;
        }
    }

    /// <summary>Requires the trigger; taking the transition consumes it.</summary>
    public AnimatorTransition WhenTrigger(string parameter) =>
        AddCondition(parameter, AnimatorConditionMode.TriggerSet, 0, 0, AnimatorParameterType.Trigger);

    public AnimatorTransition WhenBool(string parameter, bool value = true) =>
        AddCondition(parameter, AnimatorConditionMode.BoolEquals, 0, value ? 1 : 0, AnimatorParameterType.Bool);

    /// <summary>Requires a float or integer parameter above <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        AddCondition(parameter, AnimatorConditionMode.Greater, threshold, 0, AnimatorParameterType.Float, AnimatorParameterType.Integer);

    /// <summary>Requires a float or integer parameter below <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        AddCondition(parameter, AnimatorConditionMode.Less, threshold, 0, AnimatorParameterType.Float, AnimatorParameterType.Integer);

    public AnimatorTransition WhenEquals(string parameter, int value) =>
        AddCondition(parameter, AnimatorConditionMode.IntegerEquals, 0, value, AnimatorParameterType.Integer);

    public AnimatorTransition WhenNotEquals(string parameter, int value) =>
        AddCondition(parameter, AnimatorConditionMode.IntegerNotEquals, 0, value, AnimatorParameterType.Integer);

    /// <summary>Waits until the source state's normalized time reaches <paramref name="normalizedExitTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedExitTime = 1)
    {
        controller.ThrowIfSealed();
        if (Source == null) throw new InvalidOperationException($"Controller '{controller.Name}': an any-state transition to '{Destination.Name}' cannot have an exit time.");
        if (!float.IsFinite(normalizedExitTime) || normalizedExitTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedExitTime), normalizedExitTime, $"Controller '{controller.Name}': exit time of '{Source.Name}' → '{Destination.Name}' must be a finite number of at least 0.");
        HasExitTime = true;
        ExitTime = normalizedExitTime;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "(any state)"} → {Destination.Name}";

    private AnimatorTransition AddCondition(string parameter, AnimatorConditionMode mode, float threshold, int integer, AnimatorParameterType type, AnimatorParameterType? alternative = null)
    {
        controller.ThrowIfSealed();
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "Threshold must be finite.");
        var p = controller.Parameters[controller.ParameterId(parameter)];
        if (p.Type != type && p.Type != alternative)
        {
            var expected = alternative == null ? type.ToString() : $"{type} or {alternative}";
            throw new InvalidOperationException($"Controller '{controller.Name}', transition {this}: parameter '{p.Name}' is a {p.Type}, the condition needs a {expected}.");
        }
        conditions.Add(new AnimatorCondition(p.Id, mode, threshold, integer));
        return this;
    }
}

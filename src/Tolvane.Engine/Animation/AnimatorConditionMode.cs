namespace Tolvane.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The trigger is set (and is consumed when the transition is taken).</summary>
    TriggerSet,

    /// <summary>The bool equals the condition's <see cref="AnimatorCondition.BoolValue"/>.</summary>
    BoolEquals,

    /// <summary>A float or integer is greater than the threshold.</summary>
    Greater,

    /// <summary>A float or integer is less than the threshold.</summary>
    Less,

    /// <summary>An integer equals the condition's <see cref="AnimatorCondition.IntegerValue"/>.</summary>
    IntegerEquals,

    /// <summary>An integer differs from the condition's <see cref="AnimatorCondition.IntegerValue"/>.</summary>
    IntegerNotEquals,
}

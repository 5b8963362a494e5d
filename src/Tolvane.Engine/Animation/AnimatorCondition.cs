namespace Tolvane.Engine.Animation;

/// <summary>One test of a transition on one parameter. Built through <see cref="AnimatorTransition"/>'s When… methods.</summary>
public readonly record struct AnimatorCondition(int ParameterId, AnimatorConditionMode Mode, float Threshold, int IntegerValue)
{
    public bool BoolValue => IntegerValue != 0;
}

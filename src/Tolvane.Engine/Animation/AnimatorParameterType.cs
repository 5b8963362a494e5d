namespace Tolvane.Engine.Animation;

public enum AnimatorParameterType
{
    /// <summary>Set by <see cref="Animator.SetTrigger(string)"/>; stays set until a transition that tests it is taken, or it is reset.</summary>
    Trigger,

    /// <summary>A flag.</summary>
    Bool,

    Float,
    Integer,
}

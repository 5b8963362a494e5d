namespace Tolvane.Engine.Animation;

/// <summary>A parameter of an <see cref="AnimatorController"/>, with the value an animator starts from (and returns to on rebind).</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(int id, string name, AnimatorParameterType type, float defaultFloat, int defaultInteger)
    {
        Id = id;
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInteger = defaultInteger;
    }

    /// <summary>Index in the controller; the fast handle for <see cref="Animator"/>'s setters and getters.</summary>
    public int Id { get; }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }

    /// <summary>Default of an integer parameter; 1 or 0 for a bool.</summary>
    public int DefaultInteger { get; }

    public override string ToString() => $"{Name} ({Type})";
}

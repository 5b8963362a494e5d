namespace Tolvane.Engine.Tweens;

/// <summary>A float setter bound to caller state, so tweening a field needs no closure.</summary>
internal abstract class FloatSetter
{
    public abstract void Set(float value);

    /// <summary>Drops the state and the setter before the box goes back to its pool.</summary>
    public abstract void Clear();
}

internal sealed class FloatSetter<TState> : FloatSetter
{
    public TState State = default!;
    public Action<TState, float>? Setter;

    public override void Set(float value) => Setter!(State, value);

    public override void Clear()
    {
        State = default!;
        Setter = null;
    }
}

namespace Tolvane.Support;

/// <summary>
/// What the object pool asks of a piece: whether it may be handed out again. Implemented by the piece base;
/// the pool finds it on a copy's own object.
/// </summary>
public interface IPoolableItem
{
    /// <summary>False while a delayed reset of the piece's animated transform is pending.</summary>
    bool canBePooled { get; }
}

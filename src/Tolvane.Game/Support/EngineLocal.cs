using System.Runtime.CompilerServices;

namespace Tolvane.Support;

using Engine = Tolvane.Engine.Engine;

/// <summary>
/// Storage for one of the game's statics (a singleton's <c>Instance</c>, an event list, a log) that keeps one
/// value per engine, so games stepped side by side on different threads share no mutable state.
/// </summary>
/// <remarks>
/// <see cref="Value"/> reads the slot of <see cref="Engine.Current"/>: the engine running its frame on this
/// thread, or the one made current with <see cref="Engine.MakeCurrent"/>. A slot is created on first use and
/// goes away with its engine.
/// </remarks>
public sealed class EngineLocal<T>
{
    private readonly ConditionalWeakTable<Engine, Slot> slots = new();
    private readonly ConditionalWeakTable<Engine, Slot>.CreateValueCallback createSlot;

    /// <param name="initial">Makes the first value of each engine's slot; null starts it at <c>default</c>.</param>
    public EngineLocal(Func<T>? initial = null)
    {
        createSlot = initial == null ? static _ => new Slot(default!) : _ => new Slot(initial());
    }

    /// <summary>The value of the current engine.</summary>
    public T Value
    {
        get => Get(Engine.Current);
        set => Set(Engine.Current, value);
    }

    public T Get(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return slots.GetValue(engine, createSlot).Value;
    }

    public void Set(Engine engine, T value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        slots.GetValue(engine, createSlot).Value = value;
    }

    private sealed class Slot(T value)
    {
        public T Value = value;
    }
}

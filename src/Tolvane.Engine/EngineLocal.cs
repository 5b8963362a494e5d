using System.Runtime.CompilerServices;

namespace Tolvane.Engine;

/// <summary>
/// One of the game's statics (a singleton's <c>THIS</c>, an event list, the level in play, a scratch list) kept per
/// engine: every engine has its own value, made on first use, and the value ends with its engine.
/// </summary>
/// <remarks>
/// <see cref="Value"/> is the value of <see cref="GameEngine.Current"/>: the engine running its frame on this thread, or
/// the one made current with <see cref="GameEngine.MakeCurrent"/>. Values sit in a slot store on the engine object itself,
/// so nothing outside the engine holds them: they go when the engine is disposed (or collected), and an engine made
/// later on the same thread starts from the initial value again. Like the rest of an engine, its slots are read and
/// written on the thread that runs it.
/// <para>Declare each one as a <c>static readonly</c> field: every instance claims a slot for the life of the process.</para>
/// </remarks>
public sealed class EngineLocal<T>
{
    private readonly int index;
    private readonly Func<T>? initial;

    /// <param name="initial">Makes the first value of each engine; null starts it at <c>default</c>.</param>
    public EngineLocal(Func<T>? initial = null)
    {
        this.initial = initial;
        index = GameEngine.ClaimSlot();
    }

    /// <summary>The value of the current engine.</summary>
    /// <exception cref="InvalidOperationException">No engine is current on this thread.</exception>
    public T Value
    {
        get => Get(GameEngine.Current);
        set => Set(GameEngine.Current, value);
    }

    public T Get(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // Only this instance fills its slot, always with a box of its own type: the cast needs no check, which
        // in shared generic code is a lookup on every read (singletons are read many times a frame).
        var slot = engine.GetSlot(index);
        if (slot != null) return Unsafe.As<Box>(slot).Value;
        // The initial value may itself read other slots, so the slot is filled only once it is made.
        var made = new Box(initial == null ? default! : initial());
        engine.SetSlot(index, made);
        return made.Value;
    }

    public void Set(GameEngine engine, T value)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var slot = engine.GetSlot(index);
        if (slot != null) Unsafe.As<Box>(slot).Value = value;
        else engine.SetSlot(index, new Box(value));
    }

    private sealed class Box(T value)
    {
        public T Value = value;
    }
}

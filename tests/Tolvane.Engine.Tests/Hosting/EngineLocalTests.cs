using System.Runtime.CompilerServices;

namespace Tolvane.Engine.Tests.Hosting;

public sealed class EngineLocalTests
{
    private static readonly EngineLocal<List<string>> Names = new(static () => []);
    private static readonly EngineLocal<int> Count = new();

    [Fact]
    public void Each_engine_has_its_own_value_made_on_first_use_and_read_through_the_current_engine()
    {
        using var first = NewEngine();
        using var second = NewEngine();

        using (first.MakeCurrent())
        {
            Names.Value.Add("first");
            Count.Value = 7;
        }
        using (second.MakeCurrent())
        {
            Assert.Empty(Names.Value);
            Assert.Equal(0, Count.Value);
            Names.Value.Add("second");
        }

        Assert.Equal(["first"], Names.Get(first));
        Assert.Equal(["second"], Names.Get(second));
        Assert.Equal((7, 0), (Count.Get(first), Count.Get(second)));
        Count.Set(second, 2);
        Assert.Equal(2, Count.Get(second));
    }

    [Fact]
    public void A_first_value_made_from_another_slot_claimed_later_is_kept()
    {
        using var engine = NewEngine();
        _ = Count.Get(engine);
        // Slots claimed after the engine has stored some: making the first value grows the engine's store.
        EngineLocal<int>? inner = null;
        var outer = new EngineLocal<int>(() => inner!.Get(engine) + 1);
        inner = new EngineLocal<int>(static () => 41);

        Assert.Equal(42, outer.Get(engine));
        outer.Set(engine, 5);
        Assert.Equal((5, 41, 0), (outer.Get(engine), inner.Get(engine), Count.Get(engine)));
    }

    [Fact]
    public void Values_end_with_their_engine()
    {
        var engine = NewEngine();
        Names.Get(engine).Add("kept");
        engine.Dispose();
        Assert.Empty(Names.Get(engine));

        // Nothing outside the engine holds its values: a dropped engine takes them with it. (Made while another
        // engine is current, the dropped one never becomes current itself.)
        using var other = NewEngine();
        WeakReference value;
        using (other.MakeCurrent()) value = DropEngineHolding();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(value.IsAlive);
    }

    [Fact]
    public void Without_a_current_engine_the_value_cannot_be_read()
    {
        Exception? thrown = null;
        var thread = new Thread(() => thrown = Record.Exception(() => Names.Value));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(thrown);
    }

    private static GameEngine NewEngine() => new(new EngineOptions { LogFileName = null });

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DropEngineHolding()
    {
        var list = Names.Get(NewEngine());
        list.Add("dropped");
        return new WeakReference(list);
    }
}

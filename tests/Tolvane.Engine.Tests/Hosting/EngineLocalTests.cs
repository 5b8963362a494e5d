using System.Runtime.CompilerServices;

namespace Tolvane.Engine.Tests.Hosting;

public sealed class EngineLocalTests
{
    private static readonly EngineLocal<List<string>> names = new(static () => []);
    private static readonly EngineLocal<int> count = new();

    [Fact]
    public void Each_engine_has_its_own_value_made_on_first_use_and_read_through_the_current_engine()
    {
        using var first = NewEngine();
        using var second = NewEngine();

        using (first.MakeCurrent())
        {
            names.Value.Add("first");
            count.Value = 7;
        }
        using (second.MakeCurrent())
        {
            Assert.Empty(names.Value);
            Assert.Equal(0, count.Value);
            names.Value.Add("second");
        }

        Assert.Equal(["first"], names.Get(first));
        Assert.Equal(["second"], names.Get(second));
        Assert.Equal((7, 0), (count.Get(first), count.Get(second)));
        count.Set(second, 2);
        Assert.Equal(2, count.Get(second));
    }

    [Fact]
    public void A_first_value_made_from_another_slot_claimed_later_is_kept()
    {
        using var engine = NewEngine();
        _ = count.Get(engine);
        // Slots claimed after the engine has stored some: making the first value grows the engine's store.
        EngineLocal<int>? inner = null;
        var outer = new EngineLocal<int>(() => inner!.Get(engine) + 1);
        inner = new EngineLocal<int>(static () => 41);

        Assert.Equal(42, outer.Get(engine));
        outer.Set(engine, 5);
        Assert.Equal((5, 41, 0), (outer.Get(engine), inner.Get(engine), count.Get(engine)));
    }

    [Fact]
    public void Values_end_with_their_engine()
    {
        var engine = NewEngine();
        names.Get(engine).Add("kept");
        engine.Dispose();
        Assert.Empty(names.Get(engine));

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
        var thread = new Thread(() => thrown = Record.Exception(() => names.Value));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(thrown);
    }

    private static Engine NewEngine() => new(new EngineOptions { LogFileName = null });

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DropEngineHolding()
    {
        var list = names.Get(NewEngine());
        list.Add("dropped");
        return new WeakReference(list);
    }
}

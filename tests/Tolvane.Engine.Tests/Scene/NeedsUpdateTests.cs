using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Scene;

public class NeedsUpdateTests
{
    /// <summary>Journals its Update; on its own Update it can wake (or put to sleep) another component.</summary>
    private sealed class Sleeper : Component
    {
        public List<string> Journal { get; init; } = new();
        public Component? WakesOnUpdate { get; set; }
        public Component? SleepsOnUpdate { get; set; }

        protected override void Update()
        {
            Journal.Add(Name);
            if (WakesOnUpdate != null) WakesOnUpdate.NeedsUpdate = true;
            if (SleepsOnUpdate != null) SleepsOnUpdate.NeedsUpdate = false;
            WakesOnUpdate = SleepsOnUpdate = null;
        }

        protected override void LateUpdate() => Journal.Add(Name + ".Late");
    }

    private static Sleeper[] Row(List<string> journal, params string[] names)
    {
        var all = new Sleeper[names.Length];
        for (var i = 0; i < names.Length; i++) all[i] = new GameObject(names[i]).AddComponent(new Sleeper { Journal = journal });
        return all;
    }

    [Fact]
    public void A_sleeping_component_costs_no_place_and_wakes_into_its_own_place_in_the_order()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var r = Row(journal, "a", "b", "c");
        var (a, b) = (r[0], r[1]);
        host.Step();

        b.NeedsUpdate = false;
        journal.Clear();
        host.Step();
        Assert.Equal(["a", "c", "a.Late", "b.Late", "c.Late"], journal);
        Assert.Equal(2, host.Engine.Lifecycle.UpdateListCount);

        // Disabled and enabled again while asleep, a component comes back last, as any re-enabled one does.
        a.Enabled = false;
        host.Step();
        a.Enabled = true;
        host.Step();
        b.NeedsUpdate = true;
        journal.Clear();
        host.Step();
        Assert.Equal(["b", "c", "a"], journal.Where(e => !e.EndsWith(".Late", StringComparison.Ordinal)));
        Assert.Equal(3, host.Engine.Lifecycle.UpdateListCount);
    }

    [Theory]
    [InlineData(false, new[] { "a", "b", "c" })] // woken by an earlier one: its place is still ahead, it runs this frame
    [InlineData(true, new[] { "a", "c" })] // woken by a later one: it had its turn; it runs from the next frame
    public void Woken_in_the_update_phase_it_runs_as_if_it_had_never_slept(bool wokenByLater, string[] expected)
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var r = Row(journal, "a", "b", "c");
        host.Step();
        r[1].NeedsUpdate = false;
        host.Step();

        (wokenByLater ? r[2] : r[0]).WakesOnUpdate = r[1];
        journal.Clear();
        host.Step();
        Assert.Equal(expected, journal.Where(e => !e.EndsWith(".Late", StringComparison.Ordinal)));
        journal.Clear();
        host.Step();
        Assert.Equal(["a", "b", "c"], journal.Where(e => !e.EndsWith(".Late", StringComparison.Ordinal)));
    }

    [Fact]
    public void Put_to_sleep_by_an_earlier_one_it_is_skipped_at_once_and_slept_then_woken_before_the_fixed_point_keeps_its_place()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var r = Row(journal, "a", "b", "c");
        host.Step();

        r[0].SleepsOnUpdate = r[1];
        journal.Clear();
        host.Step();
        Assert.Equal(["a", "c"], journal.Where(e => !e.EndsWith(".Late", StringComparison.Ordinal)));

        r[2].NeedsUpdate = false;
        r[2].NeedsUpdate = true;
        r[1].NeedsUpdate = true;
        journal.Clear();
        host.Step();
        Assert.Equal(["a", "b", "c"], journal.Where(e => !e.EndsWith(".Late", StringComparison.Ordinal)));
    }
}

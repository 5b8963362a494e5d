using System.Numerics;
using Tolvane.Engine.Resources;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Support;

public sealed class ObjectPoolerTests
{
    private static readonly string ItemsAndSplashes = SupportHost.Pool(
        ("Prefabs/Item", "Items", 3, true),
        ("Prefabs/Effects/Splash", ObjectPooler.DefaultRootObjectPoolName, 2, false));

    [Fact]
    public void First_frame_fills_every_entry_with_a_template_and_skips_the_rest_with_one_line()
    {
        using var host = new SupportHost(SupportHost.Pool(
            ("Prefabs/Item", "Items", 3, true),
            ("Prefabs/NotMadeYet", "Items", 5, true),
            ("Prefabs/Effects/Splash", "Effects", 2, false)));
        var pool = new GameObject(host.Engine, "Pool").AddComponent<ObjectPooler>();

        Assert.Same(pool, ObjectPooler.Instance);
        Assert.Equal(0, pool.CreatedCount);
        host.Step();

        Assert.Equal((3, 0, 3), pool.CountsOf("Item"));
        Assert.Equal((2, 0, 2), pool.CountsOf("Splash"));
        Assert.Equal(5, pool.CreatedCount);
        Assert.Equal(1, host.LogLinesContaining("\"Prefabs/NotMadeYet\""));
        Assert.Null(pool.GetPooledObject("NotMadeYet"));
        Assert.All(pool.pooledObjects, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void Requests_in_one_frame_get_different_copies_and_a_copy_put_back_is_handed_out_again()
    {
        using var host = new SupportHost(ItemsAndSplashes);
        var pool = host.StartPool();

        var a = pool.GetPooledObject("Item")!;
        var b = pool.GetPooledObject("Item")!;
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.Equal((3, 2, 1), pool.CountsOf("Item"));

        var piece = a.GetComponent<TestPiece>()!;
        var activations = piece.Activations;
        a.Transform.GetChild(0).LocalScale = new Vector3(0.2f, 0.2f, 1);
        pool.PutBack(a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(Vector3.One, a.Transform.GetChild(0).LocalScale);
        Assert.Equal((3, 1, 2), pool.CountsOf("Item"));

        // First free copy in creation order: the one just put back.
        Assert.Same(a, pool.GetPooledObject("Item"));
        Assert.Equal(activations + 1, piece.Activations);

        // A copy in use stays in use while something above it is hidden (a field not on screen).
        var hidden = new GameObject(host.Engine, "Hidden field");
        hidden.SetActive(false);
        b.Transform.SetParent(hidden.Transform);
        Assert.NotSame(b, pool.GetPooledObject("Item"));
        Assert.Equal(pool.CreatedCount, pool.ActiveCount + pool.FreeCount);
    }

    [Fact]
    public void Growth_happens_only_for_entries_that_allow_it()
    {
        using var host = new SupportHost(ItemsAndSplashes);
        var pool = host.StartPool();

        Assert.NotNull(pool.GetPooledObject("Splash"));
        Assert.NotNull(pool.GetPooledObject("Splash"));
        Assert.Null(pool.GetPooledObject("Splash"));
        Assert.Equal((2, 2, 0), pool.CountsOf("Splash"));

        for (var i = 0; i < 4; i++) Assert.NotNull(pool.GetPooledObject("Item"));
        Assert.Equal((4, 4, 0), pool.CountsOf("Item"));
        Assert.Null(pool.GetPooledObject("Nothing"));
    }

    [Fact]
    public void With_canBeActive_a_copy_in_use_may_be_handed_out_again_and_inactive_requests_stay_free()
    {
        using var host = new SupportHost(ItemsAndSplashes);
        var pool = host.StartPool();
        var first = pool.GetPooledObject("Splash")!;
        var second = pool.GetPooledObject("Splash")!;

        Assert.Same(first, pool.GetPooledObject("Splash", canBeActive: true));
        Assert.Equal(2, pool.CountsOf("Splash").Created);

        pool.PutBack(first);
        var inactive = pool.GetPooledObject("Splash", active: false)!;
        Assert.Same(first, inactive);
        Assert.False(inactive.ActiveSelf);
        Assert.Same(first, pool.GetPooledObject("Splash"));
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Handing_out_and_putting_back_allocate_nothing_once_warm()
    {
        using var host = new SupportHost(ItemsAndSplashes);
        var pool = host.StartPool();
        void Cycle()
        {
            var a = pool.GetPooledObject("Item")!;
            var b = pool.GetPooledObject("Splash")!;
            pool.PutBack(a);
            pool.PutBack(b);
        }
        for (var i = 0; i < 10; i++) Cycle();
        host.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_piece_whose_reset_is_pending_is_not_handed_out()
    {
        using var host = new SupportHost(ItemsAndSplashes);
        var pool = host.StartPool();
        var first = pool.pooledObjects.Find(p => p.name == "Item")!;
        first.GetComponent<TestPiece>()!.reusable = false;

        var handed = pool.GetPooledObject("Item");
        Assert.NotNull(handed);
        Assert.NotSame(first.GameObject, handed);
    }

    // Held in reserve, such copies would draw later, and every game after them would change.
    [Fact]
    public void Copies_whose_making_draws_from_the_games_generator_are_all_made_on_the_first_frame()
    {
        using var host = new SupportHost(SupportHost.Pool(("Prefabs/Item", "Items", 3, true), ("Prefabs/Drawing", "Items", 2, true)));
        host.Engine.Templates.Register("Prefabs/Drawing", static e =>
        {
            var obj = new GameObject(e, "Drawing");
            obj.AddComponent<DrawsWhenEnabled>();
            return obj;
        });
        var pool = host.StartPool();

        Assert.Equal(2, pool.pooledObjects.Count(p => p.name == "Drawing"));
        Assert.Equal((3, 0, 3), pool.CountsOf("Item"));
        var handed = new[] { pool.GetPooledObject("Item"), pool.GetPooledObject("Item"), pool.GetPooledObject("Item") };
        Assert.Equal(3, handed.Distinct().Count());
        Assert.Equal((3, 3, 0), pool.CountsOf("Item"));
    }

    private sealed class DrawsWhenEnabled : Component
    {
        protected override void OnEnable() => Engine.Random.Range(0, 10);
    }

    [Fact]
    public void Grouping_objects_are_children_of_the_pool_except_the_root_one_and_existing_ones_are_reused()
    {
        using var host = new SupportHost(SupportHost.Pool(
            ("Prefabs/Item", "Items", 2, true),
            ("Prefabs/Effects/Splash", ObjectPooler.DefaultRootObjectPoolName, 1, true),
            ("Prefabs/Effects/Spark", "Effects", 1, true)));
        host.Engine.Templates.Register("Prefabs/Effects/Spark", static e => new GameObject(e, "Spark"));
        var elsewhere = new GameObject(host.Engine, "Effects", new GameObject(host.Engine, "Screen").Transform);
        var pool = host.StartPool();

        var items = ParentOf(pool, "Item");
        Assert.Equal("Items", items.GameObject.Name);
        Assert.Same(pool.Transform, items.Parent);
        Assert.Same(items, pool.GetPooledObject("Item")!.Transform.Parent);
        Assert.Same(items, pool.GetPooledObject("Item")!.Transform.Parent);
        Assert.Same(items, pool.GetPooledObject("Item")!.Transform.Parent);

        var root = ParentOf(pool, "Splash");
        Assert.Equal(ObjectPooler.DefaultRootObjectPoolName, root.GameObject.Name);
        Assert.Null(root.Parent);

        Assert.Same(elsewhere.Transform, ParentOf(pool, "Spark"));
    }

    [Fact]
    public void Destroyed_copies_are_dropped_and_DestroyObjects_empties_one_name_at_once()
    {
        using var host = new SupportHost(ItemsAndSplashes);
        var pool = host.StartPool();
        var doomed = pool.GetPooledObject("Item")!;
        host.Engine.Destroy(doomed);
        host.Step();

        Assert.Equal((2, 0, 2), pool.CountsOf("Item"));
        for (var i = 0; i < 2; i++) Assert.NotSame(doomed, pool.GetPooledObject("Item"));
        Assert.Equal(2, pool.pooledObjects.FindAll(p => p.name == "Item").Count);

        var inUse = pool.pooledObjects.Find(p => p.name == "Item")!.GameObject;
        pool.DestroyObjects("Item");
        Assert.Equal((0, 0, 0), pool.CountsOf("Item"));
        Assert.False(inUse.ActiveSelf);
        Assert.Equal((2, 0, 2), pool.CountsOf("Splash"));
        Assert.NotSame(inUse, pool.GetPooledObject("Item"));
        host.Step();
        Assert.True(inUse.IsDestroyed);
        Assert.Equal(pool.CreatedCount, pool.ActiveCount + pool.FreeCount);
    }

    [Fact]
    public void HideObjects_deactivates_the_copies_of_one_name_only()
    {
        using var host = new SupportHost(ItemsAndSplashes);
        var pool = host.StartPool();
        var item = pool.GetPooledObject("Item")!;
        var clone = host.Engine.Instantiate(item);
        var splash = pool.GetPooledObject("Splash")!;

        pool.HideObjects("Item");

        Assert.False(item.ActiveSelf);
        Assert.False(clone.ActiveSelf);
        Assert.True(splash.ActiveSelf);
    }

    [Theory]
    [InlineData("{ \"itemsToPool\": [ { \"objectToPool\": \"Prefabs/Item\", \"poolName\": \"Items\", \"amountToPool\": -1 } ] }", "itemsToPool[0]: amountToPool is -1")]
    [InlineData("{ \"itemsToPool\": [ { \"objectToPool\": \"Prefabs/Item\", \"poolName\": \"\", \"amountToPool\": 1 } ] }", "itemsToPool[0]: poolName is empty")]
    [InlineData("{ \"itemsToPool\": [ { \"objectToPool\": \"Prefabs/Item\", \"amountToPol\": 1 } ] }", "amountToPol")]
    [InlineData("{ \"itemsToPool\": [ { \"objectToPool\": \"Prefabs/Item\", \"amountToPool\": \"many\" } ] }", "line 1")]
    public void Malformed_settings_are_refused_with_the_file_and_the_fault(string json, string expected)
    {
        using var host = new SupportHost(json);
        var pool = host.StartPool();
        Assert.Equal(0, pool.CreatedCount);
        var line = Assert.Single(host.Engine.Log.Tail(), l => l.Contains("Scriptable/PoolSettings.json", StringComparison.Ordinal));
        Assert.Contains(expected, line);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hand_outs_and_returns_are_logged_to_the_falling_topic_only_when_its_switch_is_on(bool fallingLog)
    {
        using var host = new SupportHost(ItemsAndSplashes, SupportHost.Debug(falling: fallingLog));
        var pool = host.StartPool();
        var item = pool.GetPooledObject("Item")!;
        pool.PutBack(item);

        var lines = DebugLogKeeper.logListFalling;
        if (!fallingLog)
        {
            Assert.Empty(lines);
            return;
        }
        Assert.Equal([item + " unpooled", item + " pooled"], [lines[0].str, lines[1].str]);
        Assert.Contains("GetPooledObject", lines[0].references);
    }

    private static Transform ParentOf(ObjectPooler pool, string tag) => pool.pooledObjects.Find(p => p.name == tag)!.Transform.Parent!;
}

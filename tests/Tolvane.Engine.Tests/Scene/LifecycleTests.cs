using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_across_the_first_frames()
    {
        using var host = new TestHost(frameTime: 0.02f);
        var journal = new List<string>();
        var probe = new GameObject("a").AddComponent(new Probe { Journal = journal });

        Assert.Equal(["a.Awake", "a.OnEnable"], journal);
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);

        host.Engine.Destroy(probe.GameObject);
        journal.Clear();
        host.Step();
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], journal);
        Assert.True(probe.IsDestroyed);
        Assert.Equal(0, host.Engine.Scene.RootCount);
    }

    [Fact]
    public void Activation_propagates_through_children_and_respects_their_own_flags()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        var hidden = new GameObject("hidden", root.Transform);
        hidden.SetActive(false);
        child.AddComponent(new Probe { Journal = journal });
        hidden.AddComponent(new Probe { Journal = journal });

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        journal.Clear();
        root.SetActive(true);
        Assert.Equal(["child.OnEnable"], journal);
        Assert.False(hidden.ActiveInHierarchy);

        hidden.SetActive(true);
        Assert.Equal(["child.OnEnable", "hidden.Awake", "hidden.OnEnable"], journal);

        journal.Clear();
        root.SetActive(false);
        Assert.Equal(["child.OnDisable", "hidden.OnDisable"], journal);
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var item = new GameObject("item");
        item.AddComponent(new Probe { Journal = journal });

        item.Transform.SetParent(shelf.Transform);
        Assert.False(item.ActiveInHierarchy);
        Assert.Equal(["item.Awake", "item.OnEnable", "item.OnDisable"], journal);
        Assert.Equal(1, host.Engine.Scene.RootCount);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_when_enabled()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var probe = new GameObject("p").AddComponent(new Probe { Journal = journal });
        probe.Enabled = false;
        host.Step(2);
        Assert.DoesNotContain("p.Start", journal);

        probe.Enabled = true;
        host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.OnDisable", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void Objects_created_during_update_start_next_frame_and_lists_are_not_changed_while_iterated()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var spawner = new GameObject("spawner").AddComponent(new Spawner { Journal = journal });
        host.Step();
        Assert.Equal(["spawner.Update", "spawned.Awake", "spawned.OnEnable"], journal.Where(l => !l.EndsWith("LateUpdate")));
        journal.Clear();
        host.Step();
        Assert.Contains("spawned.Start", journal);
        Assert.True(journal.IndexOf("spawned.Start") < journal.IndexOf("spawned.Update"));
        Assert.Single(journal, "spawned.Update");
        _ = spawner;
    }

    [Fact]
    public void Destroy_with_delay_uses_scaled_time()
    {
        using var host = new TestHost(frameTime: 0.1f);
        var obj = new GameObject("temp");
        host.Engine.Destroy(obj, 0.35f);
        host.Step(3);
        Assert.False(obj.IsDestroyed);
        host.Engine.Time.TimeScale = 0;
        host.Step(10);
        Assert.False(obj.IsDestroyed);
        host.Engine.Time.TimeScale = 1;
        host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Children_are_destroyed_before_their_parent_and_components_found_up_and_down()
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        root.AddComponent(new Probe { Journal = journal });
        leaf.AddComponent(new Probe { Journal = journal });

        Assert.Same(leaf.GetComponent<Probe>(), root.Transform.Find("mid/leaf")!.GameObject.GetComponent<Probe>());
        Assert.Null(root.Transform.Find("mid/nothing"));
        Assert.Same(leaf.GetComponent<Probe>(), leaf.GetComponentInParent<Probe>());
        Assert.Same(root.GetComponent<Probe>(), mid.GetComponentInParent<Probe>());
        Assert.Same(root.GetComponent<Probe>(), root.GetComponentInChildren<Probe>());
        Assert.Same(mid, host.Engine.Scene.Find("mid"));

        journal.Clear();
        host.Engine.Destroy(root);
        host.Step();
        Assert.Equal(["leaf.OnDisable", "root.OnDisable", "leaf.OnDestroy", "root.OnDestroy"], journal.Where(l => l.Contains("On")));
        Assert.True(leaf.IsDestroyed);
    }

    [Fact]
    public void Parenting_an_object_under_its_descendant_is_refused()
    {
        using var host = new TestHost();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var error = Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        Assert.Contains("'a'", error.Message);
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal { get; init; } = new();
        private bool spawned;

        protected override void Update()
        {
            Journal.Add("spawner.Update");
            if (spawned) return;
            spawned = true;
            new GameObject("spawned").AddComponent(new Probe { Journal = Journal });
        }
    }
}

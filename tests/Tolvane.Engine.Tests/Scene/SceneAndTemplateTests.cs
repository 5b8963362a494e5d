using System.Collections;
using System.Numerics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Scene;

public class SceneAndTemplateTests
{
    [Fact]
    public void A_scene_reload_destroys_what_does_not_survive_and_keeps_what_does()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var built = 0;
        engine.Scene.Register("game", e =>
        {
            built++;
            new GameObject(e, "board");
            new GameObject(e, "hud");
        });
        var keeper = new GameObject("preloader");
        var keeperChild = new GameObject("child", keeper.Transform);
        engine.Scene.DontDestroyOnLoad(keeper);
        var doomed = new GameObject("doomed");

        engine.Scene.LoadScene("game");
        Assert.False(doomed.IsDestroyed); // takes effect at the end of the frame
        host.Step();
        Assert.True(doomed.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        var firstBoard = engine.Scene.Find("board");
        Assert.NotNull(firstBoard);

        engine.Scene.LoadScene("game");
        host.Step();
        Assert.True(firstBoard!.IsDestroyed);
        Assert.NotSame(firstBoard, engine.Scene.Find("board"));
        Assert.Equal(2, built);
        Assert.Equal("game", engine.Scene.ActiveSceneName);
        Assert.Equal(["preloader", "board", "hud"], Enumerable.Range(0, engine.Scene.RootCount).Select(i => engine.Scene.GetRoot(i).Name));
    }

    [Fact]
    public void An_asynchronous_load_takes_frames_and_can_be_waited_on()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        engine.Scene.Register("main", e => new GameObject(e, "menu"));
        var waiter = new GameObject("waiter");
        engine.Scene.DontDestroyOnLoad(waiter);
        var owner = waiter.AddComponent<Owner>();
        var old = new GameObject("old");
        var resumedFrame = 0;
        var op = engine.Scene.LoadSceneAsync("main");
        owner.StartRoutine(WaitFor(op));

        host.Step();
        Assert.True(old.IsDestroyed);
        Assert.False(op.IsDone);
        Assert.Equal(0.5f, op.Progress);
        host.Step();
        Assert.True(op.IsDone);
        Assert.NotNull(engine.Scene.Find("menu"));
        host.Step();
        Assert.Equal(3, resumedFrame);

        IEnumerator WaitFor(SceneLoadOperation load)
        {
            yield return load;
            resumedFrame = engine.Time.FrameCount;
        }
    }

    [Fact]
    public void Loading_an_unknown_scene_names_it()
    {
        using var host = new TestHost();
        var error = Assert.Throws<ArgumentException>(() => host.Engine.Scene.LoadScene("nowhere"));
        Assert.Contains("\"nowhere\"", error.Message);
    }

    [Fact]
    public void Template_builds_set_every_field_before_creation_calls_run()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var template = engine.Templates.Register("Prefabs/Gem", e =>
        {
            var gem = new GameObject(e, "Gem");
            var reader = gem.AddComponent<ReadsOnAwake>();
            new GameObject(e, "Sprite", gem.Transform);
            reader.Colour = "red";
            return gem;
        });
        var parent = new GameObject("field");
        var built = engine.Instantiate(engine.Templates.Find("Prefabs/Gem")!, new Vector3(1, 2, 0), parent.Transform);

        Assert.Equal("red", built.GetComponent<ReadsOnAwake>()!.SeenOnAwake);
        Assert.Same(parent.Transform, built.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), built.Transform.Position);
        Assert.Equal("Gem", template.Name);
        Assert.Null(engine.Templates.Find("Prefabs/Nothing"));
    }

    [Fact]
    public void Cloning_copies_the_subtree_and_remaps_references_inside_it()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var outside = new GameObject("outside");
        var original = new GameObject("piece");
        original.Transform.LocalPosition = new Vector3(3, 4, 0);
        original.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("sprite", original.Transform);
        var hidden = new GameObject("hidden", original.Transform);
        hidden.SetActive(false);
        var links = original.AddComponent<Links>();
        links.Child = child.Transform;
        links.Outside = outside;
        links.Many = [child, outside];
        links.Colour = "blue";

        var copy = engine.Instantiate(original);
        var copiedLinks = copy.GetComponent<Links>()!;

        Assert.NotSame(links, copiedLinks);
        Assert.Same(copy.Transform.Find("sprite"), copiedLinks.Child);
        Assert.Same(outside, copiedLinks.Outside);
        Assert.Same(copy.Transform.Find("sprite")!.GameObject, copiedLinks.Many[0]);
        Assert.Same(outside, copiedLinks.Many[1]);
        Assert.NotSame(links.Many, copiedLinks.Many);
        Assert.Equal("blue", copiedLinks.Colour);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.False(copy.Transform.Find("hidden")!.GameObject.ActiveSelf);
        Assert.True(copiedLinks.Awoken);
        Assert.Equal(1, links.ClonedFromCount + copiedLinks.ClonedFromCount);
        Assert.True(copy.InstanceId > hidden.InstanceId);
    }

    private sealed class Owner : Component { }

    private sealed class ReadsOnAwake : Component
    {
        public string Colour = "";
        public string SeenOnAwake = "";
        protected override void Awake() => SeenOnAwake = Colour;
    }

    private sealed class Links : Component
    {
        public Transform? Child;
        public GameObject? Outside;
        public List<GameObject> Many = new();
        public string Colour = "";
        public bool Awoken;
        public int ClonedFromCount;

        protected override void Awake() => Awoken = true;
        protected override void OnCloned(Component original) => ClonedFromCount++;
    }
}

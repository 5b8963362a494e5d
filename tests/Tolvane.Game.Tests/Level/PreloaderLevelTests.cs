using Tolvane.Engine.Scene;
using Tolvane.Level;

namespace Tolvane.Game.Tests.Level;

public sealed class PreloaderLevelTests
{
    [Fact]
    public void The_store_arrives_in_the_background_on_a_fixed_frame_and_serves_later_loads()
    {
        using var engine = new LevelEngine();
        var preloader = new GameObject("Preloader").AddComponent<PreloaderLevel>();
        Assert.Same(preloader, PreloaderLevel.THIS);

        engine.Host.Step(); // first frame: the request is made
        Assert.Null(PreloaderLevel.LevelScriptable);
        engine.Host.Step(); // the frame after it: done
        var store = PreloaderLevel.LevelScriptable;
        Assert.NotNull(store);
        Assert.True(store.levels.Count >= 12);

        var level = LoadingManager.LoadFromScriptable(2, null);
        Assert.NotNull(level);
        Assert.Equal("JellyBlock", level.target.name);
        Assert.Same(store, PreloaderLevel.LevelScriptable);
    }

    [Fact]
    public void One_preloader_lives_across_scene_loads_and_a_second_one_removes_itself()
    {
        using var engine = new LevelEngine();
        engine.Engine.Scene.Register("game", static _ => { });
        var first = new GameObject("Preloader").AddComponent<PreloaderLevel>();
        var second = new GameObject("Preloader").AddComponent<PreloaderLevel>();
        engine.Host.Step();

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, PreloaderLevel.THIS);

        engine.Engine.Scene.LoadScene("game");
        engine.Host.Step(2);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Same(first, PreloaderLevel.THIS);
        Assert.NotNull(PreloaderLevel.LevelScriptable);
    }

    [Fact]
    public void An_engine_that_ran_before_on_this_thread_leaves_no_preloader_behind()
    {
        using (var before = new LevelEngine())
        {
            _ = new GameObject("Preloader").AddComponent<PreloaderLevel>();
            before.Host.Step(2);
            Assert.NotNull(PreloaderLevel.LevelScriptable);
        }

        using var engine = new LevelEngine();
        Assert.Null(PreloaderLevel.THIS);
        Assert.Null(PreloaderLevel.LevelScriptable);
        var preloader = new GameObject("Preloader").AddComponent<PreloaderLevel>();
        engine.Host.Step();
        Assert.False(preloader.GameObject.IsDestroyed);
        Assert.Same(preloader, PreloaderLevel.THIS);
    }
}

using System.Numerics;
using Tolvane.Desktop.Painting;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;
using Tolvane.Game.Bots;

namespace Tolvane.Desktop.Tests.Painting;

public sealed class GameSpritesTests
{
    private static readonly SpritePainter Painter = SpritePainter.CreateDefault();

    // A sprite name no painter knows shows as a magenta checker: collect every name the scene shows while a bot
    // plays, so effects that exist only mid-cascade are seen too.
    private static SortedSet<string> SpritesShown(int? level, int frames, string? startScene = null, bool openMenus = false)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1, RethrowExceptions = true, LogFileName = null });
        var engine = host.Engine;
        var scene = Program.PrepareScene(engine, new DesktopOptions { Level = level, Scene = startScene });
        if (level != null)
        {
            using var scope = engine.MakeCurrent();
            var bot = new GameObject(engine, "AutoPlayer");
            engine.Scene.DontDestroyOnLoad(bot);
            bot.AddComponent<AutoPlayer>().Bot = SwapBot.Create("greedy", 1);
        }
        engine.Scene.LoadScene(scene);

        var names = new SortedSet<string>(StringComparer.Ordinal);
        var sprites = new List<SpriteRenderer>();
        var images = new List<UiImage>();
        var emitters = new List<ParticleEmitter>();
        var menus = new List<GameObject>();
        for (var frame = 0; frame < frames; frame += 10)
        {
            if (openMenus && frame == 20)
            {
                // Every window of the scene shown at once, so the pictures of each are seen.
                using var scope = engine.MakeCurrent();
                var registry = Tolvane.Menus.MenuReference.THIS!;
                for (var i = 0; i < registry.Transform.ChildCount; i++) menus.Add(registry.Transform.GetChild(i).GameObject);
                foreach (var menu in menus) menu.SetActive(true);
            }
            host.Step(10);
            sprites.Clear();
            engine.Scene.FindAll(sprites);
            foreach (var s in sprites) if (s.Sprite != null) names.Add(s.Sprite.Name);
            images.Clear();
            engine.Scene.FindAll(images);
            foreach (var i in images) if (i.Sprite != null) names.Add(i.Sprite.Name);
            emitters.Clear();
            engine.Scene.FindAll(emitters);
            foreach (var e in emitters) if (e.Sprite != null) names.Add(e.Sprite.Name);
        }
        return names;
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(null, "game", true)]
    [InlineData(1, null, false)]
    [InlineData(7, null, false)]
    [InlineData(11, null, false)]
    public void Every_sprite_the_game_shows_has_a_painter(int? level, string? scene, bool openMenus)
    {
        var names = SpritesShown(level, 1800, scene, openMenus);

        Assert.NotEmpty(names);
        if (openMenus) Assert.Contains("meta/day-current", names);
        if (openMenus) Assert.Contains("wheel/hub", names);
        foreach (var name in names) Assert.False(Painter.Paint(name, Vector2.One).IsFallback, $"no painter for '{name}'");
    }
}

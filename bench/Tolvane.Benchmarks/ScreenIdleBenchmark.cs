using BenchmarkDotNet.Attributes;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Game;
using Tolvane.Menus;
using Tolvane.Meta.Economy;

namespace Tolvane.Benchmarks;

/// <summary>
/// One headless frame of the game's real screens at rest, built as the window builds them (menus, economy and
/// sound players): the map, the level screen of level 4 in play with its board settled, and a menu open over each
/// (the settings window, the level-start menu or the lives shop over the map, the pause menu over the level). Once
/// warm, no frame may allocate.
/// </summary>
[MemoryDiagnoser]
public class ScreenIdleBenchmark
{
    public const int Level = 4;

    /// <summary>Frames stepped before measuring: menus have opened, the hint has been shown and hidden again.</summary>
    public const int WarmUpFrames = 600;

    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(Map))]
    public void SetUpMap() => host = Screen(inLevel: false, withMenu: false);

    [GlobalSetup(Target = nameof(MapWithMenu))]
    public void SetUpMapWithMenu() => host = Screen(inLevel: false, withMenu: true);

    [GlobalSetup(Target = nameof(MapWithLevelStart))]
    public void SetUpMapWithLevelStart() => host = Screen(inLevel: false, menu: "MenuPlay");

    [GlobalSetup(Target = nameof(MapWithLiveShop))]
    public void SetUpMapWithLiveShop() => host = Screen(inLevel: false, menu: "LiveShop");

    [GlobalSetup(Target = nameof(LevelScreen))]
    public void SetUpLevel() => host = Screen(inLevel: true, withMenu: false);

    [GlobalSetup(Target = nameof(LevelWithMenu))]
    public void SetUpLevelWithMenu() => host = Screen(inLevel: true, withMenu: true);

    [Benchmark(Description = "one frame of the map")]
    public void Map() => host.Step();

    [Benchmark(Description = "one frame of the map, settings open")]
    public void MapWithMenu() => host.Step();

    [Benchmark(Description = "one frame of the map, level start open")]
    public void MapWithLevelStart() => host.Step();

    [Benchmark(Description = "one frame of the map, lives shop open")]
    public void MapWithLiveShop() => host.Step();

    [Benchmark(Description = "one frame of level 4 in play, board settled")]
    public void LevelScreen() => host.Step();

    [Benchmark(Description = "one frame of level 4, pause menu open")]
    public void LevelWithMenu() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The game scene on the map or in level <see cref="Level"/>, with or without a menu over it, warmed up.</summary>
    public static HeadlessHost Screen(bool inLevel, bool withMenu) =>
        Screen(inLevel, withMenu ? inLevel ? "MenuPause" : "Settings" : null);

    /// <summary>The game scene on the map or in level <see cref="Level"/>, with the named menu open over it (or none), warmed up.</summary>
    public static HeadlessHost Screen(bool inLevel, string? menu)
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1, LogFileName = null, RethrowExceptions = true });
        using var scope = host.Engine.MakeCurrent();
        GameContent.Register(host.Engine);
        // Today's reward already taken: the daily window stays shut.
        host.Engine.Preferences.SetString(InitScript.DateRewardKey, EconomyDates.WriteNow(host.Engine));
        host.Engine.Scene.LoadScene(GameScene.Name);
        host.Step(2);
        var manager = LevelManager.THIS ?? throw new InvalidOperationException("the game scene has no controller");
        if (inLevel)
        {
            host.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, Level);
            manager.gameStatus = GameState.PrepareGame;
            if (host.RunUntil(() => manager.gameStatus == GameState.Playing && manager.IsFieldAtRest(), 3600) < 0)
                throw new InvalidOperationException($"level {Level} did not reach play");
        }
        if (menu != null)
        {
            var menus = MenuReference.THIS ?? throw new InvalidOperationException("the game scene has no menus");
            if (menu == "MenuPause") manager.OpenPauseMenu();
            else MenuReference.Show(menus.Menu(menu) ?? throw new InvalidOperationException($"the game scene has no menu {menu}"));
            host.Step(2);
            if (menus.Menu(menu) is not { ActiveSelf: true }) throw new InvalidOperationException($"the menu {menu} did not open");
        }
        host.Step(WarmUpFrames);
        if (menu != null && MenuReference.THIS?.Menu(menu) is not { ActiveInHierarchy: true })
            throw new InvalidOperationException($"the menu {menu} closed during the warm-up");
        return host;
    }
}

using Tolvane.Content.Scenes;
using Tolvane.Engine.Input;
using Tolvane.Engine.UI;
using Tolvane.Game.Tests.Game;
using Tolvane.Game.Tests.Support;
using Tolvane.Meta;
using Tolvane.Support;
using Tolvane.Meta.Map;

namespace Tolvane.Game.Tests.TurnLoop;

/// <summary>The developer keys belong to a developer switch, and when on they never leave the game somewhere it cannot leave.</summary>
public sealed class DeveloperSwitchTests
{
    private static readonly KeyCode[] Keys = [KeyCode.Space, KeyCode.W, KeyCode.L, KeyCode.R, KeyCode.S];

    [Fact]
    public void A_player_has_no_developer_keys_unless_the_debug_settings_switch_them_on()
    {
        using var game = new GameFlowHost(2);
        game.PlayLevel(1);
        var manager = game.Manager;
        Assert.False(manager.DeveloperKeys);
        var limit = manager.levelData!.limit;
        var states = game.States().Count;
        Tap(game, Keys);
        game.Host.Step(90);
        Assert.Equal(states, game.States().Count);
        Assert.Equal(limit, manager.levelData.limit);
        Assert.Same(manager, game.Manager);

        using var settings = new SupportHost(debugSettings: """{ "DeveloperKeys": true }""");
        manager.DebugSettings = DebugSettings.Load(settings.Engine);
        Assert.True(manager.DeveloperKeys);
        Tap(game, KeyCode.L);
        Assert.Equal(1, manager.levelData.limit);
    }

    public static TheoryData<string, KeyCode> Strandings()
    {
        var data = new TheoryData<string, KeyCode>();
        foreach (var key in Keys) data.Add("map", key);
        foreach (var key in Keys)
            if (key != KeyCode.R) data.Add("failed screen", key);
        data.Add("last field", KeyCode.S);
        data.Add("cascade", KeyCode.W);
        data.Add("cascade", KeyCode.S);
        data.Add("cascade", KeyCode.Space);
        return data;
    }

    /// <summary>Where a key has nothing to act on it does nothing, and the way on from there still answers.</summary>
    [Theory]
    [MemberData(nameof(Strandings))]
    public void A_developer_key_with_nothing_to_act_on_leaves_the_game_as_it_was(string where, KeyCode key)
    {
        using var game = new GameFlowHost(2, menus: where == "failed screen");
        game.UseLevels("Game/Levels/TwoFields.txt", "Game/Levels/SevenBySeven.txt");
        var manager = game.Manager;
        manager.DeveloperKeys = true;
        switch (where)
        {
            case "failed screen":
                game.PlayLevel(2);
                manager.gameStatus = GameState.GameOver;
                break;
            case "last field":
                game.PlayLevel(2);
                break;
            case "cascade":
                game.PlayLevel(1);
                game.Swap();
                game.RunUntil(() => manager.moveID == 1 && manager.findMatchesStarted);
                break;
        }
        var state = manager.GameStatus;
        var states = game.States().Count;

        Tap(game, key);
        game.Host.Step(2);
        Assert.Equal(state, manager.GameStatus);
        Assert.Same(manager, game.Manager);

        switch (where)
        {
            case "map":
                LevelsMap.CompleteLevel(1);
                Assert.True(game.Engine.Scene.FindFirst<LevelsMap>()!.GetLevel(2)!.Click());
                game.RunUntil(() => manager.GameStatus == GameState.Playing);
                Assert.Equal(2, manager.currentLevel);
                break;
            case "failed screen":
                game.Click("MenuFailed", "Image/Map");
                Assert.Equal(GameState.Map, manager.GameStatus);
                break;
            case "last field":
                Assert.Equal(states, game.States().Count);
                break;
            case "cascade":
                // The turn plays out and play goes on: nothing was decided under it.
                game.RunUntil(() => !manager.findMatchesStarted && !manager.DragBlocked);
                game.Host.Step(2);
                Assert.Equal(GameState.Playing, manager.GameStatus);
                Assert.Equal(states, game.States().Count);
                break;
        }
    }

    private static void Tap(GameFlowHost game, params KeyCode[] keys)
    {
        var script = game.Script();
        var f = game.Engine.Time.FrameCount + 1;
        for (var i = 0; i < keys.Length; i++) script.TapKeyAt(f + 2 * i, keys[i]);
        game.Host.Step(2 * keys.Length);
    }
}

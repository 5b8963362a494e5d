using Tolvane.Engine;
using Tolvane.Game.Tests.Level;
using Tolvane.Meta;
using LevelsMap = Tolvane.Meta.Map.LevelsMap;

namespace Tolvane.Game.Tests.Game;

/// <summary>A level that cannot be loaded is reported once, on the map and in the log, and the game stays on the map.</summary>
public sealed class UnplayableLevelTests
{
    private const string Unplayable = "cannot be played";

    /// <summary>A developer start (the desktop's --level, or a stored request) of a level that does not exist.</summary>
    [Theory]
    [InlineData(61, "Level 61 is not in the level store")]
    [InlineData(-2, "Level -2 is not in the level store")]
    public void Starting_a_level_that_does_not_exist_stays_on_the_map_and_says_so_once(int level, string reason)
    {
        using var game = new GameFlowHost(1, StartAt(level));

        AssertReportedOnTheMap(game, "Level " + level + " " + Unplayable, reason);
        Assert.Equal(["Map", "PrepareGame", "Map"], game.States());
        // The request is used up and saved: the next start shows the map.
        Assert.Equal(0, game.Engine.Preferences.GetInt(LevelManager.OpenLevelTestKey));

        // The map still answers, and a level played hides the message.
        Assert.True(game.Engine.Scene.FindFirst<LevelsMap>()!.GetLevel(1)!.Click());
        game.RunUntil(() => game.Manager.GameStatus == GameState.Playing);
        Assert.False(game.Manager.MapMessage!.GameObject.ActiveSelf);
    }

    /// <summary>A level file or a goal catalogue the store cannot read: the message names the file.</summary>
    [Theory]
    [InlineData("Levels/Level002.txt", "Game/Levels/Malformed.txt", "Levels/Level002.txt, line 9")]
    [InlineData("Levels/TargetEditorScriptable.json", null, "Levels/TargetEditorScriptable.json")]
    public void Starting_a_level_from_files_that_cannot_be_read_stays_on_the_map_and_names_the_file(string file, string? replacement, string reason)
    {
        using var folder = new TempFolder();
        CopyFolder(LevelTestSupport.ResourceRoot, folder.Path);
        File.WriteAllText(Path.Combine(folder.Path, file),
            replacement != null ? File.ReadAllText(Path.Combine(AppContext.BaseDirectory, replacement)) : """{ "targets": [ { "name": 5 } ] }""");

        using var game = new GameFlowHost(1, StartAt(2), folder.Path);

        AssertReportedOnTheMap(game, "Level 2 " + Unplayable, reason);
    }

    /// <summary>A stored level no level has (the one after the last, stored by winning it) is level 1.</summary>
    [Theory]
    [InlineData(61)]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_stored_level_out_of_range_is_level_one(int stored)
    {
        using var game = new GameFlowHost();
        game.RunUntil(() => Tolvane.Level.PreloaderLevel.LevelScriptable != null);
        game.Engine.Preferences.SetInt(LevelManager.OpenLevelKey, stored);
        Assert.Equal(1, LevelManager.StoredLevel(game.Engine));

        game.Manager.gameStatus = GameState.PrepareGame;
        game.RunUntil(() => game.Manager.GameStatus == GameState.Playing);

        Assert.Equal(1, game.Manager.currentLevel);
        Assert.DoesNotContain(game.Log, line => line.Contains(Unplayable, StringComparison.Ordinal));
    }

    private static Action<GameEngine> StartAt(int level) => engine =>
    {
        engine.Preferences.SetInt(LevelManager.OpenLevelKey, level);
        engine.Preferences.SetInt(LevelManager.OpenLevelTestKey, 1);
    };

    private static void AssertReportedOnTheMap(GameFlowHost game, string headline, string reason)
    {
        var manager = game.Manager;
        Assert.Equal(GameState.Map, manager.GameStatus);
        Assert.True(manager.LevelsMap!.ActiveSelf);
        // The refusal is said once, however often the level's own faults were logged on the way.
        var said = game.Log.Where(line => line.Contains(Unplayable + "; the game stays on the map", StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 1, "refused " + said.Count + " times:\n" + string.Join("\n", game.Log));
        Assert.Contains(game.Log, line => line.Contains(reason, StringComparison.Ordinal));
        Assert.True(manager.MapMessage!.GameObject.ActiveInHierarchy);
        Assert.Equal(headline, manager.MapMessage.Text);
        Assert.Contains(reason, manager.MapMessageDetail!.Text, StringComparison.Ordinal);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var directory in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}

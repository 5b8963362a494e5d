using System.CommandLine;
using System.Globalization;
using Tolvane.Board;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Game;

namespace Tolvane.Cli;

/// <summary><c>board --level N [--seed S] [--json]</c>: builds a level headless as the game does and prints its settled fields.</summary>
internal static class BoardCommand
{
    /// <summary>Frames the level gets to settle and reach play (a minute of game time).</summary>
    public const int MaxFrames = 60 * 60;

    public static Command Build()
    {
        var level = CliOptions.Level("The level to build.");
        level.Required = true;
        var seed = CliOptions.Seed("Seed of the game's random generator (default 0).");
        var json = new Option<bool>("--json") { Description = "Print the fields as JSON instead of text grids." };
        var resources = CliOptions.Resources();
        var command = new Command("board", "Build a level headless, exactly as the game prepares it, wait until every field has settled, and print each field.")
        {
            level, seed, json, resources,
        };
        command.SetAction(result => Run(result.GetValue(level) ?? 0, result.GetValue(seed), result.GetValue(json),
            CliOptions.ResourceRoot(result.GetValue(resources)), result.InvocationConfiguration.Output, result.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(int number, int seed, bool json, string resourceRoot, TextWriter output, TextWriter error)
    {
        if (!LevelCheck.Playable(resourceRoot, number, number, error)) return 1;
        if (LevelStoreReader.Read(resourceRoot, error) == null) return 1;

        using var host = new HeadlessHost(new EngineOptions { Seed = seed, ResourceRoot = resourceRoot, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        var built = Prepare(host, number, out var failure);
        if (built == null)
        {
            error.WriteLine($"tolvane: {failure}");
            return 1;
        }
        if (json) BoardJson.Write(built, output);
        else BoardText.Write(built, output);
        return 0;
    }

    /// <summary>
    /// Loads the game scene, prepares level <paramref name="number"/> through the controller and steps until play
    /// starts on its first field. Null, with the reason, when it does not get there.
    /// </summary>
    /// <remarks><paramref name="beforeStart"/> runs on the map, just before the level is prepared.</remarks>
    public static LevelManager? Prepare(HeadlessHost host, int number, out string failure, Action<LevelManager>? beforeStart = null)
    {
        var engine = host.Engine;
        GameContent.Register(engine, withSound: false, withMenus: false);
        engine.Scene.LoadScene(GameScene.Name);
        host.Step(2);
        var manager = LevelManager.THIS;
        if (manager == null || manager.gameStatus != GameState.Map)
        {
            failure = "the game scene did not reach the map";
            return null;
        }
        engine.Preferences.SetInt(LevelManager.OpenLevelKey, number);
        beforeStart?.Invoke(manager);
        manager.gameStatus = GameState.PrepareGame;
        if (host.RunUntil(() => manager.gameStatus == GameState.Playing && AllSettled(manager), MaxFrames) < 0)
        {
            failure = string.Create(CultureInfo.InvariantCulture,
                $"level {number} did not settle and reach play within {MaxFrames} frames (state {manager.gameStatus})");
            return null;
        }
        failure = "";
        return manager;
    }

    private static bool AllSettled(LevelManager manager)
    {
        foreach (var board in manager.fieldBoards)
            if (!board.Settled) return false;
        return manager.fieldBoards.Count > 0;
    }
}

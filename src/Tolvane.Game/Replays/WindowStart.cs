using System.Globalization;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Replays;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Bots;

namespace Tolvane.Replays;

/// <summary>
/// How the window starts a game, in one place, so that a replay of a window's game starts its engine exactly so:
/// the content, the developer keys, the level to start at or the scene to show, the autoplay bot's object.
/// </summary>
public static class WindowStart
{
    public const string Setup = "window";

    /// <summary>
    /// Registers the scenes and returns the one to show: the title screen, or <paramref name="scene"/>; with
    /// <paramref name="level"/> the game, straight into that level. The choices go into <paramref name="replay"/>.
    /// </summary>
    public static string Prepare(GameEngine engine, int? level, string? scene, bool developerKeys, Replay? replay = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameContent.Register(engine);
        if (developerKeys)
        {
            LevelManager.SetDeveloperKeys(engine, true);
            replay?.SetOption("developer-keys", "1");
        }
        if (level is { } n)
        {
            // The game scene's developer start: it prepares the open level instead of showing the map.
            engine.Preferences.SetInt(LevelManager.OpenLevelKey, n);
            engine.Preferences.SetInt(LevelManager.OpenLevelTestKey, 1);
            engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Starting at level {n}"));
            replay?.SetOption("level", n.ToString(CultureInfo.InvariantCulture));
            return GameScene.Name;
        }
        var name = scene ?? TitleScene.Name;
        replay?.SetOption("scene", name);
        return name;
    }

    /// <summary>The object the autoplay bot plays from; a replay makes it without a bot, so its scene is the same.</summary>
    public static AutoPlayer AddAutoPlayer(GameEngine engine, SwapBot? bot, Replay? replay = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        using var scope = engine.MakeCurrent();
        var obj = new GameObject(engine, "AutoPlayer");
        engine.Scene.DontDestroyOnLoad(obj);
        var player = obj.AddComponent<AutoPlayer>();
        player.Bot = bot;
        if (bot != null) replay?.SetOption("autoplay", bot.Name);
        return player;
    }

    /// <summary>Starts <paramref name="engine"/> as the window started the replay's game; returns the scene to load, or null with <paramref name="problem"/>.</summary>
    public static string? FromReplay(GameEngine engine, Replay replay, out string problem)
    {
        ArgumentNullException.ThrowIfNull(replay);
        problem = "";
        int? level = null;
        if (replay.Option("level") is { } text)
        {
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                problem = $"its option \"level {text}\" is not a level number";
                return null;
            }
            level = n;
        }
        var scene = replay.Option("scene");
        if (scene != null && scene != TitleScene.Name && scene != GameScene.Name)
        {
            problem = $"its option \"scene {scene}\" is not a scene the window starts in";
            return null;
        }
        var name = Prepare(engine, level, scene, replay.Option("developer-keys") == "1");
        if (replay.Option("autoplay") != null) AddAutoPlayer(engine, null);
        return name;
    }
}

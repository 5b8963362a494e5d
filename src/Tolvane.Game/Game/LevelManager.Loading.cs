using Tolvane.Engine;
using Tolvane.Engine.Logging;
using Tolvane.Engine.UI;
using Tolvane.Level;

namespace Tolvane.Game;

/// <summary>Which level to load, and what the player is told when one cannot be loaded: a line on the map and in the log.</summary>
public partial class LevelManager
{
    private int? developerStartLevel;
    private bool refuseDeveloperStart;

    /// <summary>The map's caption for a level that cannot be played; hidden until there is one.</summary>
    public UiText? MapMessage { get; set; }

    /// <summary>The map's second line under <see cref="MapMessage"/>: why the level cannot be played.</summary>
    public UiText? MapMessageDetail { get; set; }

    /// <summary>Why the last level asked for could not be loaded (the loader's own words), or null.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>
    /// The level stored in "OpenLevel" of <paramref name="engine"/>: 0 or missing means 1, and so does a number no
    /// level has (one since removed, or the one after the last, stored by winning it), once the levels are known.
    /// </summary>
    public static int StoredLevel(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var stored = engine.Preferences.GetInt(OpenLevelKey);
        var count = PreloaderLevel.LevelScriptable?.levels.Count ?? 0;
        return stored >= 1 && (count == 0 || stored <= count) ? stored : 1;
    }

    private LevelData? LoadNoting(int number)
    {
        LoadProblem = null;
        Engine.Log.LineWritten += NoteLoadProblem;
        try
        {
            return LoadingManager.LoadForPlay(number, levelData);
        }
        finally
        {
            Engine.Log.LineWritten -= NoteLoadProblem;
        }
    }

    private void NoteLoadProblem(LogLevel level, string line)
    {
        if (level == LogLevel.Error) LoadProblem ??= line;
    }

    /// <summary>The level in <see cref="currentLevel"/> could not be loaded: says so once, in the log and on the map.</summary>
    private void ReportUnplayable()
    {
        var headline = "Level " + currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + " cannot be played";
        Engine.Log.Error(headline + "; the game stays on the map");
        if (MapMessage != null)
        {
            MapMessage.Text = headline;
            MapMessage.GameObject.SetActive(true);
        }
        if (MapMessageDetail != null)
        {
            MapMessageDetail.Text = LoadProblem ?? "it could not be loaded";
            MapMessageDetail.GameObject.SetActive(true);
        }
    }

    private void HideMapMessage()
    {
        MapMessage?.GameObject.SetActive(false);
        MapMessageDetail?.GameObject.SetActive(false);
    }
}

using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Timing;
using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Meta;

/// <summary>
/// A strict headless engine, current on this thread, whose wall clock is a <see cref="ManualClock"/> that moves
/// with the frames (and by hand with <see cref="Away"/>). It reads the shipped resources, or a resource folder of its
/// own holding only the economy's values file when one is given.
/// </summary>
internal sealed class EconomyHost : IDisposable
{
    /// <summary>A Wednesday, 10:00 local time.</summary>
    public static readonly DateTime Start = new(2026, 3, 11, 10, 0, 0, DateTimeKind.Unspecified);

    private readonly DirectoryInfo? root;
    private readonly DirectoryInfo? ownData;
    private readonly GameEngine.CurrentScope scope;
    private readonly List<string> log = [];

    /// <param name="economyJson">Text of "Scriptable/Economy.json"; null reads the shipped resources.</param>
    /// <param name="dataDirectory">Where the preferences file lives; null for a temporary folder of its own.</param>
    public EconomyHost(string? economyJson = null, string? dataDirectory = null, DateTime? now = null, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        if (economyJson != null)
        {
            root = Directory.CreateTempSubdirectory("tolvane-economy-");
            Directory.CreateDirectory(Path.Combine(root.FullName, "Scriptable"));
            File.WriteAllText(Path.Combine(root.FullName, EconomySettings.FileName), economyJson);
        }
        if (dataDirectory == null)
        {
            ownData = Directory.CreateTempSubdirectory("tolvane-economy-data-");
            dataDirectory = ownData.FullName;
        }
        Clock = new ManualClock(now ?? Start);
        Host = new HeadlessHost(new EngineOptions
        {
            RethrowExceptions = true,
            LogFileName = null,
            Clock = Clock,
            DataDirectory = dataDirectory,
            ResourceRoot = root?.FullName,
        }, frameTime);
        scope = Engine.MakeCurrent();
        Engine.Log.LineWritten += (_, line) => log.Add(line);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ManualClock Clock { get; }
    public IReadOnlyList<string> Log => log;

    /// <summary>Runs frames; the wall clock moves on with each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime));
            Host.Step();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds) => Step((int)Math.Round(seconds / Host.FrameTime));

    /// <summary>Moves the wall clock without running frames, as while the game is closed.</summary>
    public void Away(double seconds) => Clock.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>A returning player: the first launch is behind them, with these balances.</summary>
    public EconomyHost Returning(int lives, int gems = 0, float timer = 0, double leftSecondsAgo = 0)
    {
        var prefs = Engine.Preferences;
        prefs.SetInt(InitScript.LaunchedKey, 1);
        prefs.SetInt(InitScript.LifesKey, lives);
        prefs.SetInt(InitScript.GemsKey, gems);
        prefs.SetFloat(InitScript.RestLifeTimerKey, timer);
        prefs.SetString(InitScript.DateOfExitKey, DateText(-leftSecondsAgo));
        return this;
    }

    /// <summary>The date text of now plus <paramref name="seconds"/>.</summary>
    public string DateText(double seconds = 0) => EconomyDates.Write(EconomyDates.Now(Engine).AddSeconds(seconds));

    public InitScript StartEconomy() => new GameObject(Engine, "InitScript").AddComponent<InitScript>();

    /// <summary>A life-timer label with its clock, active.</summary>
    public LIFESAddCounter AddLifeTimer(string name = "LifeTimer")
    {
        var obj = new GameObject(Engine, name);
        obj.AddComponent<UiText>();
        return obj.AddComponent<LIFESAddCounter>();
    }

    public int LogLines(string fragment) => log.Count(line => line.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
        try
        {
            root?.Delete(recursive: true);
            ownData?.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

/// <summary>Stand-in menu screens that record what the economy asked of them.</summary>
internal sealed class RecordingMenus : IEconomyMenus
{
    public HashSet<string> Open { get; } = [];
    public List<string> Calls { get; } = [];

    public bool IsOpen(string menuName) => Open.Contains(menuName);
    public void Show(string menuName) => Calls.Add("show " + menuName);
    public void Close(string menuName) => Calls.Add("close " + menuName);
    public void GoOnFailed() => Calls.Add("go on");
}

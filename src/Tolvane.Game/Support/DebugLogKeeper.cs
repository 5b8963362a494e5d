using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Tolvane.Engine;

namespace Tolvane.Support;


/// <summary>
/// Collects topic log lines (falling, destruction, bonus appearance) so a developer can pull the history of
/// one piece out of them afterwards with <see cref="GetLog"/>. Callers test the topic's switch in the debug
/// settings before logging, so nothing is kept while the switches are off.
/// </summary>
/// <remarks>
/// Lines are kept (with the engine time and where they were logged from) rather than dropped, so
/// <see cref="GetLog"/> finds them; each topic keeps its newest <see cref="Capacity"/> lines. The lists and the
/// loaded settings are kept per engine (the engine current on the calling thread), so games running side by
/// side do not mix their logs.
/// </remarks>
public static class DebugLogKeeper
{
    /// <summary>Lines kept per topic; older ones are dropped.</summary>
    public const int Capacity = 20000;

    private static readonly EngineLocal<State> state = new(static () => new State());

    public enum LogType
    {
        Falling = 0,
        Destroying = 1,
        BonusAppearance = 2,
    }

    public static IReadOnlyList<DebugElement> logListFalling => state.Value.Falling;
    public static IReadOnlyList<DebugElement> logListDestroying => state.Value.Destroying;
    public static IReadOnlyList<DebugElement> logListBonus => state.Value.Bonus;

    /// <summary>The settings <see cref="Init"/> loaded, or null before it or when there is no settings file.</summary>
    public static DebugSettings? Settings => state.Value.DebugSettings;

    /// <summary>Loads "Scriptable/DebugSettings" for the current engine; a missing file leaves no settings.</summary>
    public static void Init()
    {
        var engine = GameEngine.Current;
        state.Get(engine).DebugSettings = DebugSettings.Load(engine);
    }

    /// <summary>Keeps <paramref name="str"/> in the list of <paramref name="type"/>, stamped with the engine time.</summary>
    public static void Log(string str, LogType type,
        [CallerMemberName] string member = "", [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        ArgumentNullException.ThrowIfNull(str);
        var engine = GameEngine.Current;
        var s = state.Get(engine);
        var list = s.ListFor(type);
        if (list.Count >= Capacity) list.RemoveRange(0, Capacity / 4);
        var references = string.Create(CultureInfo.InvariantCulture, $"{member} ({Path.GetFileName(file)}:{line})");
        var element = new DebugElement(str, references, engine.Time.TimeSinceStart);
        list.Add(element);
        if (s.DebugSettings?.ShowLogImmediately == true) engine.Log.Info(Describe(element).TrimEnd('\n'));
    }

    /// <summary>
    /// Writes every kept line of <paramref name="type"/> that contains <paramref name="id"/> to the engine log,
    /// oldest first, as "time line" and its references on the next line, and returns the same text
    /// (empty when nothing matches).
    /// </summary>
    public static string GetLog(string id, LogType type)
    {
        ArgumentNullException.ThrowIfNull(id);
        var engine = GameEngine.Current;
        var list = state.Get(engine).ListFor(type);
        var result = new StringBuilder();
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (!element.str.Contains(id, StringComparison.Ordinal)) continue;
            var text = Describe(element);
            engine.Log.Info(text.TrimEnd('\n'));
            result.Append(text);
        }
        return result.ToString();
    }

    private static string Describe(DebugElement e) =>
        e.time.ToString(CultureInfo.InvariantCulture) + " " + e.str + "\n" + e.references + "\n";

    private sealed class State
    {
        public readonly List<DebugElement> Falling = new();
        public readonly List<DebugElement> Destroying = new();
        public readonly List<DebugElement> Bonus = new();
        public DebugSettings? DebugSettings;

        public List<DebugElement> ListFor(LogType type) => type switch
        {
            LogType.Falling => Falling,
            LogType.Destroying => Destroying,
            LogType.BonusAppearance => Bonus,
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown log topic."),
        };
    }
}

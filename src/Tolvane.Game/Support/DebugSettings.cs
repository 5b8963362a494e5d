using System.Globalization;
using Tolvane.Engine;
using Tolvane.Engine.Resources;
using Tolvane.Matching;

namespace Tolvane.Support;


/// <summary>Developer switches, loaded from "Scriptable/DebugSettings". Every switch is off in a shipped game.</summary>
public sealed class DebugSettings
{
    public const string ResourcePath = "Scriptable/DebugSettings";

    /// <summary>Log the bonus-appearance topic: bonus kinds found and kinds given to pieces.</summary>
    public bool BonusCombinesShowLog { get; set; }

    /// <summary>Log the destruction topic.</summary>
    public bool DestroyLog { get; set; }

    /// <summary>Log the falling topic (including pool hand-outs and returns).</summary>
    public bool FallingLog { get; set; }

    /// <summary>Log the move hint's search.</summary>
    public bool AI { get; set; }

    /// <summary>Developer time scale for interface animations.</summary>
    public float TimeScaleUI { get; set; } = 1f;

    /// <summary>Developer time scale for piece animations.</summary>
    public float TimeScaleItems { get; set; } = 1f;

    /// <summary>Also write topic lines to the engine log as they are kept, not only when asked for.</summary>
    public bool ShowLogImmediately { get; set; }

    /// <summary>Check the board invariants at the end of every turn and log each violation as an error.</summary>
    public bool CheckInvariants { get; set; }

    /// <summary>
    /// The developer keys act in a level: Space reshuffles, W wins, L leaves one move, R restarts the level, S goes to
    /// the next field.
    /// </summary>
    public bool DeveloperKeys { get; set; }

    /// <summary>
    /// Loads the settings of <paramref name="engine"/>: null when the file does not exist, and null too when it is
    /// malformed, names an unknown switch or holds an impossible value, after one error line naming the file and the
    /// place (every switch then stays off).
    /// </summary>
    public static DebugSettings? Load(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterJsonContext(SupportJsonContext.Default);
        try
        {
            var settings = engine.Resources.Load<DebugSettings>(ResourcePath);
            if (settings?.Problem() is { } problem)
                throw new ResourceLoadException(ResourcePath, ResourcePath + ResourceStore.JsonExtension, null, null, problem);
            return settings;
        }
        catch (ResourceLoadException e)
        {
            SupportFileCheck.Refused(engine, e);
            return null;
        }
    }

    /// <summary>The first impossible value of the settings as read, or null.</summary>
    public string? Problem() =>
        Bad(TimeScaleUI) ? Describe(nameof(TimeScaleUI), TimeScaleUI)
        : Bad(TimeScaleItems) ? Describe(nameof(TimeScaleItems), TimeScaleItems)
        : null;

    private static bool Bad(float scale) => !(scale >= 0) || float.IsInfinity(scale);

    private static string Describe(string field, float value) =>
        string.Create(CultureInfo.InvariantCulture, $"{field} is {value}; a time scale must be a finite number of at least 0");
}

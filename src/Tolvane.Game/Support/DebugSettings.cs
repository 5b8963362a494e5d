using System.Globalization;
using Tolvane.Engine.Resources;

namespace Tolvane.Support;

using Engine = Tolvane.Engine.Engine;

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
    /// Loads the settings of <paramref name="engine"/>: null when the file does not exist; a file that is malformed,
    /// names an unknown switch or holds an impossible value throws <see cref="ResourceLoadException"/> naming it.
    /// </summary>
    public static DebugSettings? Load(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Resources.RegisterJsonContext(SupportJsonContext.Default);
        var settings = engine.Resources.Load<DebugSettings>(ResourcePath);
        if (settings == null) return null;
        if (Bad(settings.TimeScaleUI)) throw Refuse(nameof(TimeScaleUI), settings.TimeScaleUI);
        if (Bad(settings.TimeScaleItems)) throw Refuse(nameof(TimeScaleItems), settings.TimeScaleItems);
        return settings;
    }

    private static bool Bad(float scale) => !(scale >= 0) || float.IsInfinity(scale);

    private static ResourceLoadException Refuse(string field, float value) =>
        new(ResourcePath, ResourcePath + ResourceStore.JsonExtension, null, null,
            string.Create(CultureInfo.InvariantCulture, $"{field} is {value}; a time scale must be a finite number of at least 0"));
}

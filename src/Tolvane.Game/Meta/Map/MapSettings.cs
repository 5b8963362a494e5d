using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolvane.Engine;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Meta.Map;

/// <summary>
/// The map's options and the values its layout is generated from ("Scriptable/Map.json"). A missing file gives the
/// defaults; a refused one logs its problem once and gives them too.
/// </summary>
public sealed class MapSettings
{
    public const string ResourcePath = "Scriptable/Map";
    public const string FilePath = ResourcePath + ".json";

    /// <summary>Most levels a map is laid out for.</summary>
    public const int MaxLevels = 999;

    private static readonly EngineLocal<MapSettings?> loaded = new();

#pragma warning disable CA1051 // plain values read from the file, named as in it
    [JsonConverter(typeof(JsonStringEnumConverter<TranslationType>))]
    public TranslationType TranslationType = TranslationType.Walk;
    public bool IsClickEnabled = true;
    public bool IsConfirmationEnabled = true;
    public bool StarsEnabled = true;
    [JsonConverter(typeof(JsonStringEnumConverter<StarsType>))]
    public StarsType StarsType = StarsType.Separated;

    public int seed = 11;
    public float levelStep = 1.6f;
    public float swing = 2.7f;
    public float bend = 0.62f;
    public float width = 26f;
    public float marginBelow = 4f;
    public float marginAbove = 5f;
    public int sceneryPerLevel = 9;
    public float pathClearance = 1.05f;
#pragma warning restore CA1051

    /// <summary>What is wrong with the values, or null when they make a map.</summary>
    public string? Problem()
    {
        if (!(levelStep is >= 0.8f and <= 10f)) return Range("levelStep", levelStep, "0.8 to 10");
        if (!(swing is >= 0f and <= 20f)) return Range("swing", swing, "0 to 20");
        if (!(bend is >= 0f and <= 3.2f)) return Range("bend", bend, "0 to 3.2");
        if (!(width >= 2 * swing + 4 && width <= 200)) return Range("width", width, $"{2 * swing + 4:0.##} (twice the swing and 4) to 200");
        if (!(marginBelow is >= 1f and <= 50f)) return Range("marginBelow", marginBelow, "1 to 50");
        if (!(marginAbove is >= 1f and <= 50f)) return Range("marginAbove", marginAbove, "1 to 50");
        if (sceneryPerLevel is < 0 or > 40) return Range("sceneryPerLevel", sceneryPerLevel, "0 to 40");
        if (!(pathClearance is >= 0f and <= 5f)) return Range("pathClearance", pathClearance, "0 to 5");
        if (!Enum.IsDefined(TranslationType)) return "TranslationType is not Walk or Teleportation";
        if (!Enum.IsDefined(StarsType)) return "StarsType is not Separated or Solid";
        return null;
    }

    /// <summary>The engine's map settings, read once from its resources.</summary>
    public static MapSettings Load(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (loaded.Get(engine) is { } settings) return settings;
        settings = OptionalDataFile.Load(engine, FilePath, static text => Parse(text), new MapSettings(), "; the map uses its defaults");
        loaded.Set(engine, settings);
        return settings;
    }

    /// <summary>The problem with the map settings under <paramref name="resourceRoot"/>, or null when they are sound or absent.</summary>
    public static string? Check(string resourceRoot) => OptionalDataFile.Check(resourceRoot, FilePath, static text => Parse(text));

    /// <exception cref="LevelFormatException">Malformed JSON, an unknown key, or a value out of its range.</exception>
    public static MapSettings Parse(string json, string file = FilePath)
    {
        ArgumentNullException.ThrowIfNull(json);
        MapSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize(json, MapJsonContext.Default.MapSettings);
        }
        catch (JsonException e)
        {
            throw LevelFormatException.FromJson(file, e);
        }
        if (settings == null) throw new LevelFormatException(file, 0, 0, "the file holds null; it should hold the map's values");
        if (settings.Problem() is { } problem) throw new LevelFormatException(file, 0, 0, problem);
        return settings;
    }

    private static string Range(string name, float value, string range) =>
        string.Create(CultureInfo.InvariantCulture, $"{name} is {value}; it must be {range}");
}

using Tolvane.Engine;
using Tolvane.Support;

namespace Tolvane.Level;

/// <summary>
/// A data file the game can do without: read with the support files' limits, refused with a <see cref="LevelFormatException"/>
/// by its parser, and replaced by a fallback (its problem logged) when missing or refused.
/// </summary>
internal static class OptionalDataFile
{
    /// <summary>The parsed file under the engine's resource root, or <paramref name="fallback"/> after logging why not.</summary>
    /// <param name="fallbackNote">Appended to a logged problem, saying what is used instead ("; the map uses its defaults").</param>
    public static T Load<T>(GameEngine engine, string file, Func<string, T> parse, T fallback, string fallbackNote = "")
    {
        if (engine.Resources.Root is not { } root) return fallback;
        var text = SupportFileCheck.ReadText(root, file, out var problem);
        if (problem != null)
        {
            engine.Log.Error($"{file}: {problem}{fallbackNote}");
            return fallback;
        }
        if (text == null) return fallback;
        try
        {
            return parse(text);
        }
        catch (LevelFormatException e)
        {
            engine.Log.Error(e.Message + fallbackNote);
            return fallback;
        }
    }

    /// <summary>The problem with the file under <paramref name="resourceRoot"/>, or null when it is sound or absent.</summary>
    public static string? Check<T>(string resourceRoot, string file, Func<string, T> parse)
    {
        var text = SupportFileCheck.ReadText(resourceRoot, file, out var problem);
        if (problem != null) return $"{file}: {problem}";
        if (text == null) return null;
        try
        {
            parse(text);
            return null;
        }
        catch (LevelFormatException e)
        {
            return e.Message;
        }
    }
}

using Spectre.Console;

namespace Tolvane.Cli;

/// <summary>Spectre consoles for the tools' text output: plain characters, so the output reads the same in a file or a pipe.</summary>
internal static class TextConsole
{
    /// <summary>Width for output that is not a terminal: a table never wraps there, whatever a terminal would allow.</summary>
    public const int PipeWidth = 200;

    /// <summary>A console writing to <paramref name="output"/> without colour or control codes.</summary>
    public static IAnsiConsole For(TextWriter output)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Interactive = InteractionSupport.No,
            Out = new AnsiConsoleOutput(output),
        });
        if (!(ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected)) console.Profile.Width = PipeWidth;
        return console;
    }
}

using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Tolvane.Game;
using Tolvane.Game.Boosts;
using Tolvane.Game.Bots;

namespace Tolvane.Cli;

/// <summary>
/// Options shared by several commands, each defined once. Values are checked while parsing, so a command line
/// that cannot be run fails before any work with one line naming the option and the value.
/// </summary>
internal static class CliOptions
{
    public const string DefaultBot = "greedy";

    /// <summary>The bots <c>--bot</c> accepts, as the game names them.</summary>
    public static readonly string[] BotNames = ["greedy", "random"];

    public static Option<string?> Resources() => new("--resources")
    {
        Description = "Folder holding the game data (default: the Resources folder beside the program).",
        HelpName = "DIR",
    };

    public static Option<string?> Replays()
    {
        var option = new Option<string?>("--replays")
        {
            Description = "Record every game, and keep in DIR the replay of each that throws or breaks a board rule (see the replay command).",
            HelpName = "DIR",
        };
        option.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string?>())) result.AddError("--replays is empty: give the directory to keep the replays in.");
        });
        return option;
    }

    public static Option<int?> Level(string description) => new("--level")
    {
        Description = description,
        HelpName = "N",
        CustomParser = result => WholeNumber(result, 1, int.MaxValue, n => $"--level {n} is not a level: levels are numbered from 1."),
    };

    public static Option<int> Seed(string description) => new("--seed")
    {
        Description = description,
        HelpName = "S",
        CustomParser = result => WholeNumber(result, int.MinValue, int.MaxValue) ?? 0,
    };

    public static Option<string> Bot()
    {
        var option = new Option<string>("--bot")
        {
            Description = "Who plays: greedy (best immediate outcome) or random (any matching swap).",
            HelpName = string.Join('|', BotNames),
            DefaultValueFactory = _ => DefaultBot,
        };
        option.CompletionSources.Add(BotNames);
        option.Validators.Add(result =>
        {
            var name = result.GetValueOrDefault<string>();
            if (SwapBot.Create(name, 0) == null) result.AddError($"--bot \"{name}\" is not a bot: use {string.Join(" or ", BotNames)}.");
        });
        return option;
    }

    /// <summary>Most of one boost the bot may start with.</summary>
    public const int MaxBoostCount = 99;

    /// <summary>
    /// <c>--boosts Bomb,ExtraMoves:2,Stripes</c>: the boosts the bot starts with, each with a count (default 1); the
    /// pre-level ones are ticked for the level. Null when not given.
    /// </summary>
    public static Option<IReadOnlyDictionary<BoostType, int>?> Boosts() => new("--boosts")
    {
        Description = "Boosts the bot starts with, as NAME or NAME:COUNT separated by commas (for example Bomb,ExtraMoves:2,Stripes). "
            + "Packages, Stripes, MulticolorCandy and Marmalade are ticked before the level; the bot uses ExtraMoves with one move left, "
            + "ExtraTime with 5 seconds left, FreeMove with one move left or no line to make, and ExplodeArea, then Bomb, at once where they do most (docs/boosts.md).",
        HelpName = "LIST",
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
            var stock = new SortedDictionary<BoostType, int>();
            foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
            {
                var colon = part.IndexOf(':', StringComparison.Ordinal);
                var name = colon < 0 ? part : part[..colon];
                if (!BoostSettings.TryParse(name, out var type))
                {
                    result.AddError($"--boosts \"{part}\": \"{name}\" is not a boost; use {string.Join(", ", Enum.GetNames<BoostType>()[..^1])}.");
                    return null;
                }
                var count = 1;
                if (colon >= 0 && (!int.TryParse(part[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > MaxBoostCount))
                {
                    result.AddError(string.Create(CultureInfo.InvariantCulture, $"--boosts \"{part}\": the count must be a whole number from 1 to {MaxBoostCount}."));
                    return null;
                }
                if (!stock.TryAdd(type, count))
                {
                    result.AddError($"--boosts \"{text}\" names {type} twice.");
                    return null;
                }
            }
            return stock;
        },
    };

    /// <summary>A count from 1 to <paramref name="max"/> (games, moves, threads), <paramref name="defaultValue"/> when not given.</summary>
    public static Option<int> Count(string name, string helpName, string description, int defaultValue, int max = int.MaxValue) => new(name)
    {
        Description = description,
        HelpName = helpName,
        DefaultValueFactory = _ => defaultValue,
        CustomParser = result => WholeNumber(result, 1, max, n => $"{name} {n} is too few: give 1 or more.",
            n => string.Create(CultureInfo.InvariantCulture, $"{name} {n} is too many: give at most {max}.")) ?? defaultValue,
    };

    /// <summary>
    /// The value of <paramref name="option"/> for a command's own validator, or null when it did not parse: its parser
    /// has said why already, and asking for the value again would throw.
    /// </summary>
    public static T? ValueIfParsed<T>(SymbolResult result, Option<T> option) where T : struct
    {
        try
        {
            return result.GetValue(option);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The resource folder to read: the one given, else the one shipped beside the program.</summary>
    public static string ResourceRoot(string? given) =>
        given != null ? Path.GetFullPath(given) : Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// The option's value as a whole number from <paramref name="min"/> to <paramref name="max"/>, or null after
    /// adding an error that names the option, the text given and what is wrong with it, never the type it is parsed
    /// into. <paramref name="tooSmall"/> and <paramref name="tooLarge"/> word the error for the text of a number out
    /// of range, when the plain "too small" or "too large" would not say enough.
    /// </summary>
    private static int? WholeNumber(ArgumentResult result, int min, int max, Func<string, string>? tooSmall = null, Func<string, string>? tooLarge = null)
    {
        var name = result.Parent is OptionResult option ? option.Option.Name : result.Argument.Name;
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!IsDigits(text))
        {
            result.AddError($"{name} \"{text}\" is not a whole number.");
            return null;
        }
        // More digits than a long holds is out of every range.
        var value = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v
            : text.StartsWith('-') ? long.MinValue : long.MaxValue;
        if (value < min)
        {
            result.AddError(tooSmall?.Invoke(text) ?? string.Create(CultureInfo.InvariantCulture, $"{name} {text} is too small: the least is {min}."));
            return null;
        }
        if (value > max)
        {
            result.AddError(tooLarge?.Invoke(text) ?? string.Create(CultureInfo.InvariantCulture, $"{name} {text} is too large: the largest is {max}."));
            return null;
        }
        return (int)value;
    }

    private static bool IsDigits(string text)
    {
        var digits = text.AsSpan().TrimStart("+-");
        if (digits.Length == 0 || text.Length - digits.Length > 1) return false;
        foreach (var c in digits)
            if (c is < '0' or > '9') return false;
        return true;
    }
}

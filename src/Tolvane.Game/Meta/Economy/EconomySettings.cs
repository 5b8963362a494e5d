using System.Globalization;
using Tolvane.Engine;
using Tolvane.Engine.Resources;
using Tolvane.Game.Boosts;
using Tolvane.Game.Bots;
using Tolvane.Support;

namespace Tolvane.Meta.Economy;


/// <summary>
/// The economy's values (lives, prices, rewards, the reward wheel), read from "Scriptable/Economy" and checked.
/// Every value has a default; a missing key keeps it, and a bad value is named in the log and replaced by it, so a
/// damaged file never stops the game. docs/economy.md describes each value.
/// </summary>
public sealed class EconomySettings
{
    public const string ResourcePath = "Scriptable/Economy";
    public const string FileName = ResourcePath + ResourceStore.JsonExtension;

    /// <summary>A larger file is refused unread.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const int MaxLives = 99;
    public const int MaxAmount = 1_000_000;
    public const int DayCount = 7;
    public const int MaxSpinPrices = 32;
    public const int MaxSegments = 24;
    public const int MaxDescriptionLength = 40;
    public const int MaxAddressLength = 2048;

    /// <summary>Longest refill period of one life, and longest wheel cooldown: a week.</summary>
    public const float MaxPeriodSeconds = 7 * 24 * 3600f;

    public const float MaxSpinSpeed = 100_000f;
    public const float MaxStopTime = 60f;
    public const float MaxAngularDrag = 100f;

    public const string DefaultRateUrl = "https://tolvane.example/rate";

    private static readonly EngineLocal<EconomySettings?> loaded = new();

    private static readonly WheelSegment[] DefaultSegments =
    [
        new(BoostType.None, 10, "Coins"),
        new(BoostType.Bomb, 1, "Bomb"),
        new(BoostType.None, 5, "Coins"),
        new(BoostType.Stripes, 1, "Stripes"),
        new(BoostType.None, 20, "Coins"),
        new(BoostType.Packages, 1, "Packages"),
        new(BoostType.None, 15, "Coins"),
        new(BoostType.MulticolorCandy, 1, "Colour bomb"),
    ];

    /// <summary>The defaults of every value.</summary>
    public static EconomySettings Defaults { get; } = new();

    public int CapOfLife { get; private set; } = 5;
    public float TotalTimeForRestLifeHours { get; private set; }
    public float TotalTimeForRestLifeMin { get; private set; } = 15;
    public float TotalTimeForRestLifeSec { get; private set; } = 60;

    /// <summary>True: the life spent on starting a level is not given back on a win.</summary>
    public bool LosingLifeEveryGame { get; private set; }

    /// <summary>Gem price of refilling every life.</summary>
    public int CostIfRefill { get; private set; } = 12;

    /// <summary>Gems given on the very first launch.</summary>
    public int FirstGems { get; private set; } = 20;

    /// <summary>Gems granted by a rewarded video.</summary>
    public int RewardedGems { get; private set; } = 5;

    /// <summary>Gem price of continuing a level after its limit ran out.</summary>
    public int FailedCost { get; private set; } = 12;

    /// <summary>The rate dialog is offered after every this many levels started; 0 or less: never.</summary>
    public int ShowRateEvery { get; private set; } = 5;

    /// <summary>The page the rate dialog opens: an absolute http or https address, or null when there is none.</summary>
    public Uri? RateURL { get; private set; } = new(DefaultRateUrl);

    /// <summary>Gems of each day of the daily streak, day 1 first.</summary>
    public IReadOnlyList<int> DayRewards { get; private set; } = [10, 15, 20, 25, 30, 40, 50];

    /// <summary>Gem price of the n-th spin of the wheel; entry 0 is never charged (the first spin is free).</summary>
    public IReadOnlyList<int> SpinPrice { get; private set; } = [0, 5, 10, 15];

    /// <summary>Seconds the wheel button stays hidden after a spin once every price has been paid.</summary>
    public float SpinCooldownSeconds { get; private set; } = 24;

    /// <summary>Angular velocity of the wheel while it is driven, degrees per second; negative turns clockwise.</summary>
    public float Velocity { get; private set; } = -3000;

    /// <summary>Least number of seconds the wheel is driven before it brakes.</summary>
    public float StopTime { get; private set; } = 3;

    /// <summary>Angular drag of the wheel's body, which does most of the braking.</summary>
    public float AngularDrag { get; private set; } = 2.5f;

    /// <summary>The wheel's segments in order around it.</summary>
    public IReadOnlyList<WheelSegment> Segments { get; private set; } = DefaultSegments;

    /// <summary>Seconds one life takes to refill.</summary>
    public float LifePeriodSeconds => TotalTimeForRestLifeHours * 3600 + TotalTimeForRestLifeMin * 60 + TotalTimeForRestLifeSec;

    /// <summary>The values of <paramref name="engine"/>, read and checked on first use; problems are logged then.</summary>
    public static EconomySettings For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var settings = loaded.Get(engine);
        if (settings != null) return settings;
        var problems = new List<string>();
        settings = Load(engine, problems);
        foreach (var problem in problems) engine.Log.Error(problem);
        loaded.Set(engine, settings);
        return settings;
    }

    /// <summary>
    /// Checks the values file under <paramref name="resourceRoot"/> as the game reads it, for <c>validate</c>: one line per
    /// problem, naming the file and the value; empty when the file is sound.
    /// </summary>
    public static List<string> Check(string resourceRoot)
    {
        ArgumentNullException.ThrowIfNull(resourceRoot);
        using var engine = new GameEngine(new EngineOptions { ResourceRoot = resourceRoot, LogFileName = null });
        using var scope = engine.MakeCurrent();
        var problems = new List<string>();
        Load(engine, problems);
        return problems;
    }

    /// <summary>
    /// Reads and checks the values file of <paramref name="engine"/>; each problem (naming the file and the value) is
    /// added to <paramref name="problems"/> and its default kept. A missing file gives the defaults and one problem.
    /// </summary>
    public static EconomySettings Load(GameEngine engine, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(problems);
        var path = Path.Combine(engine.Resources.Root, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problems.Add($"{FileName} is missing; the economy uses its default values");
                return new EconomySettings();
            }
            if (info.Length > MaxFileBytes)
            {
                problems.Add(Invariant($"{FileName} is {info.Length} bytes, more than {MaxFileBytes}; it is not read and the economy uses its default values"));
                return new EconomySettings();
            }
            engine.Resources.RegisterJsonContext(EconomyJsonContext.Default);
            var file = engine.Resources.Load<EconomyFile>(ResourcePath);
            return file == null ? new EconomySettings() : From(file, problems);
        }
        catch (ResourceLoadException e)
        {
            problems.Add(e.Message + "; the economy uses its default values");
            return new EconomySettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileName} cannot be read ({e.Message}); the economy uses its default values");
            return new EconomySettings();
        }
    }

    private static EconomySettings From(EconomyFile file, List<string> problems)
    {
        var s = new EconomySettings();
        var check = new Checker(problems);
        s.CapOfLife = check.Int(nameof(CapOfLife), file.CapOfLife, 1, MaxLives, s.CapOfLife);

        var hours = check.Float(nameof(TotalTimeForRestLifeHours), file.TotalTimeForRestLifeHours, 0, MaxPeriodSeconds / 3600, s.TotalTimeForRestLifeHours);
        var minutes = check.Float(nameof(TotalTimeForRestLifeMin), file.TotalTimeForRestLifeMin, 0, MaxPeriodSeconds / 60, s.TotalTimeForRestLifeMin);
        var seconds = check.Float(nameof(TotalTimeForRestLifeSec), file.TotalTimeForRestLifeSec, 0, MaxPeriodSeconds, s.TotalTimeForRestLifeSec);
        var period = hours * 3600 + minutes * 60 + seconds;
        if (period >= 1 && period <= MaxPeriodSeconds)
        {
            s.TotalTimeForRestLifeHours = hours;
            s.TotalTimeForRestLifeMin = minutes;
            s.TotalTimeForRestLifeSec = seconds;
        }
        else
        {
            problems.Add(Invariant($"{FileName}: the refill period of a life is {period} seconds, not from 1 to {MaxPeriodSeconds}; the default {Defaults.LifePeriodSeconds} seconds is used"));
        }

        s.LosingLifeEveryGame = file.losingLifeEveryGame ?? s.LosingLifeEveryGame;
        s.CostIfRefill = check.Int(nameof(CostIfRefill), file.CostIfRefill, 0, MaxAmount, s.CostIfRefill);
        s.FirstGems = check.Int(nameof(FirstGems), file.FirstGems, 0, MaxAmount, s.FirstGems);
        s.RewardedGems = check.Int("rewardedGems", file.rewardedGems, 0, MaxAmount, s.RewardedGems);
        s.FailedCost = check.Int(nameof(FailedCost), file.FailedCost, 0, MaxAmount, s.FailedCost);
        s.ShowRateEvery = check.Int(nameof(ShowRateEvery), file.ShowRateEvery, int.MinValue, int.MaxValue, s.ShowRateEvery);
        if (file.RateURL != null) s.RateURL = RateAddress(file.RateURL, problems);

        s.DayRewards = check.Amounts("dayRewards", file.dayRewards, DayCount, DayCount, s.DayRewards);
        s.SpinPrice = check.Amounts("spinPrice", file.spinPrice, 1, MaxSpinPrices, s.SpinPrice);
        s.SpinCooldownSeconds = check.Float("spinCooldownSeconds", file.spinCooldownSeconds, 0, MaxPeriodSeconds, s.SpinCooldownSeconds);
        s.Velocity = check.Float("velocity", file.velocity, -MaxSpinSpeed, -1, s.Velocity);
        s.StopTime = check.Float("stoptime", file.stoptime, 0, MaxStopTime, s.StopTime);
        s.AngularDrag = check.Float("angularDrag", file.angularDrag, 0, MaxAngularDrag, s.AngularDrag);
        if (file.segments != null) s.Segments = ReadSegments(file.segments, problems) ?? s.Segments;
        return s;
    }

    /// <summary>The rate page: only an absolute http or https address is accepted; an empty text means none.</summary>
    public static Uri? RateAddress(string text, List<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return null;
        if (text.Length <= MaxAddressLength
            && Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && uri.Host.Length > 0)
            return uri;
        problems?.Add($"{FileName}: RateURL \"{(text.Length <= 80 ? text : text[..80] + "…")}\" is not an http or https address; there is no rate page and its button is hidden");
        return null;
    }

    private static WheelSegment[]? ReadSegments(WheelSegmentEntry[] entries, List<string> problems)
    {
        if (entries.Length < 1 || entries.Length > MaxSegments)
        {
            problems.Add(Invariant($"{FileName}: segments has {entries.Length} entries, not from 1 to {MaxSegments}; the default wheel is used"));
            return null;
        }
        var segments = new WheelSegment[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var where = Invariant($"{FileName}: segment {i + 1}");
            if (entry == null)
            {
                problems.Add($"{where} is null; the default wheel is used");
                return null;
            }
            if (entry.type == null || !Enum.TryParse<BoostType>(entry.type, ignoreCase: false, out var type) || !Enum.IsDefined(type)
                || int.TryParse(entry.type, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                problems.Add($"{where} has type \"{entry.type}\", which is not a boost name (or None for gems); the default wheel is used");
                return null;
            }
            if (entry.count is not { } count || count < 1 || count > MaxAmount)
            {
                problems.Add(Invariant($"{where} has count {(entry.count?.ToString(CultureInfo.InvariantCulture) ?? "missing")}, not from 1 to {MaxAmount}; the default wheel is used"));
                return null;
            }
            var description = entry.description ?? (type == BoostType.None ? "Coins" : type.ToString());
            if (string.IsNullOrWhiteSpace(description) || description.Length > MaxDescriptionLength)
            {
                problems.Add(Invariant($"{where} has a description that is blank or longer than {MaxDescriptionLength} characters; the default wheel is used"));
                return null;
            }
            segments[i] = new WheelSegment(type, count, description);
        }
        return segments;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private readonly struct Checker(List<string> problems)
    {
        public int Int(string name, int? value, int min, int max, int fallback)
        {
            if (value is not { } v) return fallback;
            if (v >= min && v <= max) return v;
            problems.Add(Invariant($"{FileName}: {name} is {v}, not from {min} to {max}; the default {fallback} is used"));
            return fallback;
        }

        public float Float(string name, float? value, float min, float max, float fallback)
        {
            if (value is not { } v) return fallback;
            if (float.IsFinite(v) && v >= min && v <= max) return v;
            problems.Add(Invariant($"{FileName}: {name} is {v}, not from {min} to {max}; the default {fallback} is used"));
            return fallback;
        }

        public IReadOnlyList<int> Amounts(string name, int[]? values, int minCount, int maxCount, IReadOnlyList<int> fallback)
        {
            if (values == null) return fallback;
            var count = minCount == maxCount ? Invariant($"{minCount}") : Invariant($"from {minCount} to {maxCount}");
            if (values.Length < minCount || values.Length > maxCount)
            {
                problems.Add(Invariant($"{FileName}: {name} has {values.Length} entries, not {count}; the default {string.Join(", ", fallback)} is used"));
                return fallback;
            }
            for (var i = 0; i < values.Length; i++)
            {
                if (values[i] >= 0 && values[i] <= MaxAmount) continue;
                problems.Add(Invariant($"{FileName}: {name} entry {i + 1} is {values[i]}, not from 0 to {MaxAmount}; the default {string.Join(", ", fallback)} is used"));
                return fallback;
            }
            return values;
        }
    }
}

/// <summary>One segment of the reward wheel: <see cref="BoostType.None"/> means gems.</summary>
public sealed record WheelSegment(BoostType Type, int Count, string Description);

using Tolvane.Engine;
using Tolvane.Engine.Resources;
using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Game.Advertising;
using Tolvane.Support;

namespace Tolvane.Meta.Economy;


/// <summary>
/// The player's economy: lives, gems and boost stock, reached through <see cref="Instance"/>. The balances live in
/// statics for the engine's life and in the preference store across runs; every change is stored and saved at once.
/// </summary>
/// <remarks>
/// <para>On creation it takes its values from <see cref="EconomySettings"/> (unless <see cref="Settings"/> was given
/// first), restores the balances and the life timer from the preferences, and on the very first launch gives
/// <see cref="CapOfLife"/> lives and <see cref="FirstGems"/> gems. A second economy in the same engine removes itself.</para>
/// <para>The life clock (<see cref="LIFESAddCounter"/>) counts on <see cref="RestLifeTimer"/>. "DateOfExit" is the
/// moment up to which the clock has counted: it moves to now whenever a running clock stops (deactivation, pause,
/// quit, the game screen opening) and whenever elapsed time is credited, and the stored timer always belongs to the
/// stored date. So an absence is credited once, never twice, and time spent in a level is credited when a clock
/// starts again, even if the game was left from the level.</para>
/// </remarks>
public sealed partial class InitScript : Component
{
    public const string LaunchedKey = "Lauched";
    public const string LifesKey = "Lifes";
    public const string GemsKey = "Gems";
    public const string RestLifeTimerKey = "RestLifeTimer";
    public const string DateOfExitKey = "DateOfExit";
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";
    public const string LatestDayKey = "LatestDay";
    public const string DateRewardKey = "DateReward";
    public const string SpinKey = "Spin";
    public const string SpinnedKey = "Spinned";
    public const string RatedKey = "Rated";

    /// <summary>Resource path of the rate dialog's template; the economy makes the dialog under the menu registry.</summary>
    public const string RatePath = "Prefabs/Rate";

    /// <summary>Name of the rate dialog among the menus.</summary>
    public const string RateName = "Rate";

    /// <summary>Names of the windows the economy opens or asks about through <see cref="Menus"/>.</summary>
    public const string MenuPlayName = "MenuPlay", LiveShopName = "LiveShop", PreFailedName = "PreFailed";

    private static readonly EngineLocal<State> state = new(static () => new State());

#pragma warning disable CA1051, IDE1006 // the economy's established names; values set on the scene object
    /// <summary>What the next finished rewarded video grants.</summary>
    public RewardsType currentReward = RewardsType.GetLifes;

    public int CapOfLife = 5;
    public float TotalTimeForRestLifeHours;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 60;
    public int FirstGems = 20;
    public int rewardedGems = 5;

    /// <summary>True: the life spent on starting a level is not given back on a win.</summary>
    public bool losingLifeEveryGame;

    /// <summary>The rate dialog is offered after every this many levels; 0 or less: never.</summary>
    public int ShowRateEvery;

    /// <summary>The checked rate page (http or https only), or null when there is none.</summary>
    public Uri? RateURL;

    /// <summary>The daily-reward window, carrying <see cref="DailyReward"/>.</summary>
    public GameObject? DailyMenu;

    /// <summary>The rate dialog.</summary>
    public GameObject? rate;

    /// <summary>The prize window, carrying <see cref="RewardIcon"/>.</summary>
    public GameObject? RewardWindow;
#pragma warning restore CA1051, IDE1006

    private string? rewardOfferedBy;
    private readonly EventHandler<LevelReachedEventArgs> levelClicked;
    private readonly Action levelReached;

    public InitScript()
    {
        levelClicked = OnLevelClicked;
        levelReached = OnLevelReached;
    }

    /// <summary>The values the economy was set up with; given before creation, they replace the values file.</summary>
    public EconomySettings? Settings { get; set; }

    /// <summary>The menu screens the economy opens and closes; null until they exist (windows are then skipped).</summary>
    public IEconomyMenus? Menus { get; set; }

    /// <summary>Where rewarded videos come from.</summary>
    public IAdvertisingService Advertising { get; set; } = new NoAdvertising();

#pragma warning disable IDE1006 // the economy's established names for its statics
    /// <summary>The economy of the current engine, or null.</summary>
    public static InitScript? Instance => state.Value.Instance;

    /// <summary>Current lives.</summary>
    public static int lifes => state.Value.Lifes;

    /// <summary>Current gems.</summary>
    public static int Gems => state.Value.Gems;

    /// <summary>Seconds left until the next life.</summary>
    public static float RestLifeTimer => state.Value.RestLifeTimer;

    /// <summary>Date text of the moment up to which the life clock has counted.</summary>
    public static string DateOfExit => state.Value.DateOfExit;

    /// <summary>Number of the level whose start menu was opened last.</summary>
    public static int openLevel => state.Value.OpenLevel;
#pragma warning restore IDE1006

    /// <summary>Seconds one life takes: the period's hours, minutes and seconds parts together.</summary>
    public float LifePeriod => TotalTimeForRestLifeHours * 3600 + TotalTimeForRestLifeMin * 60 + TotalTimeForRestLifeSec;

    internal static InitScript? For(GameEngine engine) => state.Get(engine).Instance;

    /// <summary>
    /// Lets the economy open web pages (the rate page) on <paramref name="engine"/>'s platform; without an opener a
    /// page is only logged. Only http and https addresses are ever passed.
    /// </summary>
    public static void SetAddressOpener(GameEngine engine, Action<Uri>? opener) => state.Get(engine).OpenAddress = opener;

    protected override void Awake()
    {
        var s = state.Get(Engine);
        if (s.Instance != null && s.Instance != this && !s.Instance.IsDestroyed)
        {
            SingleInstance.RemoveDuplicate(this);
            return;
        }
        s.Instance = this;
        Apply(Settings ??= EconomySettings.For(Engine));

        var prefs = Engine.Preferences;
        s.RestLifeTimer = Math.Clamp(prefs.GetFloat(RestLifeTimerKey), 0, LifePeriod);
        s.DateOfExit = EconomyDates.TryRead(Engine, DateOfExitKey, out _) ? prefs.GetString(DateOfExitKey) : EconomyDates.WriteNow(Engine);
        try
        {
            DebugLogKeeper.Init();
        }
        catch (ResourceLoadException e)
        {
            Engine.Log.Error(e.Message);
        }
        s.Gems = Repaired(GemsKey, "gems");
        s.Lifes = Repaired(LifesKey, "lives");

        if (prefs.GetInt(LaunchedKey) == 0)
        {
            s.Lifes = CapOfLife;
            prefs.SetInt(LifesKey, s.Lifes);
            s.Gems = FirstGems;
            prefs.SetInt(GemsKey, s.Gems);
            prefs.SetInt(MusicKey, 1);
            prefs.SetInt(SoundKey, 1);
            prefs.SetInt(LaunchedKey, 1);
        }
        StoreClock(s);
    }

    protected override void Start()
    {
        if (IsCurrent) FindWindows();
    }

    /// <summary>
    /// Finds the windows it was not given in the scene's menu registry: the daily reward, the prize window and the
    /// rate dialog; a registry without a rate dialog gets one made from its template, hidden. Asked again whenever a window is needed, as the controller may
    /// ask for the daily reward on a first frame that comes before this one's.
    /// </summary>
    private void FindWindows()
    {
        var registry = Tolvane.Menus.MenuReference.For(Engine);
        if (registry == null) return;
        DailyMenu ??= registry.Daily;
        RewardWindow ??= registry.Reward;
        rate ??= registry.Menu(RateName);
        if (rate == null && Engine.Templates.Find(RatePath) is { } template)
        {
            rate = Engine.Instantiate(template, registry.Transform);
            rate.Name = template.Name;
            rate.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (!IsCurrent) return;
        Map.LevelsMap.LevelSelected += levelClicked;
        Map.LevelsMap.OnLevelReached += levelReached;
    }

    protected override void OnDisable()
    {
        Map.LevelsMap.LevelSelected -= levelClicked;
        Map.LevelsMap.OnLevelReached -= levelReached;
        if (IsCurrent) CheckpointClock();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsCurrent) CheckpointClock();
    }

    protected override void OnApplicationQuit()
    {
        if (IsCurrent) CheckpointClock();
    }

    protected override void OnDestroy()
    {
        var s = state.Get(Engine);
        if (s.Instance == this) s.Instance = null;
    }

    /// <summary>
    /// The game screen is opening: a running life clock stops counting here, and the time spent in the level is
    /// credited when a clock starts again on the map. Stores the clock, the lives and the date, and saves.
    /// </summary>
    public void StoreExitDate() => CheckpointClock();

    private bool IsCurrent => state.Get(Engine).Instance == this;

    private void Apply(EconomySettings settings)
    {
        CapOfLife = settings.CapOfLife;
        TotalTimeForRestLifeHours = settings.TotalTimeForRestLifeHours;
        TotalTimeForRestLifeMin = settings.TotalTimeForRestLifeMin;
        TotalTimeForRestLifeSec = settings.TotalTimeForRestLifeSec;
        FirstGems = settings.FirstGems;
        rewardedGems = settings.RewardedGems;
        losingLifeEveryGame = settings.LosingLifeEveryGame;
        ShowRateEvery = settings.ShowRateEvery;
        RateURL = settings.RateURL;
    }

    /// <summary>A stored balance, with a negative one (a hand-edited file) repaired to 0.</summary>
    private int Repaired(string key, string what)
    {
        var value = Engine.Preferences.GetInt(key);
        if (value >= 0) return value;
        Engine.Log.Warning($"Preference \"{key}\" holds {value} {what}; it is set to 0");
        Engine.Preferences.SetInt(key, 0);
        return 0;
    }

    /// <summary>Stores the life clock as of now: a running clock has counted up to this moment.</summary>
    internal void CheckpointClock()
    {
        var s = state.Get(Engine);
        if (Running(s) != null) s.DateOfExit = EconomyDates.WriteNow(Engine);
        StoreClock(s);
    }

    /// <summary>Makes <paramref name="timer"/> the timer as of now and stores it with the date.</summary>
    internal void SetClock(float timer)
    {
        var s = state.Get(Engine);
        s.RestLifeTimer = timer;
        s.DateOfExit = EconomyDates.WriteNow(Engine);
        StoreClock(s);
    }

    /// <summary>Sets the timer in memory; the running clock stores it when it stops.</summary>
    internal void SetTimer(float seconds) => state.Get(Engine).RestLifeTimer = seconds;

    /// <summary>Counts <paramref name="seconds"/> off the timer in memory; the running clock stores it when it stops.</summary>
    internal void CountDown(float seconds) => state.Get(Engine).RestLifeTimer -= seconds;

    /// <summary>The clock that is counting, if any; one destroyed without being stopped (a scene unloaded) is none.</summary>
    internal LIFESAddCounter? RunningClock
    {
        get => Running(state.Get(Engine));
        set => state.Get(Engine).RunningClock = value;
    }

    private static LIFESAddCounter? Running(State s)
    {
        if (s.RunningClock is { IsDestroyed: true }) s.RunningClock = null;
        return s.RunningClock;
    }

    private void StoreClock(State s)
    {
        var prefs = Engine.Preferences;
        prefs.SetFloat(RestLifeTimerKey, s.RestLifeTimer);
        prefs.SetString(DateOfExitKey, s.DateOfExit);
        prefs.SetInt(LifesKey, s.Lifes);
        prefs.Save();
    }

    private sealed class State
    {
        public InitScript? Instance;
        public int Lifes;
        public int Gems;
        public float RestLifeTimer;
        public string DateOfExit = "";
        public int OpenLevel;
        public LIFESAddCounter? RunningClock;
        public Action<Uri>? OpenAddress;
    }
}

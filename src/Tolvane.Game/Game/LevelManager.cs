using System.Globalization;
using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Game.Advertising;
using Tolvane.Level;
using Tolvane.Menus;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>
/// The game-flow controller: one per game scene, reached through <see cref="THIS"/>. It holds the game state,
/// loads the chosen level, builds and places its field boards, moves the camera (a component of its own object)
/// from field to field, and keeps the score and the stars. Every state change is announced on the static events.
/// </summary>
/// <remarks>
/// The first frame loads the debug settings, sizes the tweening facility and enters <see cref="GameState.Map"/>.
/// State entry actions run inside the <see cref="gameStatus"/> setter, in the phase of whoever sets it.
/// </remarks>
public partial class LevelManager : Component
{
    /// <summary>Preference holding the number of the level chosen on the map.</summary>
    public const string OpenLevelKey = "OpenLevel";

    /// <summary>Preference that makes the game scene start that level at once (developer start).</summary>
    public const string OpenLevelTestKey = "OpenLevelTest";

    /// <summary>Orthographic camera size on the map.</summary>
    public const float MapCameraSize = 5.3f;

    /// <summary>Orthographic camera size on entering the game screen, before the camera is fitted to a field.</summary>
    public const float GameCameraSize = 4f;

    private static readonly EngineLocal<LevelManager?> instance = new();
    private static readonly EngineLocal<int> score = new();

#pragma warning disable CA1051, CA2211 // the flow's established fields; plain values set by the scene builder, as on a template
    /// <summary>Distance between square centres.</summary>
    public float squareWidth { get; set; } = 1.2f;

    /// <summary>Template of the score pop-up; null shows none.</summary>
    public Template? popupScore;

    public int currentLevel = 1;
    public int currentSubLevel = 1;
    public int FailedCost;
    public int ExtraFailedMoves = 5;
    public int ExtraFailedSecs = 30;
    /// <summary>A thriving block was destroyed this turn; the turn loop clears it when a turn starts.</summary>
    public bool thrivingBlockDestroyed { get; set; }

    /// <summary>The developer switches, loaded on the first frame.</summary>
    public DebugSettings? DebugSettings { get; set; }

    /// <summary>Stars earned in this level so far (0 to 3); only grows during a level.</summary>
    public int stars;

    public bool showPopupScores;
    public Color[] scoresColors = [];
    public Color[] scoresColorsOutline = [];

    /// <summary>The game-screen root, the map root and the parent of all field boards.</summary>
    public GameObject? Level, LevelsMap, FieldsParent;

    /// <summary>Levels started since the game scene was loaded.</summary>
    public int passLevelCounter;

    /// <summary>Gives the camera size and centre offset for a field.</summary>
    public GameCameraFitter orientationGameCameraHandle = new();

    /// <summary>Accepted moves of this level; reset by <see cref="PrepareGame"/>.</summary>
    public int moveID { get; set; }

    /// <summary>Passes made by the running cascade.</summary>
    public int destLoopIterations { get; set; }
    public bool onlyFalling;

    /// <summary>The boards of the current level are built.</summary>
    public bool levelLoaded;

    public bool findMatchesStarted, checkMatchesAgain;
    public bool testByPlay;

    /// <summary>The playable copy of the level in play.</summary>
    public LevelData? levelData { get; set; }

    public bool tutorialTime;

    /// <summary>A camera move (<see cref="AnimateField"/>) is running.</summary>
    public bool animStarted;

    /// <summary>The level's goal collects ingredients.</summary>
    public bool collectIngredients { get; set; }

    /// <summary>The stored state; set it through <see cref="gameStatus"/> so that its entry actions run.</summary>
    public GameState GameStatus;
#pragma warning restore CA1051, CA2211

    private bool dragBlocked;

    /// <summary>The advertisement schedule counted on every state change.</summary>
    public AdvertisementSchedule Advertisements { get; } = new();

    /// <summary>The camera of the game scene, on this object.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>The controller of the current engine; set on creation.</summary>
    public static LevelManager? THIS
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>Score of the level being played; reset by <see cref="PrepareGame"/>.</summary>
    public static int Score
    {
        get => score.Value;
        set => score.Value = value;
    }

    /// <summary>The state of <see cref="THIS"/>.</summary>
    public static GameState GetGameStatus() => THIS?.gameStatus ?? GameState.Map;

    /// <summary>The state; setting it stores it, counts it in the advertisement schedule, logs it and runs its entry actions.</summary>
    public GameState gameStatus
    {
        get => GameStatus;
        set
        {
            GameStatus = value;
            Advertisements.Count(value);
            Engine.Log.Info("--new event: " + value);
            // A press held as play stops must not become a swap in whatever comes next: the level may be decided.
            if (value is not (GameState.Playing or GameState.Tutorial)) EndPendingDrag();
            Enter(value);
        }
    }

    /// <summary>Whether the level enables marmalade pieces.</summary>
    public bool enableMarmalade => levelData?.enableMarmalade ?? false;

    /// <summary>1-based number of the field in play; setting it also moves the level data's current field.</summary>
    public int CurrentSubLevel
    {
        get => currentSubLevel;
        set
        {
            currentSubLevel = value;
            if (levelData != null) levelData.currentSublevelIndex = value - 1;
        }
    }

    /// <summary>Input lock: while set, a press does not start a drag. Every write is logged.</summary>
    public bool DragBlocked
    {
        get => dragBlocked;
        set
        {
            Engine.Log.Info(value ? "blocked = True" : "blocked = False");
            dragBlocked = value;
        }
    }

    protected override void Awake()
    {
        THIS = this;
        testByPlay = false;
        Camera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (THIS == this) THIS = null;
    }

    protected override void Start()
    {
        DebugSettings = DebugSettings.Load(Engine);
        Engine.Tweens.SetCapacity(800);
        passLevelCounter = 0;
        IsStarted = true;
        gameStatus = GameState.Map;
        // A retry reloads the scene only to start the level again: the daily reward waits for the map.
        if (GameStatus == GameState.Map && Engine.Scene.FindFirst<RestartLevel>() == null) Economy?.OpenDailyRewardIfDue();
    }

    /// <summary>Loads the level stored in "OpenLevel" (see <see cref="StoredLevel"/>: 0, missing or out of range means 1).</summary>
    public void LoadLevel() => LoadLevel(StoredLevel(Engine));

    /// <summary>
    /// Loads a playable copy of level <paramref name="currentLevel"/>; outside the map it also creates one board per
    /// field. When it cannot be loaded, <see cref="levelData"/> is null and <see cref="LoadProblem"/> says why.
    /// </summary>
    public void LoadLevel(int currentLevel)
    {
        Engine.Log.Info("load level");
        this.currentLevel = currentLevel;
        levelLoaded = false;
        levelData = LoadNoting(currentLevel);
        if (levelData == null) return;
        if (GameStatus != GameState.Map) CreateFieldBoards();
    }

    /// <summary>Resets the level's counters and loads it with its boards (not yet built).</summary>
    public void PrepareGame()
    {
        DisarmBoost();
        Score = 0;
        stars = 0;
        moveID = 0;
        // Whatever way the last level was left, nothing of it reaches this one.
        ClearLevel();
        fieldBoards = [];
        BeginLevel();
        Transform.Position += new Vector3(0, -1000, 0);
        EnableMap(false);
        if (developerStartLevel is { } asked)
        {
            // A level asked for by number is loaded as asked: one that does not exist is reported, not replaced.
            developerStartLevel = null;
            LoadLevel(asked);
        }
        else LoadLevel();
        if (levelData == null) return;
        HideMapMessage();
        currentSubLevel = 1;
        levelData.currentSublevelIndex = 0;
        ShowInGameBoosts(levelData.limitType);
        RaiseEnterGame();
    }

    /// <summary>Raises <see cref="OnMenuPlay"/>; the level-start menu is opening.</summary>
    public void MenuPlayEvent() => RaiseMenuPlay();

    /// <summary>Updates <see cref="stars"/> from <see cref="Score"/> against the level's thresholds; stars never go down.</summary>
    public void CheckStars()
    {
        if (levelData == null) return;
        var s = Score;
        if (s >= levelData.star1 && stars < 1) stars = 1;
        if (s >= levelData.star2 && stars < 2) stars = 2;
        if (s >= levelData.star3 && stars < 3) stars = 3;
    }

    /// <summary>Shows a score pop-up of <paramref name="value"/> at <paramref name="pos"/>, coloured by piece colour <paramref name="color"/> when known.</summary>
    public void ShowPopupScore(int value, Vector3 pos, int color)
    {
        if (!showPopupScores) return;
        if (popupScore == null)
        {
            // The game scene shows pop-ups on its own screen-space layer rather than from a template.
            Content.Pieces.ScorePopups.Instance?.Show(value, pos, color);
            return;
        }
        var popup = Engine.Instantiate(popupScore, pos);
        var text = popup.GetComponentInChildren<Engine.UI.UiText>();
        if (text != null)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
            if (color >= 0 && color <= scoresColors.Length - 1)
            {
                text.Color = scoresColors[color];
                if (color < scoresColorsOutline.Length) text.OutlineColor = scoresColorsOutline[color];
            }
        }
        var canvas = Engine.Scene.Find("CanvasScore");
        if (canvas != null) popup.Transform.SetParent(canvas.Transform, keepWorldPosition: true);
        popup.Transform.LocalScale = Vector3.One / 1.5f;
        Engine.Destroy(popup, 0.3f);
    }

    /// <summary>Switches between the map (<paramref name="enable"/>) and the game screen, and drops the boards of the last level.</summary>
    public void EnableMap(bool enable)
    {
        if (Camera != null) Camera.OrthographicSize = enable ? MapCameraSize : GameCameraSize;
        LevelsMap?.SetActive(enable);
        Level?.SetActive(!enable);
        if (!enable)
        {
            Transform.Position = new Vector3(0, 0, -10);
            // The life clock stops counting with the map; the time in the level is credited when it starts again.
            Economy?.StoreExitDate();
        }
        else Transform.Position = new Vector3(0, Transform.Position.Y, Transform.Position.Z);
        DestroyFieldBoards();
    }

    private void Enter(GameState state)
    {
        switch (state)
        {
            case GameState.Map:
                ClearLevel();
                // The map is shown first also for a developer start, so the game screen is enabled afresh in the
                // level, as from the map, and its displays (the clock among them) start in the level's state.
                EnableMap(true);
                if (Engine.Preferences.GetInt(OpenLevelTestKey) >= 1 && !refuseDeveloperStart)
                {
                    // A developer start: the scene was launched to play one level straight away. The request is
                    // used up (and saved) before the level is tried, so one that cannot be loaded is reported once
                    // and the map stays, now and at the next start.
                    var asked = Engine.Preferences.GetInt(OpenLevelKey);
                    developerStartLevel = asked == 0 ? 1 : asked;
                    if (!testByPlay) Engine.Preferences.SetInt(OpenLevelTestKey, 0);
                    Engine.Preferences.Save();
                    gameStatus = GameState.PrepareGame;
                }
                else
                {
                    refuseDeveloperStart = false;
                    RaiseMapState();
                }
                Economy?.ShowRateIfDue(passLevelCounter);
                break;
            case GameState.PrepareGame:
                passLevelCounter++;
                PrepareGame();
                if (levelData == null)
                {
                    ReportUnplayable();
                    refuseDeveloperStart = true;
                    gameStatus = GameState.Map;
                    return;
                }
                collectIngredients = levelData.target.prefabs.Count > 0
                    && levelData.target.prefabs[0].StartsWith("Prefabs/Ingredient", StringComparison.Ordinal);
                GenerateLevel();
                RaiseLevelLoaded();
                levelLoaded = true;
                break;
            case GameState.Tutorial:
                RaiseWaitForTutorial();
                // The tutorial manager sets Playing, at once or after its tutorial; a scene without one plays now.
                if (GameStatus == GameState.Tutorial && Tutorial.TutorialManager.For(Engine) == null) gameStatus = GameState.Playing;
                break;
            case GameState.Playing:
                RestartMoveHint();
                break;
            case GameState.PreFailed:
            case GameState.PreWinAnimations:
                EnterEndState(state);
                break;
            case GameState.GameOver:
                EnterEndState(state);
                RaiseLose();
                break;
            case GameState.ChangeSubLevel:
                if (currentSubLevel != GetLastSubLevel()) ChangeSubLevel();
                break;
            case GameState.Win:
                RaiseMenuComplete();
                EnterEndState(state);
                RaiseWin();
                break;
            case GameState.WaitForPopup:
                EnterWaitForPopup();
                break;
        }
    }
}

using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Input;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Menus;
using Tolvane.Meta.Economy;

namespace Tolvane.Meta.Map;

/// <summary>
/// The level map's controller, on the map's root: the level buttons with their locks and stars, the character on
/// the last level reached, and the choosing of a level. Everything shown is worked out from the star store each
/// time the map opens; only <see cref="CompleteLevel(int, int)"/> and <see cref="ClearAllProgress"/> write to it.
/// </summary>
/// <remarks>
/// A level is unlocked when the level before it has at least one star. After a won level the character walks from
/// the level before the newly unlocked one to it, in one second, and then <see cref="LevelReached"/> and
/// <see cref="OnLevelReached"/> are raised; opening the map otherwise puts it there quietly.
/// </remarks>
public sealed class LevelsMap : Tolvane.Engine.Scene.Component
{
    /// <summary>Screen pixels a press may move and still count as a click on a button rather than a drag of the map.</summary>
    public const float ClickSlop = 12f;

    private static readonly EngineLocal<Statics> statics = new(static () => new Statics());

    private readonly List<MapLevel> mapLevels = [];
    private MapLevel? hovered, pressed;
    private Vector2 pressPoint;
    private bool started;

#pragma warning disable IDE1006 // the map's established names
    /// <summary>The active map of the current engine, or null.</summary>
    public static LevelsMap? _instance => statics.Value.Instance;
#pragma warning restore IDE1006

    /// <summary>An unlocked level's button was chosen.</summary>
    public static event EventHandler<LevelReachedEventArgs>? LevelSelected
    {
        add => statics.Value.LevelSelected += value;
        remove => statics.Value.LevelSelected -= value;
    }

    /// <summary>The character arrived at a level (not raised when it is only put there on opening the map).</summary>
    public static event EventHandler<LevelReachedEventArgs>? LevelReached
    {
        add => statics.Value.LevelReached += value;
        remove => statics.Value.LevelReached -= value;
    }

    /// <summary>The character finished a walk.</summary>
    public static event Action? OnLevelReached
    {
        add => statics.Value.OnLevelReached += value;
        remove => statics.Value.OnLevelReached -= value;
    }

    /// <summary>The buttons exist; only then does opening the map refresh it.</summary>
    public bool IsGenerated { get; set; }

    /// <summary>How many buttons the map was generated with.</summary>
    public int Count { get; set; }

    public WaypointsMover? WaypointsMover { get; set; }

    /// <summary>The button the character stands on.</summary>
    public MapLevel? CharacterLevel { get; set; }

    public TranslationType TranslationType { get; set; } = TranslationType.Walk;
    public bool StarsEnabled { get; set; } = true;
    public StarsType StarsType { get; set; } = StarsType.Separated;

    /// <summary>Kept with the map's data; the view scrolls whenever the map shows.</summary>
    public bool ScrollingEnabled { get; set; } = true;

    public MapCamera? MapCamera { get; set; }
    public bool IsClickEnabled { get; set; } = true;
    public bool IsConfirmationEnabled { get; set; } = true;

    /// <summary>The layout the map was built from (generated when first asked for, if it was deferred).</summary>
    public MapLayout? Layout
    {
        get
        {
            if (layout == null && layoutSource is { } make)
            {
                layoutSource = null;
                layout = make();
            }
            return layout;
        }
        set
        {
            layoutSource = null;
            layout = value;
        }
    }

    private MapLayout? layout;
    private Func<MapLayout>? layoutSource;

    /// <summary>Has <see cref="Layout"/> made by <paramref name="make"/> when first asked for.</summary>
    internal void DeferLayout(Func<MapLayout> make)
    {
        layout = null;
        layoutSource = make;
    }

    /// <summary>The buttons sorted by number (see <see cref="GetMapLevels"/>).</summary>
    public List<MapLevel> MapLevels => mapLevels;

    /// <summary>The button under the pointer, as of this frame.</summary>
    public MapLevel? Hovered => hovered;

    internal static LevelsMap? For(GameEngine engine) => statics.Get(engine).Instance;

    /// <summary>Replaces the star store behind every map of the current engine.</summary>
    public static void OverrideMapProgressManager(IMapProgressManager manager) => statics.Value.Progress = manager ?? throw new ArgumentNullException(nameof(manager));

    /// <summary>The star store of <paramref name="engine"/>.</summary>
    public static IMapProgressManager ProgressOf(GameEngine engine)
    {
        var s = statics.Get(engine);
        return s.Progress ??= new StoredMapProgressManager(engine);
    }

    /// <summary>False for levels below 2; otherwise true exactly when the level before has no star.</summary>
    public static bool IsLevelLocked(int number) => IsLevelLocked(GameEngine.Current, number);

    internal static bool IsLevelLocked(GameEngine engine, int number) => number >= 2 && ProgressOf(engine).LoadLevelStarsCount(number - 1) == 0;

    public static bool IsStarsEnabled() => _instance?.StarsEnabled ?? false;
    public static bool GetIsClickEnabled() => GetIsClickEnabled(GameEngine.Current);
    public static bool GetIsConfirmationEnabled() => _instance?.IsConfirmationEnabled ?? false;

    internal static bool GetIsClickEnabled(GameEngine engine) => For(engine)?.IsClickEnabled ?? false;

    protected override void Awake()
    {
        var s = statics.Get(Engine);
        s.Instance = this;
    }

    protected override void OnDestroy()
    {
        var s = statics.Get(Engine);
        if (s.Instance == this) s.Instance = null;
    }

    protected override void OnEnable()
    {
        var s = statics.Get(Engine);
        if (s.Instance == null || s.Instance.IsDestroyed) s.Instance = this;
        if (started && IsGenerated) Reset();
    }

    /// <summary>
    /// The landscape and buttons still to build: they are made, and the map refreshed, once it is shown past its
    /// first frame or its buttons are asked for. The tools play from the map's first frame and never build them.
    /// </summary>
    internal Action? PendingBuild { get; set; }

    private int startFrame;

    protected override void Start()
    {
        started = true;
        startFrame = Engine.Time.FrameCount;
        if (IsGenerated && PendingBuild == null) Reset();
    }

    private bool BuildIfPending()
    {
        if (PendingBuild is not { } build) return false;
        PendingBuild = null;
        build();
        if (started && IsGenerated) Reset();
        return true;
    }

    protected override void OnDisable()
    {
        hovered = pressed = null;
    }

    /// <summary>The one button numbered <paramref name="number"/>, or null; two buttons with one number are logged as the error they are.</summary>
    public MapLevel? GetLevel(int number)
    {
        var levels = GetMapLevels();
        // Generated maps number their buttons 1, 2, 3, …: the index is the first guess.
        if (number >= 1 && number <= levels.Count && levels[number - 1].Number == number
            && (number == levels.Count || levels[number].Number != number)
            && (number == 1 || levels[number - 2].Number != number))
            return levels[number - 1];
        MapLevel? found = null;
        foreach (var level in levels)
        {
            if (level.Number != number) continue;
            if (found != null)
            {
                Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "Two level buttons carry the number {0}.", number));
                return null;
            }
            found = level;
        }
        return found;
    }

    /// <summary>The buttons sorted by number; when the cache is empty, every button under the map.</summary>
    public List<MapLevel> GetMapLevels()
    {
        if (mapLevels.Count > 0 || BuildIfPending()) return mapLevels;
        GameObject.GetComponentsInChildren(mapLevels, includeInactive: true);
        mapLevels.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        return mapLevels;
    }

    /// <summary>Every button shows its stored stars and its lock.</summary>
    public void UpdateMapLevels()
    {
        // A map still to build shows the stored state when it is built.
        if (PendingBuild != null) return;
        var progress = ProgressOf(Engine);
        foreach (var level in GetMapLevels())
            level.UpdateState(progress.LoadLevelStarsCount(level.Number), IsLevelLocked(Engine, level.Number));
    }

    /// <summary>The largest number among unlocked buttons; 0 on a map without buttons.</summary>
    public int GetLastestReachedLevel()
    {
        var last = 0;
        foreach (var level in GetMapLevels())
            if (!IsLevelLocked(Engine, level.Number) && level.Number > last) last = level.Number;
        return last;
    }

    /// <summary>
    /// Refreshes the map: locks and stars from the store, the character on the last level reached (walking there
    /// from the level before after a win), the view centred on it.
    /// </summary>
    public void Reset()
    {
        UpdateMapLevels();
        var m = GetLastestReachedLevel();
        if (m == 0) return;
        var n = Math.Max(m - 1, 1);
        var before = GetLevel(n);
        if (before != null && !IsLevelLocked(Engine, n)) PlaceCharacter(before);
        else LogLocked("Can't jump to locked level number {0}.", n);

        var r = GetLastestReachedLevel();
        if (r < 2 || !CrosssceneData.win) TeleportToLevelInternal(r, true);
        else WalkToLevelInternal(r);
        CentreOnCharacter();
    }

    /// <summary>Moves the view so that the character is in the middle of it, as far as the bounds let it.</summary>
    public void CentreOnCharacter()
    {
        if (MapCamera == null || WaypointsMover == null) return;
        var p = WaypointsMover.Transform.Position;
        MapCamera.SetPosition(new Vector2(FocusX(p.X), p.Y));
    }

    /// <summary>A button was chosen: the economy hears of it (an unlocked level), and without confirmation the character goes there.</summary>
    public static void OnLevelSelected(int number) => OnLevelSelected(GameEngine.Current, number);

    internal static void OnLevelSelected(GameEngine engine, int number)
    {
        var s = statics.Get(engine);
        if (!IsLevelLocked(engine, number))
        {
            if (s.LevelSelected != null) s.LevelSelected(s.Instance, new LevelReachedEventArgs(number));
            // A scene without the economy (the tools' way of playing) starts the level at once.
            else StartAtOnce(engine, number);
        }
        if (s.Instance is not { } map || map.IsConfirmationEnabled) return;
        map.GoToLevel(number);
    }

    /// <summary>Sends the character to level <paramref name="number"/> as <see cref="TranslationType"/> says.</summary>
    public void GoToLevel(int number)
    {
        if (TranslationType == TranslationType.Teleportation) TeleportToLevelInternal(number, false);
        else WalkToLevelInternal(number);
    }

    /// <summary><see cref="CompleteLevel(int, int)"/> with one star.</summary>
    public static void CompleteLevel(int number) => CompleteLevel(number, 1);

    /// <summary>
    /// Stores <paramref name="starsCount"/> (1 to 3) as level <paramref name="number"/>'s stars where it beats what is
    /// stored, and refreshes the map. A locked level or another count is refused with a log line.
    /// </summary>
    public static void CompleteLevel(int number, int starsCount)
    {
        var engine = GameEngine.Current;
        if (IsLevelLocked(engine, number))
        {
            engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Can't complete locked level {0}.", number));
            return;
        }
        if (starsCount is < 1 or > 3)
        {
            engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, "Can't complete level {0}. Invalid stars count {1}.", number, starsCount));
            return;
        }
        var progress = ProgressOf(engine);
        progress.SaveLevelStarsCount(number, Math.Max(progress.LoadLevelStarsCount(number), starsCount));
        For(engine)?.UpdateMapLevels();
    }

    /// <summary>Forgets the stars of every level on the map and refreshes it.</summary>
    public static void ClearAllProgress()
    {
        var map = _instance;
        if (map == null) return;
        var progress = ProgressOf(map.Engine);
        foreach (var level in map.GetMapLevels()) progress.ClearLevelProgress(level.Number);
        map.Reset();
    }

    /// <summary>Shows or hides the stars of every button; shown, they read 0, 1, 2, 3, 0, … along the map until it refreshes.</summary>
    public void SetStarsEnabled(bool enabled)
    {
        StarsEnabled = enabled;
        var i = 0;
        foreach (var level in GetMapLevels())
        {
            if (!enabled)
            {
                level.HideStars();
                continue;
            }
            level.UpdateStarsType(StarsType);
            level.UpdateStars(i++ % 4);
        }
    }

    /// <summary>Shows every button's stars in <paramref name="starsType"/>.</summary>
    public void SetStarsType(StarsType starsType)
    {
        StarsType = starsType;
        if (!StarsEnabled) return;
        foreach (var level in GetMapLevels()) level.UpdateStarsType(starsType);
    }

    /// <summary>True while a menu window is up over the map: the map then leaves the pointer and the keys to it.</summary>
    public static bool IsWindowOpen(GameEngine engine) => MenuReference.For(engine)?.AnyOpen ?? false;

    protected override void Update()
    {
        if (PendingBuild != null && (Engine.Time.FrameCount == startFrame || !BuildIfPending())) return;
        HandlePointer();
        // A window that an Enter closed this frame had that Enter, and a focused button of the bar has it.
        if (Engine.Input.GetKeyDown(KeyCode.Enter) && !IsWindowOpen(Engine) && !MenuFocus.KeysTaken(Engine) && !MenuFocus.HoldsEnter(Engine)
            && LevelManager.THIS?.gameStatus == GameState.Map)
            ChooseFromKeyboard(GetLastestReachedLevel());
    }

    private void HandlePointer()
    {
        var input = Engine.Input;
        var camera = Engine.Rendering.MainCamera;
        MapLevel? under = null;
        if (IsClickEnabled && input.Source != null && camera != null && !Engine.Ui.IsPointerOverUi && !IsWindowOpen(Engine))
        {
            var p = camera.ScreenToWorld(input.PointerPosition);
            under = ButtonAt(new Vector2(p.X, p.Y));
        }
        if (under != hovered)
        {
            hovered?.OnPointerExit();
            hovered = under;
            if (under != null && (pressed == null || pressed == under)) under.OnPointerEnter();
        }
        if (input.GetPointerDown(PointerButton.Primary))
        {
            pressed = under;
            pressPoint = input.PointerPosition;
            under?.OnPointerDown();
        }
        else if (input.GetPointerUp(PointerButton.Primary) && pressed != null)
        {
            var button = pressed;
            pressed = null;
            var still = Vector2.Distance(pressPoint, input.PointerPosition) <= ClickSlop;
            if (button == under && still && button.Fault == null) button.OnPointerUpAsButton();
            else button.OnPointerExit();
        }
    }

    private MapLevel? ButtonAt(Vector2 point)
    {
        var levels = GetMapLevels();
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (MathF.Abs(level.Transform.Position.Y - point.Y) > MapLevel.Radius * 1.5f) continue;
            if (level.Contains(point)) return level;
        }
        return null;
    }

    /// <summary>Enter on the map: the start menu of the last level reached.</summary>
    private void ChooseFromKeyboard(int number)
    {
        if (number < 1 || GetLevel(number) is not { Fault: null }) return;
        if (InitScript.Instance != null)
        {
            Tolvane.Menus.Meta.MetaMenus.Click(Engine);
            InitScript.OpenMenuPlay(number);
        }
        else StartAtOnce(Engine, number);
    }

    private static void StartAtOnce(GameEngine engine, int number)
    {
        var manager = LevelManager.THIS;
        if (manager == null || manager.gameStatus != GameState.Map) return;
        engine.Preferences.SetInt(LevelManager.OpenLevelKey, number);
        manager.MenuPlayEvent();
        manager.LoadLevel();
        manager.gameStatus = GameState.PrepareGame;
    }

    private void TeleportToLevelInternal(int number, bool isQuietly)
    {
        var level = GetLevel(number);
        if (level == null || IsLevelLocked(Engine, number))
        {
            LogLocked("Can't jump to locked level number {0}.", number);
            return;
        }
        PlaceCharacter(level);
        if (!isQuietly) RaiseLevelReached(number);
    }

    private void WalkToLevelInternal(int number)
    {
        var target = GetLevel(number);
        CharacterLevel = GetLevel(number - 1);
        if (target == null || IsLevelLocked(Engine, number))
        {
            LogLocked("Can't go to locked level number {0}.", number);
            return;
        }
        if (CharacterLevel?.PathPivot is not { } from || target.PathPivot is not { } to || WaypointsMover == null)
        {
            // Level 1 has no level before it to walk from.
            TeleportToLevelInternal(number, false);
            return;
        }
        WaypointsMover.Move(from, to, () =>
        {
            RaiseLevelReached(number);
            CharacterLevel = target;
            // The walk after a win is made once; opening the map again only puts the character there.
            CrosssceneData.win = false;
            statics.Get(Engine).OnLevelReached?.Invoke();
        });
    }

    private void RaiseLevelReached(int number)
    {
        var level = GetLevel(number);
        if (level != null && !string.IsNullOrEmpty(level.SceneName)) Engine.Scene.LoadScene(level.SceneName);
        statics.Get(Engine).LevelReached?.Invoke(this, new LevelReachedEventArgs(number));
    }

    private void PlaceCharacter(MapLevel level)
    {
        CharacterLevel = level;
        if (WaypointsMover != null && level.PathPivot != null) WaypointsMover.PlaceAt(level.PathPivot);
    }

    /// <summary>
    /// The view's centre across: the middle of the path while the path's whole width is in view, otherwise as near the
    /// character as that allows.
    /// </summary>
    private float FocusX(float x)
    {
        if (Layout == null || MapCamera?.Camera is not { } camera) return x;
        var extent = 0f;
        foreach (var level in Layout.Levels) extent = MathF.Max(extent, MathF.Abs(level.X));
        extent += MapLevel.Radius + 0.3f;
        var half = camera.OrthographicSize * camera.Aspect;
        return half >= extent ? 0f : Math.Clamp(x, -(extent - half), extent - half);
    }

    private void LogLocked(string format, int number) => Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, format, number));

    private sealed class Statics
    {
        public LevelsMap? Instance;
        public IMapProgressManager? Progress;
        public EventHandler<LevelReachedEventArgs>? LevelSelected;
        public EventHandler<LevelReachedEventArgs>? LevelReached;
        public Action? OnLevelReached;
    }
}

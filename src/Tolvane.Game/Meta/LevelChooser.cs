using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Resources;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;
using Tolvane.Game.Display;
using Tolvane.Level;
using Tolvane.Menus;
using Tolvane.Menus.Meta;
using Tolvane.Meta.Economy;

namespace Tolvane.Meta;

/// <summary>
/// A plain level chooser shown on the map: one numbered button per stored level, and along the top the lives with
/// their refill clock, the gems, and the buttons for the settings, the daily reward and the reward wheel. Pressing a
/// level opens its start menu. It stands in for the level map until that exists.
/// </summary>
/// <remarks>The level buttons fill as many columns as the screen is wide, at most <see cref="Columns"/>; when their rows
/// would not fit under the title, they shrink into more columns.</remarks>
public sealed class LevelChooser : Component
{
    public const int Columns = 6;

    /// <summary>Most columns when the levels do not fit in <see cref="Columns"/>.</summary>
    public const int MaxColumns = 12;
    public static readonly Vector2 ButtonSize = new(150, 84);
    public static readonly Vector2 ButtonStep = new(172, 100);

    public const string LivesName = "Lives", GemsName = "GemsChip", TimerName = "LifeTimer";
    public const string SettingsName = "Settings", DailyName = "Daily", WheelName = "BonusSpin";

    /// <summary>Height of the bar of counters and buttons along the top.</summary>
    public const float BarHeight = 96;

    private static readonly Color Caption = new(1f, 0.95f, 0.85f);
    private static readonly Color CaptionOutline = new(0.35f, 0.15f, 0.05f);

    private readonly List<UiButton> buttons = [];
    private readonly Action onSpin;
    private Canvas? canvas;
    private UiRect? grid;
    private BonusSpin? wheel;
    private Vector2 laidOutSize;

    public LevelChooser() => onSpin = OnSpin;

    /// <summary>The level buttons, level 1 first.</summary>
    public IReadOnlyList<UiButton> Buttons => buttons;

    /// <summary>The reward wheel's button, whose visibility follows the wheel's rule.</summary>
    public BonusSpinButton? WheelButton { get; private set; }

    /// <summary>Builds the chooser's canvas under <paramref name="parent"/>; its level buttons appear on its first frame.</summary>
    public static LevelChooser Build(GameEngine engine, Transform parent)
    {
        var canvasObject = new GameObject(engine, "LevelChooser", parent);
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var chooser = canvasObject.AddComponent<LevelChooser>();
        var title = new GameObject(engine, "Title", canvasObject.Transform).AddComponent<UiText>();
        title.UiRect.Place(new Vector2(0.5f, 0), new Vector2(760, 70), new Vector2(0, BarHeight + 6));
        title.Text = "Choose a level";
        title.FontSize = 48;
        title.Color = new Color(1f, 0.86f, 0.38f);
        title.OutlineColor = CaptionOutline;
        title.OutlineWidth = 3;
        var grid = new GameObject(engine, "Levels", canvasObject.Transform).AddComponent<UiRect>();
        grid.AnchorMin = new Vector2(0, 0);
        grid.AnchorMax = new Vector2(1, 1);
        grid.SizeDelta = new Vector2(0, -(BarHeight + 80));
        grid.Pivot = new Vector2(0.5f, 1);
        chooser.grid = grid;
        chooser.BuildBar(engine, canvasObject.Transform);
        return chooser;
    }

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void Start()
    {
        var store = LoadStore();
        store?.LogProblems();
        var count = store?.levels.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            var number = i + 1;
            var obj = new GameObject(Engine, "Level " + number.ToString(CultureInfo.InvariantCulture), grid != null ? grid.Transform : Transform);
            var image = obj.AddComponent<UiImage>();
            image.Sprite = new Sprite("ui/button", ButtonSize);
            image.UiRect.Place(new Vector2(0.5f, 0.5f), ButtonSize);
            var button = obj.AddComponent<UiButton>();
            var label = new GameObject(Engine, "Caption", obj.Transform).AddComponent<UiText>();
            label.UiRect.Stretch();
            label.UiRect.AnchoredPosition = new Vector2(0, -3);
            label.Text = number.ToString(CultureInfo.InvariantCulture);
            label.FontSize = 40;
            label.Color = Caption;
            label.OutlineColor = CaptionOutline;
            label.OutlineWidth = 2;
            button.AddListener(() => Choose(number));
            buttons.Add(button);
            // A level that cannot be played keeps its place, greyed, with where its fault lies.
            if (store!.ProblemPlace(number) is { } fault)
            {
                button.Interactable = false;
                label.UiRect.AnchoredPosition = new Vector2(0, -14);
                var note = new GameObject(Engine, "Fault", obj.Transform).AddComponent<UiText>();
                note.UiRect.Place(new Vector2(0.5f, 1f), new Vector2(ButtonSize.X - 8, 24), new Vector2(0, -6));
                note.Text = fault;
                note.FontSize = 14;
                note.Color = Caption;
            }
        }
        Arrange();

        wheel = MenuReference.THIS?.BonusSpin?.GetComponent<BonusSpin>();
        if (wheel != null) wheel.OnSpin += onSpin;
        if (WheelButton != null) WheelButton.spin = wheel?.GameObject;
    }

    protected override void Update()
    {
        if (canvas != null && canvas.Size != laidOutSize) Arrange();
    }

    protected override void OnDestroy()
    {
        if (wheel != null) wheel.OnSpin -= onSpin;
    }

    /// <summary>
    /// Level <paramref name="number"/> was pressed: its start menu opens, where play spends a life. A scene without
    /// the menus (the tools' way of playing) stores the level as the open one and prepares it at once.
    /// </summary>
    public void Choose(int number)
    {
        var manager = LevelManager.THIS;
        if (manager == null || manager.gameStatus != GameState.Map) return;
        var menus = MenuReference.THIS;
        if (menus?.MenuPlay != null && InitScript.Instance != null)
        {
            MetaMenus.Click(Engine);
            InitScript.OpenMenuPlay(number);
            return;
        }
        Engine.Preferences.SetInt(LevelManager.OpenLevelKey, number);
        manager.MenuPlayEvent();
        manager.LoadLevel();
        manager.gameStatus = GameState.PrepareGame;
    }

    /// <summary>The lives' button: the life shop, while a life is missing.</summary>
    public void OpenLifeShop()
    {
        MetaMenus.Click(Engine);
        GUIUtils.BuyLifeShop(Engine);
    }

    /// <summary>The columns of level buttons a canvas <paramref name="width"/> units wide has room for.</summary>
    public static int ColumnsFor(float width) => Math.Clamp((int)((width - 40) / ButtonStep.X), 1, Columns);

    private void Arrange()
    {
        var columns = canvas != null ? ColumnsFor(canvas.Size.X) : Columns;
        var count = buttons.Count;
        var scale = 1f;
        if (canvas != null)
        {
            laidOutSize = canvas.Size;
            // More levels than the room under the title holds: more columns of smaller buttons, as large as still fit.
            var room = new Vector2(canvas.Size.X - 40, canvas.Size.Y - (BarHeight + 80));
            float Fit(int c) => Math.Min(1f, Math.Min(room.X / (c * ButtonStep.X), room.Y / ((count + c - 1) / c * ButtonStep.Y)));
            if (Fit(columns) < 1f)
                for (var c = 1; c <= MaxColumns; c++)
                    if (Fit(c) > Fit(columns)) columns = c;
            scale = Fit(columns);
        }
        var rows = (count + columns - 1) / columns;
        var step = ButtonStep * scale;
        // Centred in the room under the title.
        var top = -(rows - 1) * step.Y / 2f;
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var columnsInRow = Math.Min(columns, count - row * columns);
            var left = -(columnsInRow - 1) * step.X / 2f;
            buttons[i].UiRect.AnchoredPosition = new Vector2(left + i % columns * step.X, top + row * step.Y);
            buttons[i].Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    private void OnSpin() => WheelButton?.OnSpin();

    private void BuildBar(GameEngine engine, Transform parent)
    {
        var bar = new GameObject(engine, "Bar", parent).AddComponent<UiRect>();
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SizeDelta = new Vector2(0, BarHeight);

        // Lives: the heart with the count on it, the clock beside; a press opens the life shop while one is missing.
        var lives = Chip(engine, bar.Transform, LivesName, new Vector2(0, 0.5f), new Vector2(236, 68), new Vector2(20, 0));
        var livesButton = lives.GameObject.AddComponent<UiButton>();
        livesButton.AddListener(OpenLifeShop);
        Icon(engine, lives.Transform, "Heart", MenuSprites.Heart, 76, new Vector2(-14, 0));
        var count = ChipText(engine, lives.Transform, Counter_.LifesName, 34, new Vector2(-14, -2), new Vector2(76, 50));
        count.GameObject.AddComponent<Counter_>();
        var timer = ChipText(engine, lives.Transform, TimerName, 28, new Vector2(82, 0), new Vector2(140, 44));
        timer.Alignment = TextAnchor.MiddleLeft;
        timer.GameObject.AddComponent<LIFESAddCounter>();

        var gems = Chip(engine, bar.Transform, GemsName, new Vector2(0, 0.5f), new Vector2(176, 68), new Vector2(276, 0));
        Icon(engine, gems.Transform, "Gem", MenuSprites.Gem, 64, new Vector2(-4, 0));
        var gemCount = ChipText(engine, gems.Transform, Counter_.GemsName, 32, new Vector2(70, 0), new Vector2(96, 44));
        gemCount.Alignment = TextAnchor.MiddleLeft;
        gemCount.GameObject.AddComponent<Counter_>();

        var right = new Vector2(1, 0.5f);
        var settings = MenuKit.IconButton(engine, bar.Transform, SettingsName, MenuSprites.Round, MetaSprites.Gear, 76, Vector2.Zero, OpenSettings);
        settings.UiRect.Place(right, new Vector2(76), new Vector2(-20, 0));
        var daily = MenuKit.IconButton(engine, bar.Transform, DailyName, MenuSprites.Round, MetaSprites.Gift, 76, Vector2.Zero, OpenDaily);
        daily.UiRect.Place(right, new Vector2(76), new Vector2(-110, 0));
        var wheelButton = MenuKit.IconButton(engine, bar.Transform, WheelName, MenuSprites.Round, MetaSprites.WheelIcon, 76, Vector2.Zero);
        wheelButton.UiRect.Place(right, new Vector2(76), new Vector2(-200, 0));
        WheelButton = wheelButton.GameObject.AddComponent<BonusSpinButton>();
        wheelButton.AddListener(OpenWheel);
    }

    private void OpenSettings()
    {
        MetaMenus.Click(Engine);
        MenuReference.Show(MenuReference.THIS?.Settings);
    }

    private void OpenDaily()
    {
        MetaMenus.Click(Engine);
        MenuReference.Show(MenuReference.THIS?.Daily);
    }

    private void OpenWheel()
    {
        MetaMenus.Click(Engine);
        if (WheelButton?.spin != null) MenuReference.Show(WheelButton.spin);
    }

    private static UiRect Chip(GameEngine engine, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var image = new GameObject(engine, name, parent).AddComponent<UiImage>();
        image.Sprite = MetaSprites.Chip;
        image.UiRect.Place(anchor, size, offset);
        return image.UiRect;
    }

    private static void Icon(GameEngine engine, Transform chip, string name, Sprite sprite, float size, Vector2 offset)
    {
        var icon = new GameObject(engine, name, chip).AddComponent<UiImage>();
        icon.Sprite = sprite;
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.UiRect.Place(new Vector2(0, 0.5f), new Vector2(size), offset);
    }

    private static UiText ChipText(GameEngine engine, Transform chip, string name, float size, Vector2 offset, Vector2 extent)
    {
        var text = new GameObject(engine, name, chip).AddComponent<UiText>();
        text.UiRect.Place(new Vector2(0, 0.5f), extent, offset);
        text.FontSize = size;
        text.Bold = true;
        text.Color = Caption;
        text.OutlineColor = MenuKit.TextOutline;
        text.OutlineWidth = 2.5f;
        text.RaycastTarget = false;
        return text;
    }

    private LevelScriptable? LoadStore()
    {
        LevelResources.Register(Engine);
        try
        {
            return PreloaderLevel.LevelScriptable ?? Engine.Resources.Load<LevelScriptable>(LevelScriptable.ResourcePath);
        }
        catch (ResourceLoadException e)
        {
            Engine.Log.Error(e.Message);
            return null;
        }
    }
}

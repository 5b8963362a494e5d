using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Resources;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;
using Tolvane.Level;

namespace Tolvane.Meta;

/// <summary>
/// A plain level chooser shown on the map: one numbered button per stored level. Pressing one stores it as the
/// open level and prepares it. It stands in for the level map until that exists.
/// </summary>
public sealed class LevelChooser : Component
{
    public const int Columns = 6;
    public static readonly Vector2 ButtonSize = new(150, 84);
    public static readonly Vector2 ButtonStep = new(172, 100);

    private static readonly Color Caption = new(1f, 0.95f, 0.85f);
    private static readonly Color CaptionOutline = new(0.35f, 0.15f, 0.05f);

    private readonly List<UiButton> buttons = [];

    /// <summary>The buttons, level 1 first.</summary>
    public IReadOnlyList<UiButton> Buttons => buttons;

    /// <summary>Builds the chooser's canvas under <paramref name="parent"/>; its buttons appear on its first frame.</summary>
    public static LevelChooser Build(GameEngine engine, Transform parent)
    {
        var canvasObject = new GameObject(engine, "LevelChooser", parent);
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var title = new GameObject(engine, "Title", canvasObject.Transform).AddComponent<UiText>();
        title.UiRect.Place(new Vector2(0.5f, 0), new Vector2(900, 80), new Vector2(0, 60));
        title.Text = "Choose a level";
        title.FontSize = 52;
        title.Color = new Color(1f, 0.86f, 0.38f);
        title.OutlineColor = CaptionOutline;
        title.OutlineWidth = 3;
        return canvasObject.AddComponent<LevelChooser>();
    }

    protected override void Start()
    {
        var store = LoadStore();
        store?.LogProblems();
        var count = store?.levels.Count ?? 0;
        var rows = (count + Columns - 1) / Columns;
        var top = -(rows - 1) * ButtonStep.Y / 2f + 40;
        for (var i = 0; i < count; i++)
        {
            var number = i + 1;
            var columnsInRow = Math.Min(Columns, count - i / Columns * Columns);
            var left = -(columnsInRow - 1) * ButtonStep.X / 2f;
            var obj = new GameObject(Engine, "Level " + number.ToString(CultureInfo.InvariantCulture), Transform);
            var image = obj.AddComponent<UiImage>();
            image.Sprite = new Sprite("ui/button", ButtonSize);
            image.UiRect.Place(new Vector2(0.5f, 0.5f), ButtonSize, new Vector2(left + i % Columns * ButtonStep.X, top + i / Columns * ButtonStep.Y));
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
    }

    /// <summary>
    /// Chooses level <paramref name="number"/>: its start menu opens, where play spends a life. A scene without the
    /// menus stores the level as the open one and prepares it at once.
    /// </summary>
    public void Choose(int number)
    {
        var manager = LevelManager.THIS;
        if (manager == null || manager.gameStatus != GameState.Map) return;
        if (Menus.MenuReference.THIS?.MenuPlay != null && Economy.InitScript.Instance != null)
        {
            Economy.InitScript.OpenMenuPlay(number);
            return;
        }
        Engine.Preferences.SetInt(LevelManager.OpenLevelKey, number);
        manager.MenuPlayEvent();
        manager.LoadLevel();
        manager.gameStatus = GameState.PrepareGame;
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

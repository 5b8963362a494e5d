using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Display;
using Tolvane.Menus;

namespace Tolvane.Content.Menus;

/// <summary>
/// The level screen's pause button, in a corner the level screen's panels leave free: the top left beside the field
/// on a wide window, the bottom left on a tall one, where the goal panel stands centred.
/// </summary>
public sealed class PauseButton : Component
{
    public const float Size = 76f;

    private UiRect? rect;
    private bool? wide;

    /// <summary>Builds the button on the level screen's canvas <paramref name="canvas"/>.</summary>
    public static PauseButton Build(GameEngine engine, Transform canvas)
    {
        var events = canvas.GameObject.GetComponent<GUIEvents>() ?? canvas.GameObject.AddComponent<GUIEvents>();
        var button = MenuKit.IconButton(engine, canvas, "PauseButton", MenuSprites.Round, MenuSprites.Pause, Size, Vector2.Zero, events.Pause);
        return button.GameObject.AddComponent<PauseButton>();
    }

    protected override void Awake() => rect = GetComponent<UiRect>();

    protected override void OnEnable()
    {
        wide = null;
        Update();
    }

    protected override void Update()
    {
        if (rect == null) return;
        var screen = Engine.Ui.ScreenSize;
        var isWide = screen.X >= screen.Y * LevelScreenLayout.WideAspect;
        if (wide == isWide) return;
        wide = isWide;
        var gap = LevelScreenLayout.Gap;
        if (isWide) rect.Place(Vector2.Zero, new Vector2(Size), new Vector2(gap, gap));
        else rect.Place(new Vector2(0, 1), new Vector2(Size), new Vector2(gap, -gap));
    }
}

using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;

namespace Tolvane.Menus.Meta;


/// <summary>
/// The rate dialog, made by the economy from <see cref="InitScript.RatePath"/>: it asks for a rating, and its rate
/// button opens the rate page (only an http or https one, in the platform's browser) and remembers that it did.
/// Without a rate page the button is not shown.
/// </summary>
public static class RateMenu
{
    public const string Name = "Rate";
    public const string RateName = "RateNow", LaterName = "Later";

    public static readonly Vector2 PanelSize = new(620, 440);

    public static GameObject Build(GameEngine engine)
    {
        var window = MetaMenus.Window(engine, Name, "Enjoying Tolvane?", PanelSize);
        var root = window.GameObject;
        var panel = window.Panel!.Transform;
        root.AddComponent<RateWindow>();
        root.AddComponent<BackKeyCloses>();
        MetaMenus.CloseButton(engine, panel);

        for (var i = 0; i < 5; i++)
        {
            var star = MenuKit.Image(engine, panel, "Star" + (i + 1), MetaSprites.Star, new Vector2(72), new Vector2((i - 2) * 84, 62));
            star.PreserveAspect = true;
        }
        MenuKit.Label(engine, panel, "Text", "If you like the game, rate it and tell other players what you think.", 30, new Vector2(0, 158), new Vector2(540, 120), MenuKit.Cream);

        MenuKit.Button(engine, panel, RateName, "Rate", ButtonStyle.Green, new Vector2(240, 92), new Vector2(-135, 310), () => RateWindow.Rate(root));
        MenuKit.Button(engine, panel, LaterName, "Later", ButtonStyle.Blue, new Vector2(240, 92), new Vector2(135, 310), () =>
        {
            MetaMenus.Click(engine);
            MetaMenus.CloseMenu(root);
        });
        return root;
    }
}

/// <summary>Shows the rate button only when there is a page to rate on.</summary>
public sealed class RateWindow : Component
{
    protected override void OnEnable()
    {
        var rate = Transform.Find("Image/" + RateMenu.RateName);
        var later = Transform.Find("Image/" + RateMenu.LaterName)?.GameObject.GetComponent<UiButton>();
        var canRate = InitScript.Instance?.CanRate == true;
        rate?.GameObject.SetActive(canRate);
        // Alone, the other button moves to the middle.
        if (later != null) later.UiRect.AnchoredPosition = new Vector2(canRate ? 135 : 0, later.UiRect.AnchoredPosition.Y);
    }

    /// <summary>The rate button: opens the page, remembers the rating and closes the dialog.</summary>
    public static void Rate(GameObject dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        MetaMenus.Click(dialog.Engine);
        dialog.GetComponent<AnimationEventManager>()?.GoRate();
        MetaMenus.CloseMenu(dialog);
    }
}

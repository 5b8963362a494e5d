using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Menus;

/// <summary>
/// The registry of the scene's menus, reached through <see cref="THIS"/>: one reference per menu, found by name
/// among the children of its object (the menu canvas, "CanvasGlobal") when it wakes. Every other part of the game
/// reaches a menu through it.
/// </summary>
/// <remarks>
/// A menu placed under the canvas by <see cref="MenuKit.PlaceMenus"/> is found when its name is one of the fields
/// below; a field whose menu the scene does not have stays null, and whoever shows it does nothing.
/// </remarks>
public sealed class MenuReference : Component, IEconomyMenus
{
    private static readonly EngineLocal<MenuReference?> instance = new();

#pragma warning disable CA1051, IDE1006 // the registry's established fields, one per menu, named as the menus
    public GameObject? PrePlay;
    public GameObject? PreCompleteBanner;
    public GameObject? MenuPlay;
    public GameObject? MenuPause;
    public GameObject? MenuComplete;
    public GameObject? MenuFailed;
    public GameObject? PreFailed;
    public GameObject? BonusSpin;
    public GameObject? BoostShop;
    public GameObject? BoostInfo;
    public GameObject? LiveShop;
    public GameObject? Reward;
    public GameObject? Daily;
    public GameObject? Tutorials;
    public GameObject? Settings;
#pragma warning restore CA1051, IDE1006

    /// <summary>The registry of the current engine's scene, or null.</summary>
    public static MenuReference? THIS => instance.Value;

    internal static MenuReference? For(GameEngine engine) => instance.Get(engine);

    /// <summary>Finds each menu among the object's children by its name.</summary>
    public void Bind()
    {
        PrePlay = Menu(nameof(PrePlay));
        PreCompleteBanner = Menu(nameof(PreCompleteBanner));
        MenuPlay = Menu(nameof(MenuPlay));
        MenuPause = Menu(nameof(MenuPause));
        MenuComplete = Menu(nameof(MenuComplete));
        MenuFailed = Menu(nameof(MenuFailed));
        PreFailed = Menu(nameof(PreFailed));
        BonusSpin = Menu(nameof(BonusSpin));
        BoostShop = Menu(nameof(BoostShop));
        BoostInfo = Menu(nameof(BoostInfo));
        LiveShop = Menu(nameof(LiveShop));
        Reward = Menu(nameof(Reward));
        Daily = Menu(nameof(Daily));
        Tutorials = Menu(nameof(Tutorials));
        Settings = Menu(nameof(Settings));
    }

    /// <summary>The menu named <paramref name="name"/> among the registry's children, or null.</summary>
    public GameObject? Menu(string name) => Transform.Find(name)?.GameObject;

    /// <summary>True while the menu <paramref name="name"/> is shown and not closing.</summary>
    public bool IsOpen(string name)
    {
        var menu = Menu(name);
        if (menu == null || !menu.ActiveInHierarchy) return false;
        return menu.GetComponent<MenuWindow>() is not { IsClosing: true };
    }

    /// <summary>True while any menu of the registry is shown and not closing.</summary>
    public bool AnyOpen
    {
        get
        {
            for (var i = 0; i < Transform.ChildCount; i++)
            {
                var menu = Transform.GetChild(i).GameObject;
                if (menu.ActiveSelf && menu.GetComponent<MenuWindow>() is { IsClosing: false }) return true;
            }
            return false;
        }
    }

    /// <summary>Shows <paramref name="menu"/>: activates it, or opens it again while it is closing. Null does nothing.</summary>
    public static void Show(GameObject? menu)
    {
        if (menu == null) return;
        var window = menu.GetComponent<MenuWindow>();
        if (window != null) window.Open();
        else menu.SetActive(true);
    }

    /// <summary>Shows the menu <paramref name="menuName"/>, when the scene has it.</summary>
    public void Show(string menuName) => Show(Menu(menuName));

    /// <summary>Closes the menu <paramref name="menuName"/> through its menu's close operation, when it is shown.</summary>
    public void Close(string menuName)
    {
        var menu = Menu(menuName);
        if (menu == null || !menu.ActiveInHierarchy) return;
        var behaviour = menu.GetComponent<AnimationEventManager>();
        if (behaviour != null) behaviour.CloseMenu();
        else menu.SetActive(false);
    }

    /// <summary>The continue offer's reward: its menu goes on with the level.</summary>
    public void GoOnFailed() => PreFailed?.GetComponent<AnimationEventManager>()?.GoOnFailed();

    protected override void Awake()
    {
        var current = instance.Get(Engine);
        if (current != null && current != this && !current.IsDestroyed)
        {
            SingleInstance.RemoveDuplicate(this);
            return;
        }
        instance.Set(Engine, this);
        Bind();
    }

    protected override void OnDestroy()
    {
        if (instance.Get(Engine) == this) instance.Set(Engine, null);
    }
}

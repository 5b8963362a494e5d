using Tolvane.Engine.Scene;
using Tolvane.Menus;
using Tolvane.Meta.Economy;

namespace Tolvane.Game;

/// <summary>
/// The controller and the menus: the windows a level's states show (the start banner, the continue offer, the
/// level-failed and level-complete menus, the pre-complete banner), found in the scene's menu registry, and the
/// economy's calls the flow makes. A scene without menus (the headless tools) plays on without them: the level
/// starts at once, a level that runs out is lost, and nothing costs a life.
/// </summary>
public partial class LevelManager
{
#pragma warning disable CA1051 // the flow's established field
    /// <summary>Social login is offered; the game has none, so its buttons hide themselves.</summary>
    public bool FacebookEnable;
#pragma warning restore CA1051

    /// <summary>The controller's first frame has run: the debug settings are loaded and the map is shown.</summary>
    public bool IsStarted { get; private set; }

    private static MenuReference? Menus => MenuReference.THIS;

    /// <summary>The start banner over the first field.</summary>
    public GameObject? PrePlayBanner => Menus?.PrePlay;

    /// <summary>The pre-complete banner, shown for a while before the level counts as won.</summary>
    public GameObject? PreCompleteBanner => Menus?.PreCompleteBanner;

    /// <summary>The economy, when the scene has one.</summary>
    private InitScript? Economy => InitScript.Instance;

    /// <summary>Shows a menu of the registry; nothing when the scene does not have it.</summary>
    private static void ShowMenu(GameObject? menu) => MenuReference.Show(menu);

    /// <summary>
    /// The pause menu opens during play (Escape, the pause button), between turns: a turn still playing out would
    /// decide the level under the menu, and resuming would then undo that decision.
    /// </summary>
    public void OpenPauseMenu()
    {
        if (GameStatus != GameState.Playing || !IsFieldAtRest()) return;
        ShowMenu(Menus?.MenuPause);
    }

    /// <summary>A menu of the registry is open: Escape then belongs to it, not to the level or the map.</summary>
    private static bool AnyMenuOpen => Menus?.AnyOpen == true;

    /// <summary>Hides the level's windows that a way out of the level could leave open; one already closing closes by itself.</summary>
    private static void HideLevelMenus()
    {
        var menus = Menus;
        if (menus == null) return;
        Hide(menus.PrePlay);
        Hide(menus.MenuPause);
        Hide(menus.PreFailed);
        Hide(menus.PreCompleteBanner);
        Hide(menus.MenuComplete);
        Hide(menus.MenuFailed);
    }

    private static void Hide(GameObject? menu)
    {
        if (menu == null || !menu.ActiveSelf) return;
        var window = menu.GetComponent<MenuWindow>();
        if (window == null) menu.SetActive(false);
        else if (!window.IsClosing) window.HideNow();
    }
}

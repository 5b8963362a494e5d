using Tolvane.Engine.Scene;

namespace Tolvane.Menus.Meta;

/// <summary>
/// The back key (Escape) closes the window it sits on, for the windows the menus' own back key leaves alone (the
/// daily reward, the reward wheel, the rate dialog). It takes the key as the menus do, so one release closes one
/// window and does nothing else.
/// </summary>
public sealed class BackKeyCloses : Component
{
    /// <summary>While this says so, the key is left alone (the wheel while it turns).</summary>
    public Func<bool>? Refuse { get; set; }

    protected override void Update()
    {
        if (!Engine.Input.GetKeyUp(Tolvane.Engine.Input.KeyCode.Escape)) return;
        if (GetComponent<MenuWindow>() is { IsOpen: false } || Refuse?.Invoke() == true) return;
        if (BackKey.TryTake(Engine)) MetaMenus.CloseMenu(GameObject);
    }
}

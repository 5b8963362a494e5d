using Tolvane.Engine.Scene;

namespace Tolvane.Meta.Economy;

/// <summary>
/// The map's reward-wheel button. It is shown unless every spin price has been paid and the last spin was less
/// than the cooldown (24 seconds) ago; it decides on its first frame and again after each spin.
/// </summary>
public sealed class BonusSpinButton : Component
{
#pragma warning disable CA1051, IDE1006 // the established names; set on the scene object
    /// <summary>The wheel window, carrying <see cref="BonusSpin"/>.</summary>
    public GameObject? spin;
#pragma warning restore CA1051, IDE1006

    /// <summary>Whether the rule shows the button.</summary>
    public bool IsShown { get; private set; } = true;

    protected override void Start() => ApplyVisibility();

    /// <summary>Opens the wheel window.</summary>
    public void OnClick() => spin?.SetActive(true);

    /// <summary>Listener of <see cref="BonusSpin.OnSpin"/>: remembers when the wheel was spun and decides the visibility again.</summary>
    public void OnSpin()
    {
        if (IsDestroyed) return;
        Engine.Preferences.SetString(InitScript.SpinKey, EconomyDates.WriteNow(Engine));
        Engine.Preferences.Save();
        ApplyVisibility();
    }

    /// <summary>Shows or hides the button by the rule.</summary>
    public void ApplyVisibility()
    {
        IsShown = ShouldShow();
        GameObject.SetActive(IsShown);
    }

    private bool ShouldShow()
    {
        if (!EconomyDates.TryRead(Engine, InitScript.SpinKey, out var last)) return true;
        var settings = InitScript.For(Engine)?.Settings ?? EconomySettings.For(Engine);
        // The wheel window may not have been opened yet, and its prices are set when it is.
        var ownPrices = spin?.GetComponent<BonusSpin>()?.spinPrice.Length ?? 0;
        var prices = ownPrices > 0 ? ownPrices : settings.SpinPrice.Count;
        var spun = Math.Clamp(Engine.Preferences.GetInt(InitScript.SpinnedKey), 0, prices);
        return !(EconomyDates.SecondsSince(Engine, last) < settings.SpinCooldownSeconds && spun >= prices);
    }
}

using System.Collections;
using System.Globalization;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;

namespace Tolvane.Meta.Economy;

/// <summary>
/// The reward-wheel window. A spin drives the wheel's physics body at <see cref="velocity"/> for
/// <see cref="stoptime"/> plus up to 2 seconds, lets it brake for 3 seconds (mostly by the body's angular drag), and
/// then gives the prize of the segment standing highest (the rightmost of equally high ones).
/// </summary>
/// <remarks>
/// The first spin ever is free; the n-th costs <see cref="spinPrice"/>[n], and every spin after the last entry
/// costs the last entry. A spin is paid only when one can start, so pressing the button while the wheel turns costs
/// nothing; a window closed mid-spin still gives the prize where the wheel stands.
/// </remarks>
public sealed class BonusSpin : Component
{
    public const string FreeText = "Free";

    /// <summary>Seconds the wheel brakes before the prize is decided.</summary>
    public const float BrakeSeconds = 3;

    /// <summary>Largest random addition to <see cref="stoptime"/>.</summary>
    public const float ExtraDriveSeconds = 2;

    /// <summary>Heights closer than this count as equal when the winner is decided.</summary>
    public const float SameHeight = 1e-3f;

#pragma warning disable CA1051, IDE1006 // the established names; set on the scene object
    /// <summary>The wheel; it carries the <see cref="Rigidbody2D"/> that turns it, and the segments as descendants.</summary>
    public GameObject? wheel;

    /// <summary>Driving phase.</summary>
    public bool spin;

    /// <summary>Braking phase.</summary>
    public bool stopspin;

    /// <summary>The coin mark shown next to a gem price.</summary>
    public GameObject? coins;

    /// <summary>The wheel's segments.</summary>
    public RewardWheel[] boosts = [];

    /// <summary>Angular velocity while driving, degrees per second (negative turns clockwise).</summary>
    public float velocity = -3000;

    /// <summary>Least driving time in seconds.</summary>
    public float stoptime = 3;

    /// <summary>The prize window; it carries a <see cref="RewardIcon"/>.</summary>
    public GameObject? rewardWindow;

    /// <summary>The spin button's price text.</summary>
    public UiText? priceButton;

    /// <summary>Gem price of the n-th spin; entry 0 is never charged.</summary>
    public int[] spinPrice = [];
#pragma warning restore CA1051, IDE1006

    private float angularDrag = 2.5f;
    private Rigidbody2D? body;
    private GameObject? bodyOf;

    /// <summary>Raised after each spin, once its prize is given.</summary>
    public event Action? OnSpin;

    /// <summary>The segment the last spin won.</summary>
    public RewardWheel? LastPrize { get; private set; }

    /// <summary>Gem price of the next spin; 0 when it is free.</summary>
    public int CurrentPrice
    {
        get
        {
            var n = PriceIndex();
            return n < 1 ? 0 : spinPrice[n];
        }
    }

    private Rigidbody2D? Body
    {
        get
        {
            // Looked up again only when the wheel is replaced, as the fixed step asks every 0.02 s.
            if (bodyOf != wheel || (body != null && body.IsDestroyed))
            {
                bodyOf = wheel;
                body = wheel?.GetComponent<Rigidbody2D>();
            }
            return body;
        }
    }

    protected override void Awake()
    {
        var settings = InitScript.For(Engine)?.Settings ?? EconomySettings.For(Engine);
        velocity = settings.Velocity;
        stoptime = settings.StopTime;
        spinPrice = [.. settings.SpinPrice];
        angularDrag = settings.AngularDrag;
    }

    protected override void OnEnable()
    {
        spin = false;
        stopspin = false;
        if (Body is { } turning) turning.AngularDrag = angularDrag;
        var n = PriceIndex();
        if (priceButton != null) priceButton.Text = n < 1 ? FreeText : spinPrice[n].ToString(CultureInfo.InvariantCulture);
        coins?.SetActive(n >= 1);
    }

    protected override void OnDisable()
    {
        // Closed mid-spin: the spin was counted and paid for, so its prize is still given.
        if (!spin && !stopspin) return;
        spin = false;
        stopspin = false;
        GivePrize(showWindow: false);
    }

    protected override void FixedUpdate()
    {
        var turning = Body;
        if (turning == null) return;
        if (spin) turning.AngularVelocity = velocity;
        else if (stopspin && turning.AngularVelocity < 0) turning.AngularVelocity += Engine.Time.FixedDeltaTime;
    }

    /// <summary>The spin button: pays the price (when the spin is not free and the gems cover it) and spins.</summary>
    public void BuyStartSpin()
    {
        if (spin || stopspin || !IsActiveAndEnabled) return;
        var price = CurrentPrice;
        if (price > 0 && InitScript.For(Engine)?.TrySpendGems(price) != true) return;
        StartRoutine(Spin());
    }

    /// <summary>Spins without payment, unless the wheel is already turning.</summary>
    public void StartSpin()
    {
        if (spin || stopspin || !IsActiveAndEnabled) return;
        StartRoutine(Spin());
    }

    /// <summary>The segment standing highest; of equally high ones the rightmost. Null without segments.</summary>
    public RewardWheel? Winner()
    {
        RewardWheel? best = null;
        var bestAt = System.Numerics.Vector3.Zero;
        foreach (var segment in boosts)
        {
            if (segment == null || segment.IsDestroyed) continue;
            var at = segment.Transform.Position;
            if (best == null || at.Y > bestAt.Y + SameHeight || (MathF.Abs(at.Y - bestAt.Y) <= SameHeight && at.X > bestAt.X))
            {
                best = segment;
                bestAt = at;
            }
        }
        return best;
    }

    private IEnumerator Spin()
    {
        var prefs = Engine.Preferences;
        prefs.SetInt(InitScript.SpinnedKey, prefs.GetInt(InitScript.SpinnedKey) + 1);
        prefs.Save();
        spin = true;
        if (Body is { } turning) turning.AngularVelocity = velocity;
        yield return new WaitForSeconds(stoptime + Engine.Random.Range(0f, ExtraDriveSeconds));
        spin = false;
        stopspin = true;
        yield return new WaitForSeconds(BrakeSeconds);
        stopspin = false;
        GivePrize(showWindow: true);
        Hide();
    }

    /// <summary>Which price the next spin pays: the spins made so far, at most the last entry.</summary>
    private int PriceIndex() =>
        spinPrice.Length == 0 ? 0 : Math.Clamp(Engine.Preferences.GetInt(InitScript.SpinnedKey), 0, spinPrice.Length - 1);

    private void GivePrize(bool showWindow)
    {
        var winner = Winner();
        LastPrize = winner;
        if (winner != null)
        {
            var economy = InitScript.For(Engine);
            if (winner.type == BoostType.None) economy?.AddGems(winner.count);
            else economy?.BuyBoost(winner.type, 0, winner.count);
            if (showWindow && rewardWindow != null)
            {
                rewardWindow.SetActive(true);
                rewardWindow.GetComponent<RewardIcon>()?.SetWheelReward(winner);
            }
        }
        OnSpin?.Invoke();
    }

    /// <summary>Hides the window, with its closing animation when it is a menu window.</summary>
    private void Hide()
    {
        if (GetComponent<Menus.MenuWindow>() is { } window) window.Close();
        else GameObject.SetActive(false);
    }
}

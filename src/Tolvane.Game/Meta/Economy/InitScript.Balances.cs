using System.Globalization;
using Tolvane.Engine;
using Tolvane.Game.Boosts;
using Tolvane.Support;

namespace Tolvane.Meta.Economy;


/// <summary>Lives, gems and boost stock. Each change is stored under its key and saved at once.</summary>
public sealed partial class InitScript
{
    private static readonly string[] BoostKeys = Enum.GetNames<BoostType>();

    /// <summary>The lives, lowered to <see cref="CapOfLife"/> (and stored) when above it.</summary>
    public int GetLife()
    {
        var s = state.Get(Engine);
        if (s.Lifes > CapOfLife) StoreLives(s, CapOfLife);
        return s.Lifes;
    }

    /// <summary>Adds <paramref name="count"/> lives, never beyond <see cref="CapOfLife"/>.</summary>
    public void AddLife(int count)
    {
        if (Refused(nameof(AddLife), count)) return;
        var s = state.Get(Engine);
        StoreLives(s, (int)Math.Min(CapOfLife, (long)s.Lifes + count));
    }

    /// <summary>
    /// Takes <paramref name="count"/> lives, only when there is at least one, and never below 0. When the lives drop
    /// from full, the refill clock starts a whole period from now.
    /// </summary>
    public void SpendLife(int count)
    {
        if (Refused(nameof(SpendLife), count)) return;
        var s = state.Get(Engine);
        if (s.Lifes < 1) return;
        var wasFull = s.Lifes >= CapOfLife;
        StoreLives(s, Math.Max(0, s.Lifes - count));
        // While the lives were full nothing was counting; the first missing life takes a whole period from now.
        if (wasFull && s.Lifes < CapOfLife) SetClock(LifePeriod);
    }

    /// <summary>Every life back: the lives become <see cref="CapOfLife"/>.</summary>
    public void RestoreLifes() => StoreLives(state.Get(Engine), CapOfLife);

    public void AddGems(int count)
    {
        if (Refused(nameof(AddGems), count)) return;
        var s = state.Get(Engine);
        StoreGems(s, (int)Math.Min(int.MaxValue, (long)s.Gems + count));
    }

    public void SetGems(int count)
    {
        if (Refused(nameof(SetGems), count)) return;
        StoreGems(state.Get(Engine), count);
    }

    /// <summary>
    /// Plays the cash sound and takes <paramref name="count"/> gems. It does not compare with the balance: buyers
    /// call <see cref="TrySpendGems"/>, which does.
    /// </summary>
    public void SpendGems(int count)
    {
        if (Refused(nameof(SpendGems), count)) return;
        var sound = SoundBase.For(Engine);
        sound?.PlayOneShot(sound.cash);
        var s = state.Get(Engine);
        StoreGems(s, s.Gems - count);
    }

    /// <summary>A purchase: spends <paramref name="price"/> gems when they cover it; otherwise changes nothing and returns false.</summary>
    public bool TrySpendGems(int price)
    {
        if (Refused(nameof(TrySpendGems), price) || Gems < price) return false;
        SpendGems(price);
        return true;
    }

    /// <summary>The life shop's purchase: with the gems and a life missing, spends <paramref name="price"/> and refills every life.</summary>
    public bool BuyLifeRefill(int price)
    {
        if (state.Get(Engine).Lifes >= CapOfLife || !TrySpendGems(price)) return false;
        RestoreLifes();
        return true;
    }

    /// <summary>Stock of <paramref name="boostType"/>: the preference under the member's name.</summary>
    public static int GetBoostCount(BoostType boostType) =>
        IsStock(boostType) ? GameEngine.Current.Preferences.GetInt(BoostKeys[(int)boostType]) : 0;

    /// <summary>
    /// Adds <paramref name="count"/> to the stock of <paramref name="boostType"/>. <paramref name="price"/> is not
    /// used: the buyer has spent the gems already (see <see cref="BuyBoostPack"/>).
    /// </summary>
    public void BuyBoost(BoostType boostType, int price, int count)
    {
        _ = price;
        if (!IsStock(boostType))
        {
            Engine.Log.Warning($"BuyBoost({boostType}) refused: it is not a boost with a stock");
            return;
        }
        if (Refused(nameof(BuyBoost), count)) return;
        var key = BoostKeys[(int)boostType];
        Engine.Preferences.SetInt(key, (int)Math.Min(int.MaxValue, (long)Engine.Preferences.GetInt(key) + count));
        Engine.Preferences.Save();
    }

    /// <summary>A boost-shop purchase: with the gems, spends <paramref name="price"/> and adds <paramref name="count"/> to the stock.</summary>
    public bool BuyBoostPack(BoostType boostType, int price, int count)
    {
        if (!IsStock(boostType) || count < 0 || !TrySpendGems(price)) return false;
        BuyBoost(boostType, price, count);
        return true;
    }

    /// <summary>Takes one from the stock of <paramref name="boostType"/>; an empty stock stays at 0.</summary>
    public void SpendBoost(BoostType boostType)
    {
        if (!IsStock(boostType)) return;
        var key = BoostKeys[(int)boostType];
        var stock = Engine.Preferences.GetInt(key);
        if (stock <= 0)
        {
            Engine.Log.Warning($"SpendBoost({boostType}): none in stock");
            return;
        }
        Engine.Preferences.SetInt(key, stock - 1);
        Engine.Preferences.Save();
    }

    private static bool IsStock(BoostType boostType) => boostType is >= BoostType.ExtraMoves and < BoostType.None;

    private bool Refused(string operation, int count)
    {
        if (count >= 0) return false;
        Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{operation}({count}) refused: the count cannot be negative"));
        return true;
    }

    private void StoreLives(State s, int value)
    {
        s.Lifes = value;
        Engine.Preferences.SetInt(LifesKey, value);
        Engine.Preferences.Save();
    }

    private void StoreGems(State s, int value)
    {
        s.Gems = value;
        Engine.Preferences.SetInt(GemsKey, value);
        Engine.Preferences.Save();
    }
}

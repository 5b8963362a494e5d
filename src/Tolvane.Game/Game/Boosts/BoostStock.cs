using Tolvane.Engine;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Boosts;

/// <summary>
/// The player's stock of each boost: the preference integer under the boost's name. Spending goes through the
/// economy when the scene has one; the tools run without it, and spend from the preferences directly.
/// </summary>
public static class BoostStock
{
    private static readonly string[] Keys = Enum.GetNames<BoostType>();

    /// <summary>The stock of <paramref name="type"/>; 0 for <see cref="BoostType.None"/>.</summary>
    public static int Count(GameEngine engine, BoostType type)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return BoostSettings.IsBoost(type) ? engine.Preferences.GetInt(Keys[(int)type]) : 0;
    }

    /// <summary>Takes one of <paramref name="type"/>; an empty stock stays at 0.</summary>
    public static void Spend(GameEngine engine, BoostType type)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!BoostSettings.IsBoost(type)) return;
        var economy = InitScript.Instance;
        if (economy != null && economy.Engine == engine)
        {
            economy.SpendBoost(type);
            return;
        }
        var stock = engine.Preferences.GetInt(Keys[(int)type]);
        if (stock <= 0) return;
        engine.Preferences.SetInt(Keys[(int)type], stock - 1);
        engine.Preferences.Save();
    }

    /// <summary>Sets the stock of <paramref name="type"/> (the tools' starting stock).</summary>
    public static void Set(GameEngine engine, BoostType type, int count)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!BoostSettings.IsBoost(type)) return;
        engine.Preferences.SetInt(Keys[(int)type], Math.Max(0, count));
    }
}

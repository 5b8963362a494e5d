using System.Globalization;

namespace Tolvane.Support;

/// <summary>The pool configuration asset, loaded from "Scriptable/PoolSettings".</summary>
public sealed class PoolerScriptable
{
    /// <summary>Most copies one entry makes in advance; the pool makes all of them on its first frame.</summary>
    public const int MaxAmountToPool = 1000;

    /// <summary>Most entries of the configuration.</summary>
    public const int MaxEntries = 100;

    public List<ObjectPoolItem> itemsToPool = new();

    /// <summary>
    /// The first fault of the configuration as read, or null: no entry list, too many entries, an empty entry, a
    /// count outside 0 to <see cref="MaxAmountToPool"/>, an empty group name. Checked before anything is made.
    /// </summary>
    public string? Problem()
    {
        if (itemsToPool == null) return "itemsToPool is null; it lists the pool's templates";
        if (itemsToPool.Count > MaxEntries)
            return string.Create(CultureInfo.InvariantCulture, $"itemsToPool has {itemsToPool.Count} entries; it holds at most {MaxEntries}");
        for (var i = 0; i < itemsToPool.Count; i++)
        {
            var item = itemsToPool[i];
            var at = string.Create(CultureInfo.InvariantCulture, $"itemsToPool[{i}]");
            if (item == null) return at + " is null";
            if (item.amountToPool < 0 || item.amountToPool > MaxAmountToPool)
                return string.Create(CultureInfo.InvariantCulture, $"{at}: amountToPool is {item.amountToPool}; it must be 0 to {MaxAmountToPool}");
            if (string.IsNullOrWhiteSpace(item.poolName)) return at + ": poolName is empty";
        }
        return null;
    }
}

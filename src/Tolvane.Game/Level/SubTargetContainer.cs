namespace Tolvane.Level;

/// <summary>A sub-goal: one counter of things still to collect or clear.</summary>
public sealed class SubTargetContainer
{
    /// <summary>Resource path of the piece or block template this counter is about.</summary>
    public string targetPrefab;

    /// <summary>How many are still to be collected; never made negative by the operations here.</summary>
    public int count;

    /// <summary><see cref="count"/> less the collections under way; a report counts only while this is above 0.</summary>
    public int preCount;

    /// <summary>Sprite name of the counter's picture, or null.</summary>
    public string? extraObject;

    /// <summary>Sprite name the goal display shows for this counter when it differs from <see cref="extraObject"/>; null otherwise.</summary>
    public string? icon;

    /// <summary>The sprite name of this counter's goal icon: <see cref="icon"/>, else the picture; null for none.</summary>
    public string? IconName => icon ?? extraObject;

    /// <summary>The counter is pictured by <paramref name="name"/>: its picture or its icon has that name. Without either, never.</summary>
    public bool Shows(string? name) =>
        name != null && (string.Equals(extraObject, name, StringComparison.Ordinal) || string.Equals(icon, name, StringComparison.Ordinal));

    /// <summary>The catalogue's name of this counter ("red", "cherry", …).</summary>
    public string name = "";

    /// <summary>Tag of the template's pieces; null for block templates.</summary>
    public string? targetTag;

    public SubTargetContainer(string targetPrefab, int count, string? extraObject)
    {
        this.targetPrefab = targetPrefab ?? throw new ArgumentNullException(nameof(targetPrefab));
        this.count = count;
        this.extraObject = extraObject;
        preCount = count;
    }

    /// <summary>The template's name: the last segment of <see cref="targetPrefab"/>.</summary>
    public string TargetPrefabName => targetPrefab[(targetPrefab.LastIndexOf('/') + 1)..];

    /// <summary>Adds <paramref name="i"/> to the count (not below 0) and resets <see cref="preCount"/> to it.</summary>
    public void changeCount(int i)
    {
        count = Math.Max(count + i, 0);
        preCount = count;
    }

    /// <summary>Sets <see cref="count"/> only.</summary>
    public void SetCount(int i) => count = i;

    /// <summary>A new sub-goal with the same template, count and picture; its <see cref="preCount"/> equals its count.</summary>
    public SubTargetContainer DeepCopy() => new(targetPrefab, count, extraObject) { name = name, targetTag = targetTag, icon = icon };

    /// <summary>A sub-goal of count 0 for one catalogue entry.</summary>
    public static SubTargetContainer From(SubTargetTemplate entry) =>
        new(entry.prefab, 0, entry.picture) { name = entry.name, targetTag = entry.tag, icon = entry.icon };
}

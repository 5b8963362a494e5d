namespace Tolvane.Game.Boosts;

#pragma warning disable CA1051, IDE1006 // the file's keys, as a designer writes them
/// <summary>The boosts' data file as written; <see cref="BoostSettings"/> checks it.</summary>
internal sealed class BoostsFile
{
    public BoostProductEntry[]? products;
    public string[]? levelStart;
    public string[]? bar;
}

/// <summary>One product of the boost shop as written.</summary>
internal sealed class BoostProductEntry
{
    public string? boost;
    public string? name;
    public string? description;
    public int? count;
    public int? price;
}
#pragma warning restore CA1051, IDE1006

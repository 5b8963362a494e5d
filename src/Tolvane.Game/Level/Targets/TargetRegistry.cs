namespace Tolvane.Level.Targets;

/// <summary>The goal classes by the name a goal descriptor stores. The table is fixed, so its order is too.</summary>
public static class TargetRegistry
{
    private static readonly (string Name, Func<Target> Create)[] Table =
    [
        (nameof(CollectItems), static () => new CollectItems()),
        (nameof(Ingredients), static () => new Ingredients()),
        (nameof(JellyBlock), static () => new JellyBlock()),
        (nameof(SolidBlock), static () => new SolidBlock()),
        (nameof(SugarSquare), static () => new SugarSquare()),
        (nameof(Stars), static () => new Stars()),
    ];

    /// <summary>Every known goal class name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Table, static e => e.Name);

    public static bool IsKnown(string? name) => Find(name) >= 0;

    /// <summary>A new goal object of the class named <paramref name="name"/>, or null when no goal class has that name.</summary>
    public static Target? Create(string? name)
    {
        var index = Find(name);
        return index < 0 ? null : Table[index].Create();
    }

    private static int Find(string? name)
    {
        for (var i = 0; i < Table.Length; i++)
            if (string.Equals(Table[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}

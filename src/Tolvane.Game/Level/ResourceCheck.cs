namespace Tolvane.Level;

/// <summary>What <see cref="LevelResources.Check"/> found in a resource folder.</summary>
public sealed class ResourceCheck
{
    internal ResourceCheck(LevelScriptable? store, List<string> problems)
    {
        Store = store;
        Problems = problems;
    }

    /// <summary>The level store as read; a level that cannot be played stands in it with its problems. Null when no level could be read.</summary>
    public LevelScriptable? Store { get; }

    /// <summary>One line per problem, as <c>validate</c> prints them, naming the level, field and cell or the file and line.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>True when nothing was found.</summary>
    public bool IsClean => Problems.Count == 0;
}

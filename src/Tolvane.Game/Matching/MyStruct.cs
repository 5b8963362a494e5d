namespace Tolvane.Matching;

/// <summary>One straight run of filled cells, while the longest run of a group is searched.</summary>
#pragma warning disable IDE1006, CA1051 // the game's established member names for shape data
public sealed class MyStruct
{
    public List<ItemTemplate> items = new();
}
#pragma warning restore IDE1006, CA1051

namespace Tolvane.Meta;

/// <summary>A level chosen on the map: its number, from 1.</summary>
public sealed class LevelReachedEventArgs(int number) : EventArgs
{
    public int Number { get; } = number;
}

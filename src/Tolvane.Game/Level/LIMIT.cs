namespace Tolvane.Level;

/// <summary>What a level's <see cref="LevelData.limit"/> counts.</summary>
public enum LIMIT
{
    /// <summary>Moves the player may make.</summary>
    MOVES = 0,

    /// <summary>Seconds the player has.</summary>
    TIME = 1,
}

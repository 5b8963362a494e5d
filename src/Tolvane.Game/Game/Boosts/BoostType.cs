namespace Tolvane.Game.Boosts;

/// <summary>
/// The kinds of boost. Each member's name is also the preference key that holds the player's stock of it.
/// </summary>
public enum BoostType
{
    ExtraMoves = 0,
    Packages = 1,
    Stripes = 2,
    ExtraTime = 3,
    Bomb = 4,
    MulticolorCandy = 5,
    FreeMove = 6,
    ExplodeArea = 7,
    Marmalade = 8,

    /// <summary>No boost; on a reward-wheel segment it means gems.</summary>
    None = 9,
}

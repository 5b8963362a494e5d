using Tolvane.Level;

namespace Tolvane.Game;

/// <summary>
/// Where boosts meet the level's start: the steps of preparing and generating a level that boosts take part in.
/// Boosts do not exist yet; each step is a call in its place that does nothing until they do.
/// </summary>
public partial class LevelManager
{
    /// <summary>A new level starts with no boost armed.</summary>
    private void DisarmBoost()
    {
    }

    /// <summary>The in-game boost buttons of the level's limit show (extra moves, or extra time), the others hide.</summary>
    private void ShowInGameBoosts(LIMIT limitType) => _ = limitType;

    /// <summary>The boosts chosen on the level-start menu are placed on the built field.</summary>
    private void SetPreBoosts()
    {
    }
}

using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>The game-flow controller's events: parameterless callback lists raised on game-state changes.</summary>
/// <remarks>
/// Each event is kept per engine (the engine current on the calling thread), so games running side by side
/// never see each other's callbacks. Components subscribe on activation and unsubscribe on deactivation.
/// Raising invokes the list as it was when raising began; a callback added or removed meanwhile takes effect
/// from the next raise.
/// </remarks>
public partial class LevelManager
{
    private static readonly EngineLocal<EventLists> events = new(static () => new EventLists());

    /// <summary>The map has been shown.</summary>
    public static event Action? OnMapState { add => events.Value.MapState += value; remove => events.Value.MapState -= value; }

    /// <summary>Preparing a level has finished: its data is loaded, its field boards are not yet built.</summary>
    public static event Action? OnEnterGame { add => events.Value.EnterGame += value; remove => events.Value.EnterGame -= value; }

    /// <summary>The field boards are built; also raised when a reshuffle starts.</summary>
    public static event Action? OnLevelLoaded { add => events.Value.LevelLoaded += value; remove => events.Value.LevelLoaded -= value; }

    /// <summary>The state <c>Tutorial</c> was entered.</summary>
    public static event Action? OnWaitForTutorial { add => events.Value.WaitForTutorial += value; remove => events.Value.WaitForTutorial -= value; }

    /// <summary>The level-start menu is opening.</summary>
    public static event Action? OnMenuPlay { add => events.Value.MenuPlay += value; remove => events.Value.MenuPlay -= value; }

    /// <summary>Play resumes on the next field.</summary>
    public static event Action? OnSublevelChanged { add => events.Value.SublevelChanged += value; remove => events.Value.SublevelChanged -= value; }

    /// <summary>The level-complete menu is opening.</summary>
    public static event Action? OnMenuComplete { add => events.Value.MenuComplete += value; remove => events.Value.MenuComplete -= value; }

    /// <summary>A press on a piece was accepted during play.</summary>
    public static event Action? OnStartPlay { add => events.Value.StartPlay += value; remove => events.Value.StartPlay -= value; }

    /// <summary>The level is won.</summary>
    public static event Action? OnWin { add => events.Value.Win += value; remove => events.Value.Win -= value; }

    /// <summary>The level is lost.</summary>
    public static event Action? OnLose { add => events.Value.Lose += value; remove => events.Value.Lose -= value; }

    /// <summary>A turn has ended and the board is still.</summary>
    public static event Action? OnTurnEnd { add => events.Value.TurnEnd += value; remove => events.Value.TurnEnd -= value; }

    /// <summary>A turn ended with more than two matches.</summary>
    public static event Action? OnCombo { add => events.Value.Combo += value; remove => events.Value.Combo -= value; }

    internal static void RaiseMapState() => events.Value.MapState?.Invoke();
    internal static void RaiseEnterGame() => events.Value.EnterGame?.Invoke();
    internal static void RaiseLevelLoaded() => events.Value.LevelLoaded?.Invoke();
    internal static void RaiseWaitForTutorial() => events.Value.WaitForTutorial?.Invoke();
    internal static void RaiseMenuPlay() => events.Value.MenuPlay?.Invoke();
    internal static void RaiseSublevelChanged() => events.Value.SublevelChanged?.Invoke();
    internal static void RaiseMenuComplete() => events.Value.MenuComplete?.Invoke();
    internal static void RaiseStartPlay() => events.Value.StartPlay?.Invoke();
    internal static void RaiseWin() => events.Value.Win?.Invoke();
    internal static void RaiseLose() => events.Value.Lose?.Invoke();
    internal static void RaiseTurnEnd() => events.Value.TurnEnd?.Invoke();
    internal static void RaiseCombo() => events.Value.Combo?.Invoke();

    private sealed class EventLists
    {
        public Action? MapState, EnterGame, LevelLoaded, WaitForTutorial, MenuPlay, SublevelChanged,
            MenuComplete, StartPlay, Win, Lose, TurnEnd, Combo;
    }
}

using Tolvane.Content.Pieces;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>
/// Leaving a level: whatever it left running stops and whatever it made goes, as reloading the scene would take it,
/// so the map and the next level start with nothing of it on screen or in play.
/// </summary>
public partial class LevelManager
{
    // The top of the scene as it stood when the level began; what was added since belongs to the level.
    private readonly List<GameObject> rootsBeforeLevel = new();
    private bool levelBegun;

    /// <summary>
    /// Ends the level in play, if any: the controller's routines (the cascade, the win and failed sequences, the
    /// camera glide, the reshuffle) stop, every tween and delayed call ends, the destroying pipeline drops its
    /// groups, every piece, effect and flyer in use goes back to the pool, the boards are destroyed, whatever the
    /// level put at the top of the scene (fly-to-goal copies, win trails, one-off effects) is destroyed, and the
    /// captions and score pop-ups are hidden. Runs on entering <see cref="GameState.Map"/> and when a level is prepared.
    /// </summary>
    public void ClearLevel()
    {
        StopAllRoutines();
        // Only the level's pieces, squares and effects tween: nothing of the map or the screen is cut short.
        Engine.Tweens.KillAll();
        DestroyingPipeline.THIS?.Clear();
        PutBackPooledCopies();
        DestroyFieldBoards();
        DestroyLevelRoots();

        HideEndCaptions();
        NoMoreMatches?.SetActive(false);
        HidePraiseWord();
        ScorePopups.Instance?.HideAll();

        findMatchesStarted = false;
        checkMatchesAgain = false;
        dragBlocked = false;
        animStarted = false;
        onlyFalling = false;
        tutorialTime = false;
        levelLoaded = false;
        liveWinTrails = 0;
        combo = 0;
        stopFallBlockers.Clear();
        bonusesPassedOver.Clear();
        bonusTries.Clear();
        lastTouchedItem = null;
        lastDraggedItem = null;
        lastSwitchedItem = null;
    }

    /// <summary>Notes the top of the scene as a level begins: objects added to it from now on are the level's.</summary>
    private void BeginLevel()
    {
        rootsBeforeLevel.Clear();
        var scene = Engine.Scene;
        for (var i = 0; i < scene.RootCount; i++) rootsBeforeLevel.Add(scene.GetRoot(i));
        levelBegun = true;
    }

    private static void PutBackPooledCopies()
    {
        var pool = ObjectPooler.Instance;
        if (pool == null) return;
        var copies = pool.pooledObjects;
        for (var i = 0; i < copies.Count; i++)
        {
            var copy = copies[i];
            if (!copy.IsDestroyed && copy.GameObject.ActiveSelf) pool.PutBack(copy.GameObject);
        }
    }

    private void DestroyLevelRoots()
    {
        if (!levelBegun) return;
        levelBegun = false;
        var scene = Engine.Scene;
        // Backwards: hiding an object may take it, or another, off the top of the scene.
        for (var i = scene.RootCount - 1; i >= 0; i--)
        {
            if (i >= scene.RootCount) continue;
            var root = scene.GetRoot(i);
            if (root.IsDestroyed || root.SurvivesSceneLoad || rootsBeforeLevel.Contains(root)) continue;
            // A pool group made during the level holds copies the pool hands out again.
            if (root.GetComponentInChildren<PoolBehaviour>(includeInactive: true) != null) continue;
            // Hidden at once: a destroyed object still draws until the end of the frame.
            root.SetActive(false);
            Engine.Destroy(root);
        }
        rootsBeforeLevel.Clear();
    }
}

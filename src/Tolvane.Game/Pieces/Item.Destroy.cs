using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Routines;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Pieces;

public partial class Item
{
    /// <summary>Pool name of the splash shown where a plain piece pops.</summary>
    public const string SplashPoolName = "FireworkSplash";

    /// <summary>
    /// Longest wait for the piece's own "destroy" animation to report its end: a lost end event (an animator
    /// disabled or reset meanwhile) must not keep the piece on its square.
    /// </summary>
    public const float DestroyAnimationTimeout = 0.5f;

    /// <summary>
    /// Starts destruction: a piece on a wire block breaks the wire instead and stays; a protected piece (made by
    /// this match, kept for this move, or due to fall) stays unless an explosion or a flyer names it; an ingredient
    /// still on its way and a piece already going are left alone. Otherwise <see cref="DestroyCor"/> runs.
    /// </summary>
    public void DestroyItem(bool showScore = false, bool particles = true, Item? explodedItem = null, bool explEffect = false)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (square != null && square.type == SquareTypes.WireBlock)
        {
            square.DestroyBlock();
            StopDestroy();
            return;
        }
        var goAhead = Explodable && (explodedItem != null || marmaladeTarget != null
            || !(dontDestroyForThisCombine || dontDestroyOnThisMove || needFall));
        if (!goAhead)
        {
            StopDestroy();
            return;
        }
        if (currentType == ItemsTypes.INGREDIENT && square?.GetNextSquare() != null)
        {
            // It stays on its way; left marked, every pass of the turn would hand it to destruction again.
            destroyNext = false;
            return;
        }
        if (destroying) return;
        destroying = true;
        Host.FindMatches();
        if (DestroyLogOn) LogDestroying("start destroy  type " + currentType + " nextType " + nextType + GameObject.InstanceId);
        StartRoutine(DestroyCor(showScore, particles, explodedItem, explEffect));
    }

    /// <summary>A refused destruction: the piece stays, no longer marked.</summary>
    public void StopDestroy()
    {
        if (DestroyLogOn) LogDestroying("Stop destroy " + GameObject.InstanceId);
        destroying = false;
        destroyNext = false;
    }

    /// <summary>Removes the piece quietly: no score, no goal counting. A piece already back in the pool is left alone.</summary>
    public void SmoothDestroy()
    {
        // A delayed effect may reach a piece another effect has pooled meanwhile.
        if (!GameObject.ActiveInHierarchy) return;
        StartRoutine(SmoothDestroyCor());
    }

    /// <summary>Started by the piece's own "disappear" animation.</summary>
    public void SetDissapeared() => StartRoutine(SmoothDestroyCor());

    /// <summary>
    /// The destruction of a piece: sound, goal report, effects (splash in the piece's colour, the 5-second bonus of
    /// a timed level), score and pop-up; a plain piece then waits for its own pop to play out. One fixed step later
    /// the kind's own destruction runs, which ends in the pool.
    /// </summary>
    public IEnumerator DestroyCor(bool showScore, bool particles, Item? explodedItem, bool explEffect)
    {
        if (explodedItem != null) switchItem = explodedItem;
        var host = Host;
        PlayRandom(SoundBase.Instance?.destroy);
        (host.levelData ?? LevelData.THIS)?.GetTargetObject()?.CheckItems([this]);
        var position = Transform.Position;
        if (explEffect || globalExplEffect)
        {
            var replace = Engine.Templates.Find("Prefabs/Effects/Replace");
            if (replace != null)
            {
                var fx = Engine.Instantiate(replace, position);
                Engine.Destroy(fx, 1);
            }
        }
        var popping = false;
        if (particles && ((currentType == ItemsTypes.NONE && nextType == ItemsTypes.NONE) || currentType == ItemsTypes.SPIRAL))
        {
            popping = anim != null && anim.Enabled && anim.Controller != null;
            TrySetTrigger("destroy");
            var splash = ObjectPooler.Instance?.GetPooledObject(SplashPoolName);
            if (splash != null)
            {
                splash.Transform.Position = position;
                splash.GetComponent<SplashParticles>()?.SetColor(color);
            }
        }
        if (host.levelData?.limitType == LIMIT.TIME && itemAnimTransform != null)
        {
            var five = itemAnimTransform.Find("5sec");
            if (five != null)
            {
                five.SetParent(null, keepWorldPosition: true);
                var fly = five.GameObject.GetComponent<LegacyAnimation>();
                if (fly != null && fly.HasClip("5secfly")) fly.Play("5secfly");
                Engine.Destroy(five.GameObject, 1);
                if (host.gameStatus == GameState.Playing && host.levelData != null) host.levelData.limit += 5;
            }
        }
        if (showScore) host.ShowPopupScore(scoreForItem, position, color);
        host.AddScore(scoreForItem);
        if (popping)
        {
            // The piece keeps its square while it pops, so the pieces above start to fall once it has gone.
            var until = Engine.Time.TimeSinceStart + DestroyAnimationTimeout;
            while (!animationFinished && Engine.Time.TimeSinceStart < until) yield return null;
        }
        yield return WaitForFixedStep.Instance;
        var own = GetTopItemInterface();
        if (own != null)
        {
            own.Destroy(this, null);
            yield break;
        }
        // A piece without a kind behaviour goes the plain way rather than staying on the field half destroyed.
        square?.DestroyBlock();
        DestroyBehaviour();
    }

    /// <summary>Empties the square, pops, hides, and goes back to the pool.</summary>
    public IEnumerator SmoothDestroyCor()
    {
        if (square != null && square.Item == this) square.Item = null;
        TrySetTrigger("destroy");
        yield return new WaitForSeconds(0.1f);
        if (currentType == ItemsTypes.MULTICOLOR)
        {
            var fx = ObjectPooler.Instance?.GetPooledObject("Multicolor_firework");
            if (fx != null) fx.Transform.Position = Transform.Position;
        }
        HideSprites(true);
        DestroyBehaviour();
    }
}

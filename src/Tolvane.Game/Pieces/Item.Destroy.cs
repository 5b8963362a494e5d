using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine;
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
        var pool = destroyRuns.Get(Engine);
        var run = pool.Count > 0 ? pool.Pop() : new DestroyRun(pool);
        run.Begin(this, showScore, particles, explodedItem, explEffect);
        return run;
    }

    // Every destroyed piece runs one: the routines are kept by the engine and reused.
    private static readonly EngineLocal<Stack<DestroyRun>> destroyRuns = new(static () => new Stack<DestroyRun>());

    // The goal is told of one piece at a time and keeps nothing it is told.
    private static readonly EngineLocal<Item[]> reportedAlone = new(static () => new Item[1]);

    /// <summary>The destruction routine (see <see cref="DestroyCor"/>).</summary>
    private sealed class DestroyRun(Stack<DestroyRun> pool) : ReusableRoutine<DestroyRun>(pool)
    {
        private Item? piece;
        private bool showScore;
        private bool particles;
        private Item? explodedItem;
        private bool explEffect;
        private float until;

        public void Begin(Item going, bool score, bool withParticles, Item? exploded, bool effect)
        {
            piece = going;
            (showScore, particles, explodedItem, explEffect) = (score, withParticles, exploded, effect);
            Arm();
        }

        protected override void Clear()
        {
            (piece, showScore, particles, explodedItem, explEffect, until) = (null, false, false, null, false, 0);
        }

        protected override bool Step()
        {
            var it = piece!;
            switch (State)
            {
                case 0: break;
                case 1: goto Popping;
                case 2: goto AfterFixedStep;
                default: return false;
            }

            if (explodedItem != null) it.switchItem = explodedItem;
            var host = it.Host;
            it.PlayRandom(SoundBase.Instance?.destroy);
            var target = (host.levelData ?? LevelData.THIS)?.GetTargetObject();
            if (target != null)
            {
                var alone = reportedAlone.Get(it.Engine);
                // A report made while another is being read gets an array of its own.
                if (alone[0] != null) alone = new Item[1];
                alone[0] = it;
                target.CheckItems(alone);
                alone[0] = null!;
            }
            var position = it.Transform.Position;
            if (explEffect || it.globalExplEffect)
            {
                var replace = it.Engine.Templates.Find("Prefabs/Effects/Replace");
                if (replace != null)
                {
                    var fx = it.Engine.Instantiate(replace, position);
                    it.Engine.Destroy(fx, 1);
                }
            }
            var popping = false;
            if (particles && ((it.currentType == ItemsTypes.NONE && it.nextType == ItemsTypes.NONE) || it.currentType == ItemsTypes.SPIRAL))
            {
                popping = it.anim != null && it.anim.Enabled && it.anim.Controller != null;
                it.TrySetTrigger("destroy");
                var splash = ObjectPooler.Instance?.GetPooledObject(SplashPoolName);
                if (splash != null)
                {
                    splash.Transform.Position = position;
                    splash.GetComponent<SplashParticles>()?.SetColor(it.color);
                }
            }
            if (host.levelData?.limitType == LIMIT.TIME && it.itemAnimTransform != null)
            {
                var five = it.itemAnimTransform.Find("5sec");
                if (five != null)
                {
                    five.SetParent(null, keepWorldPosition: true);
                    var fly = five.GameObject.GetComponent<LegacyAnimation>();
                    if (fly != null && fly.HasClip("5secfly")) fly.Play("5secfly");
                    it.Engine.Destroy(five.GameObject, 1);
                    if (host.gameStatus == GameState.Playing && host.levelData != null) host.levelData.limit += 5;
                }
            }
            if (showScore) host.ShowPopupScore(it.scoreForItem, position, it.color);
            host.AddScore(it.scoreForItem);
            if (!popping) return Yield(2, WaitForFixedStep.Instance);
            // The piece keeps its square while it pops, so the pieces above start to fall once it has gone.
            until = it.Engine.Time.TimeSinceStart + DestroyAnimationTimeout;
        Popping:
            if (!it.animationFinished && it.Engine.Time.TimeSinceStart < until) return Yield(1, null);
            return Yield(2, WaitForFixedStep.Instance);
        AfterFixedStep:
            var own = it.GetTopItemInterface();
            if (own != null)
            {
                own.Destroy(it, null);
                return End();
            }
            // A piece without a kind behaviour goes the plain way rather than staying on the field half destroyed.
            it.square?.DestroyBlock();
            it.DestroyBehaviour();
            return End();
        }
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

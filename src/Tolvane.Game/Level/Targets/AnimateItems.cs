using System.Collections;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Game.Waits;
using Tolvane.Pieces;

namespace Tolvane.Level.Targets;

/// <summary>
/// The fly-to-goal animation: a sprite copy of a counted piece or block that arcs to its goal icon, spinning and
/// shrinking, then removes itself and runs its callback. The turn does not end while one exists.
/// </summary>
/// <remarks>
/// Runs on fixed steps. x reaches the destination at curve time 0.4, y at 0.5 after a random dip or lift at 0.2;
/// curve time advances at a random 0.4 to 0.6 per second, so a flight lasts about 0.83 to 1.25 s.
/// </remarks>
public sealed class AnimateItems : Component
{
    /// <summary>Drawn over the field and everything on it.</summary>
    public const string FlightSortingLayer = "Foreground";
    public const int FlightSortingOrder = 10;

    private Action? callBack;

    protected override void Awake() => WaitWhileCollect.AddCollectAnimation(this);

    /// <summary>The picture flying.</summary>
    public Sprite? Picture { get; private set; }

    /// <summary>Where it lands, in world units.</summary>
    public Vector2 Destination { get; private set; }

    /// <summary>Creates a flight object for <paramref name="source"/> and starts it (see <see cref="InitAnimation"/>).</summary>
    public static AnimateItems Start(GameObject source, Vector2 pos, Vector3 scale, Action? callBack, Sprite? sprite = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var obj = new GameObject(source.Engine, nameof(AnimateItems));
        var flight = obj.AddComponent<AnimateItems>();
        WaitWhileCollect.AddCollectAnimation(flight);
        flight.InitAnimation(source, pos, scale, callBack, sprite);
        return flight;
    }

    /// <summary>
    /// Shows <paramref name="sprite"/> (or the source's own picture) at the source's position and scale and starts the
    /// flight to <paramref name="pos"/>; <paramref name="callBack"/> runs once it has landed.
    /// </summary>
    public void InitAnimation(GameObject source, Vector2 pos, Vector3 scale, Action? callBack, Sprite? sprite = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        this.callBack = callBack;
        Picture = sprite ?? PictureOf(source);
        Destination = pos;
        var r = GameObject.GetComponent<SpriteRenderer>() ?? GameObject.AddComponent<SpriteRenderer>();
        r.Sprite = Picture;
        r.SortingLayer = FlightSortingLayer;
        r.SortingOrder = FlightSortingOrder;
        Transform.Position = source.Transform.Position;
        Transform.LocalScale = new Vector3(scale.X, scale.Y, 0);
        StartRoutine(StartAnimateIngredient());
    }

    /// <summary>The flight itself; started by <see cref="InitAnimation"/>.</summary>
    public IEnumerator StartAnimateIngredient()
    {
        var pool = flightRuns.Get(Engine);
        var run = pool.Count > 0 ? pool.Pop() : new FlightRun(pool);
        return run.Begin(this);
    }

    // Every counted piece flies: the routines and their curves are kept by the engine and reused.
    private static readonly EngineLocal<Stack<FlightRun>> flightRuns = new(static () => new Stack<FlightRun>());

    private sealed class FlightRun(Stack<FlightRun> pool) : ReusableRoutine<FlightRun>(pool)
    {
        private readonly AnimationCurve curveX = new();
        private readonly AnimationCurve curveY = new();
        private AnimateItems? flight;
        private float startTime;
        private float speed;
        private float covered;

        public FlightRun Begin(AnimateItems flying)
        {
            flight = flying;
            Arm();
            return this;
        }

        protected override void Clear()
        {
            flight = null;
            (startTime, speed, covered) = (0, 0, 0);
        }

        // The keys added one by one, as a curve made with them adds them.
        private static void Rekey(AnimationCurve curve, Keyframe first, Keyframe second)
        {
            while (curve.Length > 0) curve.RemoveKey(curve.Length - 1);
            curve.AddKey(first);
            curve.AddKey(second);
        }

        protected override bool Step()
        {
            var f = flight!;
            var transform = f.Transform;
            switch (State)
            {
                case 0:
                    var start = transform.Position;
                    var random = f.Engine.Random;
                    Rekey(curveX, new Keyframe(0, start.X), new Keyframe(0.4f, f.Destination.X));
                    Rekey(curveY, new Keyframe(0, start.Y), new Keyframe(0.5f, f.Destination.Y));
                    curveY.AddKey(0.2f, start.Y + random.Range(-2f, 0.5f));
                    startTime = f.Engine.Time.TimeSinceStart;
                    speed = random.Range(0.4f, 0.6f);
                    break;
                case 1:
                    if (covered < 0.5f) break;
                    // Inactive at once, so the turn's end no longer finds it while it waits for the destruction phase.
                    f.GameObject.SetActive(false);
                    f.Engine.Destroy(f.GameObject);
                    var done = f.callBack;
                    f.callBack = null;
                    done?.Invoke();
                    return End();
                default:
                    return false;
            }
            covered = (f.Engine.Time.TimeSinceStart - startTime) * speed;
            var dt = f.Engine.Time.DeltaTime;
            transform.Position = new Vector3(curveX.Evaluate(covered), curveY.Evaluate(covered), 0);
            transform.LocalRotation -= 1000f * dt;
            var scale = transform.LocalScale;
            transform.LocalScale = Interpolate.Lerp(scale, scale * 0.5f, dt);
            return Yield(1, WaitForFixedStep.Instance);
        }
    }

    /// <summary>The colour sprite of a piece, else the object's own sprite, else its first child's.</summary>
    private static Sprite? PictureOf(GameObject source)
    {
        var colour = source.GetComponent<IColorableComponent>();
        if (colour?.spriteRenderer?.Sprite is { } coloured) return coloured;
        var own = source.GetComponent<SpriteRenderer>();
        if (own != null) return own.Sprite;
        return source.GetComponentInChildren<SpriteRenderer>()?.Sprite;
    }
}

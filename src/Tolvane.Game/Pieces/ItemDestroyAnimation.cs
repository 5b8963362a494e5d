using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// Runs a package's explosion: the shock wave, the package's own timeline, the blast of the 3 × 3 block 0.35 s in,
/// and the package's return to the pool when the timeline ends.
/// </summary>
public sealed class ItemDestroyAnimation : Component
{
    /// <summary>Template of the shock wave placed at the package.</summary>
    public const string ExplosionAroundPath = "Prefabs/Effects/_ExplosionAround";

    /// <summary>Timeline time of the blast.</summary>
    public const float BlastAt = 0.35f;

    /// <summary>Used when the package has no timeline of its own: the blast and the tail of its effects.</summary>
    public const float DefaultDuration = 0.9f;

    public Item? item;
    public bool started;

    protected override void Start() => item ??= GetComponent<Item>();

    // A package handed out again by the pool starts idle, whatever its last explosion left.
    protected override void OnEnable() => started = false;

    /// <summary>Starts the explosion of <paramref name="item1"/> (the package on this object).</summary>
    public void DestroyPackage(Item item1)
    {
        ArgumentNullException.ThrowIfNull(item1);
        item ??= GetComponent<Item>();
        started = true;
        var wave = Engine.Templates.Find(ExplosionAroundPath);
        if (wave != null)
        {
            var obj = Engine.Instantiate(wave, Transform.Position);
            var around = obj.GetComponent<ExplAround>();
            if (around != null) around.item = item1;
        }
        if (GetComponent<ItemDestroy>() == null) GameObject.AddComponent<ItemDestroy>();
        if (item1.square != null) item1.square.Item = item1;
        if (item1.anim != null) item1.anim.Enabled = true;
        var director = item1.director;
        if (director != null && director.Timeline != null)
        {
            director.Stop();
            director.Play();
        }
        else Item.PlaySound(SoundBase.Instance?.destroyPackage);
        StartRoutine(Explode(item1, director));
    }

    private IEnumerator Explode(Item item1, TimelinePlayer? director)
    {
        var square = item1.square;
        var timed = director != null && director.Timeline != null;
        var start = Engine.Time.TimeSinceStart;
        var view = item1.itemAnimTransform;
        var rest = view != null ? view.LocalScale : Vector3.One;
        // The package swells and trembles until it bursts, so the blast reads as its own.
        while (Running(director, timed, start, BlastAt))
        {
            if (view != null && view != Transform)
            {
                var k = Elapsed(director, timed, start) / BlastAt;
                var shake = MathF.Sin(k * 40f) * 0.04f * k;
                view.LocalScale = rest * (1f + 0.35f * k);
                view.LocalPosition = new Vector3(shake, 0, view.LocalPosition.Z);
            }
            yield return null;
        }
        if (square != null) DestroyItems(item1, square);
        var package = item1.GetComponent<ItemPackage>();
        package?.PlayPart(package.explosion);
        package?.PlayPart(package.circle);
        yield return new WaitForSeconds(0.2f);
        item1.HideSprites(true);
        var length = timed ? director!.Duration : DefaultDuration;
        while (Running(director, timed, start, length)) yield return null;
        if (view != null) view.LocalScale = rest;
        started = false;
        item1.DestroyBehaviour();
    }

    /// <summary>Blows up the 3 × 3 block around <paramref name="square"/>, reports it, and takes the package off its square.</summary>
    public void DestroyItems(Item item1, Square square)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(square);
        var board = square.field ?? item1.field;
        board?.DestroyItemsAround(square);
        var around = board?.host?.GetSquaresAroundSquare(square);
        if (around != null && around.Count > 0)
            (item1.Host.levelData ?? Level.LevelData.THIS)?.GetTargetObject()?.CheckSquares([.. around]);
        item1.destroying = false;
        if (square.Item == item1) square.Item = null;
    }

    private float Elapsed(TimelinePlayer? director, bool timed, float start) =>
        timed ? director!.Time : Engine.Time.TimeSinceStart - start;

    // A paused or stopped timeline counts as arrived, so the explosion can never wait for good.
    private bool Running(TimelinePlayer? director, bool timed, float start, float until) =>
        timed ? director!.State == TimelinePlayState.Playing && director.Time < until : Engine.Time.TimeSinceStart - start < until;
}

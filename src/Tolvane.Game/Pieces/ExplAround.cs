using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tweens;

namespace Tolvane.Pieces;

/// <summary>
/// The shock wave of a package: on its first frame it pushes the pieces two and three squares away outwards and
/// back, shows its particle part and sound, and removes itself five seconds later.
/// </summary>
public sealed class ExplAround : Component
{
    /// <summary>Delay and push strength of the second and third rings; the first ring is being blown up.</summary>
    public const float SecondRingDelay = 0.51f, SecondRingStrength = 0.5f, ThirdRingDelay = 0.63f, ThirdRingStrength = 0.3f;

    public Item? item;
    public FieldBoard? field;
    public Item[] items = [], itemsSecondCirle = [], itemsThirdCircle = [];

    /// <summary>Seconds of a full push out and back; the push out takes half.</summary>
    public float duration = 0.5f;

    /// <summary>Push over normalised time: 0 at rest, 1 at full push, back to 0.</summary>
    public AnimationCurve curve = new(new Keyframe(0, 0), new Keyframe(0.3f, 1), new Keyframe(1, 0));

    public GameObject? particle;
    public float startParticle;
    public AudioSource? AudioSource;

    private float age;
    private bool particleShown, soundPlayed;

    protected override void Start()
    {
        if (item?.square == null)
        {
            Engine.Destroy(GameObject, 5);
            return;
        }
        field = item.square.field ?? item.field;
        items = Ring(1);
        itemsSecondCirle = Ring(2);
        itemsThirdCircle = Ring(3);
        var centre = item.square.Transform.Position;
        Push(itemsSecondCirle, centre, SecondRingDelay, SecondRingStrength);
        Push(itemsThirdCircle, centre, ThirdRingDelay, ThirdRingStrength);
        Engine.Destroy(GameObject, 5);
    }

    protected override void Update()
    {
        age += Engine.Time.DeltaTime;
        if (!particleShown && age >= startParticle && particle != null)
        {
            particleShown = true;
            particle.SetActive(true);
        }
        if (!soundPlayed && age >= 0.2f)
        {
            soundPlayed = true;
            AudioSource?.Play();
        }
    }

    /// <summary>The pieces on the squares exactly <paramref name="distance"/> steps away (the border of that square block).</summary>
    private Item[] Ring(int distance)
    {
        var centre = item!.square!;
        if (field == null) return [];
        var found = ringScratch.Get(Engine);
        found.Clear();
        for (var row = centre.row - distance; row <= centre.row + distance; row++)
        {
            for (var col = centre.col - distance; col <= centre.col + distance; col++)
            {
                if (Math.Max(Math.Abs(row - centre.row), Math.Abs(col - centre.col)) != distance) continue;
                var p = field.GetSquare(col, row)?.Item;
                if (p != null) found.Add(p);
            }
        }
        var ring = found.ToArray();
        found.Clear();
        return ring;
    }

    private static readonly EngineLocal<List<Item>> ringScratch = new(static () => new List<Item>());

    private void Push(Item[] ring, Vector3 centre, float delay, float strength)
    {
        for (var i = 0; i < ring.Length; i++)
        {
            var p = ring[i];
            var view = p.Transform.ChildCount > 0 ? p.Transform.GetChild(0) : null;
            if (view == null) continue;
            var away = p.Transform.Position - centre;
            away.Z = 0;
            var direction = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.Zero;
            var from = view.LocalPosition;
            var to = from + direction * strength;
            // The animator would pull the sprite back every frame; it rests while the wave moves it.
            Engine.Tweens.To(new Wave(view, from, to, curve), 0, 1, duration * 0.5f, static (w, t) => w.View.LocalPosition = Interpolate.Lerp(w.From, w.To, w.Curve.Evaluate(t)))
                .SetEase(Ease.Linear)
                .SetDelay(delay)
                .SetTarget(p.GameObject)
                .OnComplete(p.AnimatorBackCall);
            Engine.Tweens.DelayedCall(delay, p.AnimatorRestCall);
        }
    }

    private readonly record struct Wave(Transform View, Vector3 From, Vector3 To, AnimationCurve Curve);
}

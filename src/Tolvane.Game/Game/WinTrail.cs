using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Game;

/// <summary>
/// A spark that flies along an arc from where it was made to a point of the field, leaving its particles
/// behind, and reports its arrival once. Used by the win sequence: one per remaining move.
/// </summary>
/// <remarks>
/// Timing: moved in Update by the scaled delta; the arrival callback runs in the Update of the frame the flight
/// ends, then the object lingers <see cref="FadeSeconds"/> for its tail to fade and is destroyed.
/// </remarks>
public sealed class WinTrail : Component
{
    /// <summary>Seconds of the flight.</summary>
    public const float FlightSeconds = 0.6f;

    /// <summary>Seconds the object stays after arrival while its tail fades.</summary>
    public const float FadeSeconds = 0.5f;

    private Vector3 from;
    private Vector3 to;
    private float age;
    private Action? arrived;

    /// <summary>True from <see cref="Launch"/> until the arrival was reported.</summary>
    public bool Flying { get; private set; }

    /// <summary>Starts the flight from the current position to <paramref name="destination"/>; <paramref name="onArrived"/> runs once on arrival.</summary>
    public void Launch(Vector3 destination, Action onArrived)
    {
        ArgumentNullException.ThrowIfNull(onArrived);
        from = Transform.Position;
        to = destination;
        age = 0;
        arrived = onArrived;
        Flying = true;
    }

    protected override void Update()
    {
        if (!Flying) return;
        age += Engine.Time.DeltaTime;
        var t = Math.Clamp(age / FlightSeconds, 0f, 1f);
        // Eases in and out; the arc bows sideways by a fifth of the distance, so the trails fan out.
        var eased = t * t * (3 - 2 * t);
        var line = to - from;
        var side = new Vector3(-line.Y, line.X, 0) * 0.2f;
        Transform.Position = from + line * eased + side * (4 * t * (1 - t));
        if (t < 1) return;
        Flying = false;
        var emitter = GetComponent<ParticleEmitter>();
        emitter?.Stop();
        var head = GetComponent<SpriteRenderer>();
        if (head != null) head.Enabled = false;
        var callback = arrived;
        arrived = null;
        Engine.Destroy(GameObject, FadeSeconds);
        callback?.Invoke();
    }
}

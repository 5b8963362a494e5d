using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Support;

/// <summary>
/// Gives a pooled effect back to the pool once its particle emitter has played out and it has shown for
/// <see cref="MinLifetime"/> seconds (or, as a backstop, after <see cref="MaxLifetime"/> seconds), so effects never
/// pile up active. An effect that is not pooled is destroyed then instead.
/// </summary>
/// <remarks>Checked in LateUpdate, after the emitter's Update has aged its particles this frame.</remarks>
public sealed class ReturnToPoolWhenDone : Component
{
    private ParticleEmitter? emitter;
    private float age;
    private bool seenAlive;

    /// <summary>Seconds after which the effect goes back even if something keeps it alive.</summary>
    public float MaxLifetime { get; set; } = 3f;

    /// <summary>Seconds the effect shows at least, for effects that go on after their particles (a sweep).</summary>
    public float MinLifetime { get; set; }

    protected override void Awake() => emitter = GetComponent<ParticleEmitter>();

    protected override void OnEnable()
    {
        age = 0;
        seenAlive = false;
    }

    protected override void LateUpdate()
    {
        age += Engine.Time.DeltaTime;
        var alive = emitter != null && emitter.IsAlive;
        if (alive) seenAlive = true;
        if ((seenAlive && !alive && age >= MinLifetime) || age >= MaxLifetime) GiveBack();
    }

    private void GiveBack()
    {
        var pool = ObjectPooler.Instance;
        if (pool != null && GetComponent<PoolBehaviour>() != null) pool.PutBack(GameObject);
        else Engine.Destroy(GameObject);
    }
}

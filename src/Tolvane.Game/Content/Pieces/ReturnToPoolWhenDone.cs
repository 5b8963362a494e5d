using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Content.Pieces;

/// <summary>
/// Gives a pooled effect back to the pool once its particle emitter has played out (or, as a backstop, after
/// <see cref="MaxLifetime"/> seconds), so bursts never pile up active.
/// </summary>
/// <remarks>Checked in LateUpdate, after the emitter's Update has aged its particles this frame.</remarks>
public sealed class ReturnToPoolWhenDone : Component
{
    private ParticleEmitter? emitter;
    private float age;
    private bool seenAlive;

    /// <summary>Seconds after which the effect goes back even if something keeps it alive.</summary>
    public float MaxLifetime { get; set; } = 3f;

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
        if ((seenAlive && !alive) || age >= MaxLifetime) GiveBack();
    }

    private void GiveBack()
    {
        var pool = ObjectPooler.Instance;
        if (pool != null && GetComponent<PoolBehaviour>() != null) pool.PutBack(GameObject);
        else Engine.Destroy(GameObject);
    }
}

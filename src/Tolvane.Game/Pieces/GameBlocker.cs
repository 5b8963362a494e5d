using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// Freezes all falling while it is alive: from its first frame until its object is deactivated (it then destroys
/// itself). Bonus effects attach one to their piece while they play.
/// </summary>
public sealed class GameBlocker : Component
{
    private static readonly EngineLocal<List<GameBlocker>> alive = new(static () => new());

    /// <summary>Whether any blocker of <paramref name="engine"/> is alive.</summary>
    public static bool Exists(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return alive.Get(engine).Count > 0;
    }

    /// <summary>Longest a blocker may freeze falling: a bonus show that never ends must not freeze the field for good.</summary>
    public const float MaxSeconds = 3f;

    private float startedAt;

    protected override void Start()
    {
        var list = alive.Get(Engine);
        if (!list.Contains(this)) list.Add(this);
        startedAt = Engine.Time.TimeSinceStart;
    }

    protected override void Update()
    {
        if (Engine.Time.TimeSinceStart - startedAt < MaxSeconds) return;
        Engine.Log.Warning($"Fall blocker on '{Name}' released after {MaxSeconds} s");
        alive.Get(Engine).Remove(this);
        Engine.Destroy(this);
    }

    protected override void OnDisable()
    {
        alive.Get(Engine).Remove(this);
        Engine.Destroy(this);
    }

    protected override void OnDestroy() => alive.Get(Engine).Remove(this);
}

using Tolvane.Engine.Scene;

namespace Tolvane.Level;

/// <summary>Told the scene object a goal is about when it is destroyed.</summary>
public delegate void DestroyDelegate(GameObject obj);

/// <summary>
/// Marks a scene object the level goal is about (a block layer or a piece). When it is destroyed outside
/// application quit, in the destruction phase, it tells the goal of its engine's level in play
/// (<see cref="Tolvane.Level.Targets.Target.DestroyEvent"/>), then raises <see cref="OnDestroyEvent"/>
/// with its object.
/// </summary>
public sealed class TargetComponent : Component
{
    // Per engine: games running side by side, or one after the other, never hear each other's objects.
    private static readonly EngineLocal<DestroyDelegate?> onDestroyEvent = new();

    public bool quit;

    /// <summary>Raised on the current engine; the subscription ends with that engine.</summary>
    public static event DestroyDelegate? OnDestroyEvent
    {
        add => onDestroyEvent.Value += value;
        remove => onDestroyEvent.Value -= value;
    }

    protected override void OnApplicationQuit() => quit = true;

    protected override void OnDestroy()
    {
        if (quit) return;
        LevelData.InPlayOn(Engine)?.targetObject?.DestroyEvent(GameObject);
        onDestroyEvent.Get(Engine)?.Invoke(GameObject);
    }
}

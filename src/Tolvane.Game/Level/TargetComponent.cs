using Tolvane.Engine.Scene;

namespace Tolvane.Level;

/// <summary>Told the scene object a goal is about when it is destroyed.</summary>
public delegate void DestroyDelegate(GameObject obj);

/// <summary>
/// Marks a scene object the level goal is about (a block layer or a piece). When it is destroyed outside
/// application quit it raises <see cref="OnDestroyEvent"/> with its object, in the destruction phase.
/// </summary>
public sealed class TargetComponent : Component
{
    // One list per engine thread: games running side by side must not hear each other's objects.
    [ThreadStatic] private static DestroyDelegate? onDestroyEvent;

    public bool quit;

    public static event DestroyDelegate? OnDestroyEvent
    {
        add => onDestroyEvent += value;
        remove => onDestroyEvent -= value;
    }

    protected override void OnApplicationQuit() => quit = true;

    protected override void OnDestroy()
    {
        if (!quit) onDestroyEvent?.Invoke(GameObject);
    }
}

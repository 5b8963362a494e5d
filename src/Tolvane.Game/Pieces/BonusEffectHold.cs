using Tolvane.Engine;
using Tolvane.Engine.Scene;
using Tolvane.Game;

namespace Tolvane.Pieces;

/// <summary>
/// Holds the turn open while a bonus effect steps through pieces over several seconds: the field counts as busy
/// (it is a long destruction) until the hold is disposed, or at the latest after <see cref="MaxSeconds"/>.
/// </summary>
public sealed class BonusEffectHold : Component, ILongDestroyable, IDisposable
{
    /// <summary>Longest a hold keeps the turn open, so an effect whose routine was stopped cannot hold it for good.</summary>
    public const float MaxSeconds = 20f;

    private bool released;
    private bool freezesFalling;

    /// <summary>
    /// Starts a hold on a scene object of its own; dispose it when the effect has ended. With
    /// <paramref name="freezeFalling"/> nothing falls meanwhile, so the effect finds every piece where it stood.
    /// </summary>
    public static BonusEffectHold Begin(GameEngine engine, bool freezeFalling = false)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var obj = new GameObject(engine, "BonusEffectHold");
        var hold = obj.AddComponent<BonusEffectHold>();
        engine.Destroy(obj, MaxSeconds);
        if (freezeFalling && LevelManager.THIS != null)
        {
            LevelManager.THIS.AddFallBlocker(hold);
            hold.freezesFalling = true;
        }
        return hold;
    }

    public void Dispose()
    {
        if (released) return;
        released = true;
        Unfreeze();
        if (!IsDestroyed) Engine.Destroy(GameObject);
    }

    protected override void OnDestroy() => Unfreeze();

    private void Unfreeze()
    {
        if (!freezesFalling) return;
        freezesFalling = false;
        LevelManager.THIS?.RemoveFallBlocker(this);
    }

    public void SecondPartDestroyAnimation(Action callback) => callback?.Invoke();

    public bool CanBeStarted() => !released;

    public bool IsAnimationFinished() => released;

    public int GetPriority() => 0;
}

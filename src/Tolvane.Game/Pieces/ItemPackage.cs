using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// A package: going off it blows up the 3 × 3 block around it, with a shock wave that pushes the pieces further
/// out. Falling is frozen while it explodes, and the turn waits for the explosion to end.
/// </summary>
public sealed class ItemPackage : ItemBonus, ILongDestroyable
{
    /// <summary>Effect parts set in the template: the burst at the blast, the flash of a combined blast, the ring.</summary>
    public GameObject? explosion, explosion2, circle;

    /// <summary>Not used by the package itself.</summary>
    public Action? callbackDestroy;

    public int priority;
    public bool canBeStarted = true;

    private ItemDestroyAnimation? destroyAnimation;

    /// <summary>The package explosion (see <see cref="ItemDestroyAnimation.DestroyPackage"/>); on a wire cage only the cage breaks.</summary>
    public override void Destroy(Item item1, Item? item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        if (square != null && square.type == Board.SquareTypes.WireBlock)
        {
            square.DestroyBlock();
            if (DestroyLogOn) LogDestroying("Stop destroy " + GameObject.InstanceId);
            destroying = false;
            destroyNext = false;
            return;
        }
        if (GetComponent<GameBlocker>() == null) GameObject.AddComponent<GameBlocker>();
        item1.destroying = true;
        if (DestroyLogOn) LogDestroying(" pre destroy  type " + currentType + GameObject.InstanceId + " " + item1.GameObject.InstanceId + " : "
            + (item2 != null ? item2.GameObject.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) : ""));
        destroyAnimation ??= GetComponent<ItemDestroyAnimation>() ?? GameObject.AddComponent<ItemDestroyAnimation>();
        destroyAnimation.DestroyPackage(item1);
    }

    /// <summary>Two packages: each blows up around itself. Any other bonus partner runs its own swap behaviour.</summary>
    public override void Check(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        switch (item2.currentType)
        {
            case ItemsTypes.PACKAGE:
                var other = item2.GetComponent<ItemPackage>();
                Destroy(this, item2);
                other?.Destroy(item2, this);
                break;
            case ItemsTypes.MULTICOLOR:
            case ItemsTypes.MARMALADE:
            case ItemsTypes.HORIZONTAL_STRIPED:
            case ItemsTypes.VERTICAL_STRIPED:
                item2.Check(item2, item1);
                break;
        }
    }

    /// <summary>The flash of a combined blast.</summary>
    public void PlayExplosion2()
    {
        PlaySound(SoundBase.Instance?.explosion2);
        PlayPart(explosion2);
    }

    /// <summary>Plays a copy of an effect part where the package stands; the part itself stays with the pooled package.</summary>
    internal void PlayPart(GameObject? part)
    {
        if (part == null) return;
        var copy = Engine.Instantiate(part);
        copy.Transform.Position = part.Transform.Position;
        copy.SetActive(true);
        Engine.Destroy(copy, 1.5f);
    }

    public void SecondPartDestroyAnimation(Action callback) => callback?.Invoke();

    public bool CanBeStarted() => canBeStarted;

    /// <summary>Finished unless its explosion is under way, so an idle package never holds up the turn.</summary>
    public bool IsAnimationFinished() => destroyAnimation == null || !destroyAnimation.started;

    public int GetPriority() => priority;
}

using Tolvane.Engine.Animation;
using Tolvane.Engine.Scene;
using Tolvane.Pieces;

namespace Tolvane.Content.Pieces;

/// <summary>Hands the piece animations' events to <see cref="item"/>: the end of the pop and the end of the fade.</summary>
public sealed class ItemAnimEvents : Component, IAnimationEventReceiver
{
    public Item? item;

    public void OnAnimationEvent(string name)
    {
        var target = item ?? GetComponent<Item>();
        if (target == null) return;
        switch (name)
        {
            case PieceAnimations.DestroyFinishedEvent:
                target.SetAnimationDestroyingFinished();
                break;
            case PieceAnimations.DisappearedEvent:
                // A piece already on its way back must not be removed a second time.
                if (!target.destroying) target.SetDissapeared();
                break;
        }
    }
}

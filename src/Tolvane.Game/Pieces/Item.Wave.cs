namespace Tolvane.Pieces;

public partial class Item
{
    // Made once per piece: every explosion nearby hands both to the tweens again.
    private Action? animatorRestCall, animatorBackCall;

    internal Action AnimatorRestCall => animatorRestCall ??= AnimatorRest;
    internal Action AnimatorBackCall => animatorBackCall ??= AnimatorBack;

    /// <summary>The animator rests while a wave moves the piece's view, or it would pull it back every frame.</summary>
    internal void AnimatorRest()
    {
        if (anim != null) anim.Enabled = false;
    }

    /// <summary>The wave has passed: the animator takes the view back.</summary>
    internal void AnimatorBack()
    {
        if (anim != null) anim.Enabled = true;
        ResetAnimTransform();
    }
}

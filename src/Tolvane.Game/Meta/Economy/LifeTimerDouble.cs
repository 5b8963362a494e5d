using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Meta.Economy;

/// <summary>Shows a copy of the life clock's text elsewhere, as "+1 life after " and the time.</summary>
public sealed class LifeTimerDouble : Component
{
    public const string Prefix = "+1 life after ";

#pragma warning disable CA1051 // labels set on the scene object
    public UiText? textSource;
    public UiText? textDest;
#pragma warning restore CA1051

    private int seenSource = -1;
    private int seenDest = -1;

    protected override void Update()
    {
        if (textSource == null || textDest == null) return;
        // Compose only when either label changed, so an unchanged clock costs nothing per frame.
        if (textSource.Version == seenSource && textDest.Version == seenDest) return;
        var wanted = Prefix + textSource.Text;
        if (!string.Equals(textDest.Text, wanted, StringComparison.Ordinal)) textDest.Text = wanted;
        seenSource = textSource.Version;
        seenDest = textDest.Version;
    }
}

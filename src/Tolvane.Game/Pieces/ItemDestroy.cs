using Tolvane.Engine.Scene;

namespace Tolvane.Pieces;

/// <summary>Relays the animation event "BeginDestroying" to the other components of its object as "SecondPartDestroying".</summary>
public sealed class ItemDestroy : Component
{
    private readonly List<ISecondPartDestroying> siblings = new();

    /// <summary>The message sent on; nothing answers it yet.</summary>
    public const string SecondPartMessage = "SecondPartDestroying";

    public void BeginDestroying()
    {
        siblings.Clear();
        GameObject.GetComponents(siblings);
        for (var i = 0; i < siblings.Count; i++)
            siblings[i].SecondPartDestroying();
        siblings.Clear();
    }
}

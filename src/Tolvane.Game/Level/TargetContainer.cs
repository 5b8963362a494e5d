namespace Tolvane.Level;

/// <summary>A goal descriptor: one entry of the goal catalogue. <see cref="name"/> names the goal class.</summary>
public sealed class TargetContainer
{
    public string name = "";

    /// <summary>Goal text shown next to the goal icons and on the level-start goal icon.</summary>
    public string Description = "";

    /// <summary>Text of the failure screen's "FailedDescription" label.</summary>
    public string FailedDescription = "";

    /// <summary>Resource paths of the templates the goal is about: pieces for the collecting kinds, blocks for the block kinds.</summary>
    public List<string> prefabs = [];

    /// <summary>The counters a level of this kind has, in order.</summary>
    public List<SubTargetTemplate> subTargets = [];

    /// <summary>A member-wise copy; the template lists are shared with the source.</summary>
    public TargetContainer DeepCopy() => (TargetContainer)MemberwiseClone();
}

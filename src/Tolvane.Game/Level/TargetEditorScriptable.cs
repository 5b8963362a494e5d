namespace Tolvane.Level;

/// <summary>The goal catalogue ("Levels/TargetEditorScriptable"): one descriptor per goal kind.</summary>
public sealed class TargetEditorScriptable
{
    public const string ResourcePath = "Levels/TargetEditorScriptable";

    public List<TargetContainer> targets = [];

    /// <summary>The descriptor named <paramref name="name"/>, or null.</summary>
    public TargetContainer? Find(string name)
    {
        for (var i = 0; i < targets.Count; i++)
            if (targets[i].name == name) return targets[i];
        return null;
    }

    /// <summary>Index of the descriptor named <paramref name="name"/>, or −1.</summary>
    public int IndexOf(string name)
    {
        for (var i = 0; i < targets.Count; i++)
            if (targets[i].name == name) return i;
        return -1;
    }
}

namespace Tolvane.Scripts.TargetScripts.TargetSystem;

/// <summary>Goal: Destroy every solid block.</summary>
public sealed class SolidBlock : Target
{}

namespace Tolvane.Scripts.TargetScripts.TargetSystem;

/// <summary>Goal: Reach a score.</summary>
public sealed class Stars : Target
{}

namespace Tolvane.Scripts.TargetScripts.TargetSystem;

/// <summary>Goal: Destroy every sugar block.</summary>
public sealed class SugarSquare : Target
{}

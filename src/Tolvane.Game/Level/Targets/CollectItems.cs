namespace Tolvane.Scripts.TargetScripts.TargetSystem;

/// <summary>Goal: Collect pieces of given colours or kinds.</summary>
public sealed class CollectItems : Target
{}

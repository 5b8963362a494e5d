namespace Tolvane.Scripts.TargetScripts.TargetSystem;

/// <summary>Goal: Spread jelly over every playable square.</summary>
public sealed class JellyBlock : Target
{}

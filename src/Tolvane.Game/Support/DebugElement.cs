namespace Tolvane.Support;

/// <summary>One kept topic log line.</summary>
/// <param name="str">The line.</param>
/// <param name="references">Where it was logged from: "Member (File.cs:line)".</param>
/// <param name="time">Engine time of the frame it was logged in, in seconds since start.</param>
public sealed record DebugElement(string str, string references, float time);

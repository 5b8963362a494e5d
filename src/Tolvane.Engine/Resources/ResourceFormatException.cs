using System.Globalization;

namespace Tolvane.Engine.Resources;

/// <summary>
/// Thrown by a text loader (see <see cref="ResourceStore.RegisterLoader{T}"/>) at the place its input is wrong.
/// Lines and columns count from 1; a column of 0 means the whole line. The store adds the file name.
/// </summary>
public sealed class ResourceFormatException : FormatException
{
    public ResourceFormatException(int line, int column, string reason)
        : base(Compose(line, column, reason))
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(line, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(column);
        Line = line;
        Column = column;
        Reason = reason;
    }

    public ResourceFormatException(int line, string reason) : this(line, 0, reason) { }

    public int Line { get; }

    /// <summary>Column of the fault, or 0 when it concerns the whole line.</summary>
    public int Column { get; }

    /// <summary>What is wrong, without the position.</summary>
    public string Reason { get; }

    internal static string Position(int? line, int? column) =>
        line is not { } l ? ""
        : column is { } c and > 0 ? string.Create(CultureInfo.InvariantCulture, $"line {l}, column {c}")
        : string.Create(CultureInfo.InvariantCulture, $"line {l}");

    private static string Compose(int line, int column, string reason) => $"{Position(line, column)}: {reason}";
}

using System.Globalization;
using System.Text;

namespace Tolvane.Level;

/// <summary>One fault of a level's data, with where it is: the level, the field (from 1) and the cell (column, row) when it has one.</summary>
public sealed record LevelProblem(int Level, int? Field, Vector2Int? Cell, string Message)
{
    /// <summary>"Level 3, field 1, cell 2,4: message".</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Level {Level}");
        if (Field is { } f) text.Append(CultureInfo.InvariantCulture, $", field {f}");
        if (Cell is { } c) text.Append(", cell ").Append(c.ToString());
        return text.Append(": ").Append(Message).ToString();
    }
}

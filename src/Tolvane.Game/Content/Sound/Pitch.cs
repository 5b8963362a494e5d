using System.Globalization;

namespace Tolvane.Content.Sound;

/// <summary>Note names ("C4", "F#5", "Bb3") and MIDI numbers to frequencies, equal temperament, A4 = 440 Hz.</summary>
public static class Pitch
{
    public static float FromMidi(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float Hz(string note) => FromMidi(Midi(note));

    /// <summary>MIDI number of a note name; C4 is 60.</summary>
    public static int Midi(string note)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(note);
        var semitone = char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"Note \"{note}\" does not start with a letter A to G."),
        };
        var i = 1;
        while (i < note.Length && (note[i] == '#' || note[i] == 'b'))
        {
            semitone += note[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(note.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"Note \"{note}\" has no octave number after its name.");
        return (octave + 1) * 12 + semitone;
    }
}

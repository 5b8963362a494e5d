using System.Globalization;

namespace Tolvane.Content.Sound;

/// <summary>
/// The five music loops: the map theme and four game themes. Each is a chord progression (a pad and a bass),
/// a melody, optionally an arpeggio, and light drums, in 4/4, written as text one bar per '|'.
/// </summary>
/// <remarks>
/// Melody bars hold notes with their length in eighths ("E5:2" is a quarter note, "-:1" an eighth rest) and
/// must add up to 8. Bass patterns have one step per eighth (R root, 5 fifth, O octave, '.' nothing), arpeggio
/// patterns one per sixteenth (0–3 a chord tone from the bottom, '.' nothing), drum patterns one per sixteenth
/// ('x' a hit). Patterns repeat every bar.
/// </remarks>
internal static class MusicRecipes
{
    private static readonly Tone SoftLead = new(Waveform.Triangle, 1) { Gain = 0.34f, Vibrato = 0.15f, Envelope = Envelope.Soft(0.03f, 0.15f, 0.8f) };
    private static readonly Tone SquareLead = new(Waveform.Square, 1) { Gain = 0.2f, Filter = FilterMode.LowPass, Cutoff = 2800, Envelope = Envelope.Soft(0.005f, 0.06f, 0.6f, 0.08f) };
    private static readonly Tone SawLead = new(Waveform.Saw, 1) { Gain = 0.2f, Detune = 8, Filter = FilterMode.LowPass, Cutoff = 2200, Envelope = Envelope.Soft(0.008f, 0.08f, 0.65f, 0.08f) };
    private static readonly Tone PluckLead = new(Waveform.Square, 1) { Gain = 0.22f, Filter = FilterMode.LowPass, Cutoff = 3200, CutoffEnd = 1200, Envelope = Envelope.Pluck(0.3f, 0.003f) };
    private static readonly Tone FluteLead = new(Waveform.Triangle, 1) { Gain = 0.34f, Vibrato = 0.22f, VibratoRate = 5f, Envelope = Envelope.Soft(0.04f, 0.2f, 0.75f) };

    private static readonly Tone WarmPad = new(Waveform.Saw, 1) { Gain = 0.06f, Detune = 10, Filter = FilterMode.LowPass, Cutoff = 1100, Envelope = Envelope.Soft(0.25f, 0.5f, 0.8f, 0.3f) };
    private static readonly Tone GlassPad = new(Waveform.Triangle, 1) { Gain = 0.08f, Detune = 6, Envelope = Envelope.Soft(0.15f, 0.4f, 0.7f, 0.2f) };

    private static readonly Tone RoundBass = new(Waveform.Triangle, 1) { Gain = 0.4f, Filter = FilterMode.LowPass, Cutoff = 600, Envelope = Envelope.Soft(0.005f, 0.08f, 0.7f, 0.06f) };
    private static readonly Tone PluckBass = new(Waveform.Saw, 1) { Gain = 0.3f, Filter = FilterMode.LowPass, Cutoff = 900, CutoffEnd = 250, Envelope = Envelope.Soft(0.003f, 0.12f, 0.4f, 0.05f) };

    private static readonly Tone Arp = new(Waveform.Triangle, 1) { Gain = 0.11f, Envelope = Envelope.Pluck(0.14f, 0.002f) };

    private static readonly Theme[] Themes =
    [
        new("music0", Bpm: 92,
            Chords: "C | Am | F | G",
            Melody: "E5:2 G5:2 C6:3 B5:1 | A5:2 E5:2 C5:2 E5:2 | F5:3 E5:1 F5:2 A5:2 | G5:3 D5:1 B4:2 D5:2",
            Bass: "R...5...", ArpPattern: "", Kick: "x.......x.......", Snare: "", Hat: "....x.......x...",
            Lead: SoftLead, Pad: WarmPad, BassTone: RoundBass),
        new("music1", Bpm: 124,
            Chords: "G | D | Em | C | G | D | C | D",
            Melody: "B4:1 D5:1 G5:2 F#5:1 G5:1 A5:2 | F#5:2 D5:2 A4:2 D5:2 | E5:1 G5:1 B5:2 A5:1 G5:1 E5:2 | G5:3 E5:1 C5:2 E5:2 |"
                + " B5:1 A5:1 G5:2 D5:1 G5:1 B5:2 | A5:2 F#5:2 D5:2 F#5:2 | E5:1 G5:1 C6:2 B5:1 A5:1 G5:2 | F#5:2 A5:2 D5:4",
            Bass: "R.RO5.R.", ArpPattern: "0.1.2.3.2.1.0.1.", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "..x...x...x...x.",
            Lead: SquareLead, Pad: GlassPad, BassTone: RoundBass),
        new("music2", Bpm: 132,
            Chords: "Am | F | C | G | Am | F | G | E",
            Melody: "A4:1 C5:1 E5:1 A5:1 G5:1 E5:1 C5:2 | A4:1 C5:1 F5:2 E5:1 F5:1 A5:2 | G5:2 E5:1 C5:1 E5:2 G5:2 | D5:2 B4:1 G4:1 B4:2 D5:2 |"
                + " E5:1 A5:1 C6:2 B5:1 A5:1 E5:2 | F5:1 A5:1 C6:2 A5:1 F5:1 C5:2 | B4:1 D5:1 G5:2 F5:1 D5:1 B4:2 | G#4:2 B4:2 E5:2 D5:2",
            Bass: "R.RR5.RO", ArpPattern: "0.2.1.2.0.2.1.2.", Kick: "x.....x.x.......", Snare: "....x.......x...", Hat: "x.x.x.x.x.x.x.x.",
            Lead: SawLead, Pad: WarmPad, BassTone: PluckBass),
        new("music3", Bpm: 124,
            Chords: "F | C | Dm | Bb | F | C | Bb | C",
            Melody: "C5:1 F5:1 A5:2 G5:1 F5:1 C5:2 | E5:2 G5:2 C6:2 G5:2 | F5:1 E5:1 D5:2 A4:2 D5:2 | D5:3 C5:1 Bb4:2 F5:2 |"
                + " A5:1 G5:1 F5:2 C5:1 F5:1 A5:2 | G5:1 E5:1 C5:2 E5:1 G5:1 C6:2 | Bb5:2 F5:2 D5:2 F5:2 | E5:2 G5:2 C5:4",
            Bass: "R..R5..R", ArpPattern: "0.1.2.1.0.1.2.1.", Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "..x...x...x...x.",
            Lead: PluckLead, Pad: GlassPad, BassTone: PluckBass),
        new("music4", Bpm: 88,
            Chords: "Dm | Bb | F | A",
            Melody: "D5:2 F5:1 A5:1 -:1 A5:1 G5:1 F5:1 | D5:2 F5:2 Bb5:3 A5:1 | A5:2 C6:1 A5:1 F5:2 C5:2 | C#5:2 E5:2 A5:2 G5:1 E5:1",
            Bass: "R...R.5.", ArpPattern: "0123012301230123", Kick: "x.......x.x.....", Snare: "........x.......", Hat: "x.x.x.x.x.x.x.x.",
            Lead: FluteLead, Pad: WarmPad, BassTone: RoundBass),
    ];

    /// <summary>The loops in play order (the map theme first, then the four game themes), each with its length.</summary>
    public static IEnumerable<(string Name, float Seconds, Func<SynthBuffer> Build)> All()
    {
        foreach (var theme in Themes) yield return (theme.Name, Seconds(theme, ParseChords(theme).Count), () => Render(theme));
    }

    private static float Seconds(Theme theme, int barCount) => barCount * (4 * (60f / theme.Bpm));

    private static SynthBuffer Render(Theme theme)
    {
        var beat = 60f / theme.Bpm;
        var barLength = 4 * beat;
        var bars = ParseChords(theme);
        var melody = ParseMelody(theme, bars.Count);
        var song = SynthBuffer.Loop(theme.Name, Seconds(theme, bars.Count));
        var lead = SynthBuffer.Loop(theme.Name + " lead", Seconds(theme, bars.Count));

        for (var bar = 0; bar < bars.Count; bar++)
        {
            var barStart = bar * barLength;
            var segments = bars[bar];
            var segmentLength = barLength / segments.Length;
            for (var s = 0; s < segments.Length; s++)
                foreach (var midi in Voicing(segments[s], 57))
                    song.Play(theme.Pad with { Frequency = Pitch.FromMidi(midi) }, barStart + s * segmentLength, segmentLength * 0.95f);

            PlayBass(song, theme, segments, barStart, barLength);
            PlayArpeggio(song, theme, segments, barStart, barLength);
            PlayDrums(song, theme, barStart, barLength);

            var at = barStart;
            foreach (var (midi, eighths) in melody[bar])
            {
                var length = eighths * beat / 2;
                if (midi > 0) lead.Play(theme.Lead with { Frequency = Pitch.FromMidi(midi) }, at, length * 0.9f);
                at += length;
            }
        }
        lead.Echo(beat * 0.75f, 0.28f, 2);
        song.Mix(lead, 1f);
        return song;
    }

    private static void PlayBass(SynthBuffer song, Theme theme, int[][] segments, float barStart, float barLength)
    {
        var step = barLength / 8;
        for (var i = 0; i < 8; i++)
        {
            var c = theme.Bass[i];
            if (c == '.') continue;
            var next = i + 1;
            while (next < 8 && theme.Bass[next] == '.') next++;
            var chord = segments[i * segments.Length / 8];
            var root = 36 + (chord[0] % 12);
            var midi = root + c switch { 'R' => 0, '5' => 7, 'O' => 12, _ => throw BadPattern(theme, "bass", c) };
            song.Play(theme.BassTone with { Frequency = Pitch.FromMidi(midi) }, barStart + i * step, (next - i) * step * 0.9f);
        }
    }

    private static void PlayArpeggio(SynthBuffer song, Theme theme, int[][] segments, float barStart, float barLength)
    {
        if (theme.ArpPattern.Length == 0) return;
        var step = barLength / 16;
        for (var i = 0; i < 16; i++)
        {
            var c = theme.ArpPattern[i];
            if (c == '.') continue;
            if (c is < '0' or > '3') throw BadPattern(theme, "arpeggio", c);
            var tones = Voicing(segments[i * segments.Length / 16], 69);
            var index = c - '0';
            var midi = index < tones.Length ? tones[index] : tones[0] + 12;
            song.Play(Arp with { Frequency = Pitch.FromMidi(midi) }, barStart + i * step, step);
        }
    }

    private static void PlayDrums(SynthBuffer song, Theme theme, float barStart, float barLength)
    {
        var step = barLength / 16;
        for (var i = 0; i < 16; i++)
        {
            var at = barStart + i * step;
            if (Hit(theme.Kick, i))
            {
                song.Play(new Tone(Waveform.Sine, 150) { FrequencyEnd = 45, SweepTime = 0.06f, Gain = 0.55f, Envelope = Envelope.Pluck(0.2f, 0.002f) }, at, 0.2f);
            }
            if (Hit(theme.Snare, i))
            {
                song.Play(new Tone(Waveform.Noise, 0) { Filter = FilterMode.BandPass, Cutoff = 1900, Resonance = 0.8f, Gain = 0.3f, Envelope = Envelope.Pluck(0.13f, 0.001f) }, at, 0.13f);
                song.Play(new Tone(Waveform.Triangle, 190) { FrequencyEnd = 150, Gain = 0.18f, Envelope = Envelope.Pluck(0.08f, 0.001f) }, at, 0.08f);
            }
            if (Hit(theme.Hat, i))
                song.Play(new Tone(Waveform.Noise, 0) { Filter = FilterMode.HighPass, Cutoff = 7500, Gain = 0.09f, Envelope = Envelope.Pluck(0.035f, 0.001f) }, at, 0.035f);
        }
    }

    private static bool Hit(string pattern, int step) => pattern.Length > 0 && pattern[step] == 'x';

    /// <summary>The chord's tones, each moved into the octave starting at <paramref name="lowest"/>, lowest first.</summary>
    private static int[] Voicing(int[] chord, int lowest)
    {
        var tones = new int[chord.Length];
        for (var i = 0; i < chord.Length; i++)
        {
            var t = chord[i];
            while (t < lowest) t += 12;
            while (t >= lowest + 12) t -= 12;
            tones[i] = t;
        }
        Array.Sort(tones);
        return tones;
    }

    private static List<int[][]> ParseChords(Theme theme)
    {
        var bars = new List<int[][]>();
        foreach (var bar in theme.Chords.Split('|', StringSplitOptions.TrimEntries))
        {
            var names = bar.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (names.Length is not (1 or 2 or 4)) throw Bad(theme, $"bar {bars.Count + 1} has {names.Length} chords; a bar holds 1, 2 or 4");
            var chords = new int[names.Length][];
            for (var i = 0; i < names.Length; i++) chords[i] = Chord(theme, names[i]);
            bars.Add(chords);
        }
        foreach (var (pattern, steps, what) in new[] { (theme.Bass, 8, "bass"), (theme.ArpPattern, 16, "arpeggio"), (theme.Kick, 16, "kick"), (theme.Snare, 16, "snare"), (theme.Hat, 16, "hat") })
            if (pattern.Length != 0 && pattern.Length != steps) throw Bad(theme, $"the {what} pattern has {pattern.Length} steps, not {steps}");
        return bars;
    }

    private static int[] Chord(Theme theme, string name)
    {
        var split = 1;
        if (name.Length > 1 && (name[1] == '#' || name[1] == 'b')) split = 2;
        var root = Pitch.Midi(name[..split] + "4");
        int[] intervals = name[split..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            var other => throw Bad(theme, $"chord \"{name}\" has an unknown quality \"{other}\""),
        };
        var tones = new int[intervals.Length];
        for (var i = 0; i < intervals.Length; i++) tones[i] = root + intervals[i];
        return tones;
    }

    private static List<List<(int Midi, int Eighths)>> ParseMelody(Theme theme, int barCount)
    {
        var result = new List<List<(int, int)>>();
        foreach (var bar in theme.Melody.Split('|', StringSplitOptions.TrimEntries))
        {
            var notes = new List<(int, int)>();
            var total = 0;
            foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var colon = token.IndexOf(':');
                if (colon < 1 || !int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var eighths) || eighths < 1)
                    throw Bad(theme, $"melody bar {result.Count + 1}: \"{token}\" is not a note with a length such as \"E5:2\"");
                var name = token[..colon];
                notes.Add((name == "-" ? 0 : Pitch.Midi(name), eighths));
                total += eighths;
            }
            if (total != 8) throw Bad(theme, $"melody bar {result.Count + 1} lasts {total} eighths, not 8");
            result.Add(notes);
        }
        if (result.Count != barCount) throw Bad(theme, $"the melody has {result.Count} bars and the chords {barCount}");
        return result;
    }

    private static FormatException BadPattern(Theme theme, string what, char c) => Bad(theme, $"the {what} pattern has an unknown step '{c}'");

    private static FormatException Bad(Theme theme, string what) => new($"Music \"{theme.Name}\": {what}.");

    private sealed record Theme(string Name, float Bpm, string Chords, string Melody, string Bass, string ArpPattern,
        string Kick, string Snare, string Hat, Tone Lead, Tone Pad, Tone BassTone);
}

namespace Tolvane.Content.Sound;

/// <summary>
/// The game's sound effects, each a few voices. Lists of variants differ in pitch or shape so that a sound
/// repeated many times in a cascade does not drone.
/// </summary>
internal static class EffectRecipes
{
    /// <summary>
    /// Every effect, in the order the sound player lists its fields; variants numbered from 1. Each plays into the
    /// one-shot buffer it is given, named after it (which seeds its noise).
    /// </summary>
    public static readonly (string Name, Action<SynthBuffer> Play)[] All =
    [
        ("click", Click),
        ("swish1", b => Swish(b, 500, 4500, 0.26f)),
        ("swish2", b => Swish(b, 4200, 700, 0.30f)),
        ("swish3", b => Swish(b, 900, 6500, 0.22f)),
        ("drop1", b => Drop(b, "G4")),
        ("drop2", b => Drop(b, "E4")),
        ("drop3", b => Drop(b, "C5")),
        ("drop4", b => Drop(b, "A4")),
        ("alert", Alert),
        ("timeOut", TimeOut),
        ("star1", b => Star(b, 1, "C6", "E6")),
        ("star2", b => Star(b, 2, "E6", "G6")),
        ("star3", b => Star(b, 3, "G6", "C7")),
        ("gameOver1", GameOverSteps),
        ("gameOver2", GameOverSlide),
        ("cash", Cash),
        ("destroy1", b => Destroy(b, "C6")),
        ("destroy2", b => Destroy(b, "D6")),
        ("destroy3", b => Destroy(b, "E6")),
        ("destroy4", b => Destroy(b, "G6")),
        ("destroy5", b => Destroy(b, "A6")),
        ("boostBomb", BoostBomb),
        ("appearPackage", AppearPackage),
        ("colorBombExpl", ColorBombExplosion),
        ("boostColorReplace", BoostColorReplace),
        ("explosion", b => Explosion(b, 0.7f, 1)),
        ("explosion2", b => Explosion(b, 1.0f, 2)),
        ("getStarIngr", GetStarIngredient),
        ("strippedExplosion", StripedExplosion),
        ("complete1", b => Fanfare(b, ["C5", "E5", "G5"], ["C5", "E5", "G5", "C6"])),
        ("complete2", b => Fanfare(b, ["G4", "C5", "E5", "G5"], ["F4", "A4", "C5", "F5"])),
        ("block_destroy", BlockDestroy),
        ("wrongMatch", WrongMatch),
        ("noMatch", NoMatch),
        ("appearStipedColorBomb", AppearStripedColorBomb),
        ("destroyPackage", DestroyPackage),
    ];

    /// <summary>
    /// The peak an effect is written at. Sounds that come in crowds (a cascade destroys and drops a dozen pieces in a
    /// few frames) are quiet each, so that together they stay under the big moments and under full scale.
    /// </summary>
    public static float Peak(string name) => name switch
    {
        _ when name.StartsWith("destroy", StringComparison.Ordinal) && name != "destroyPackage" => 0.35f,
        _ when name.StartsWith("drop", StringComparison.Ordinal) => 0.3f,
        "block_destroy" => 0.4f,
        _ when name.StartsWith("swish", StringComparison.Ordinal) => 0.45f,
        "click" or "wrongMatch" or "noMatch" => 0.5f,
        _ when name.StartsWith("complete", StringComparison.Ordinal) || name.StartsWith("gameOver", StringComparison.Ordinal) => 0.75f,
        _ => 0.6f,
    };

    private static Tone Sine(float hz) => new(Waveform.Sine, hz);
    private static Tone Triangle(float hz) => new(Waveform.Triangle, hz);
    private static Tone Square(float hz) => new(Waveform.Square, hz);
    private static Tone Saw(float hz) => new(Waveform.Saw, hz);
    private static Tone Noise => new(Waveform.Noise, 0);
    private static float Hz(string note) => Pitch.Hz(note);

    // A struck metal bar: the fundamental and two inharmonic partials that die away faster.
    private static void Bell(SynthBuffer b, float hz, float at, float gain, float decay)
    {
        b.Play(Sine(hz) with { Gain = gain, Envelope = Envelope.Pluck(decay, 0.001f) }, at, decay);
        b.Play(Sine(hz * 2.76f) with { Gain = gain * 0.3f, Envelope = Envelope.Pluck(decay * 0.5f, 0.001f) }, at, decay);
        b.Play(Sine(hz * 5.40f) with { Gain = gain * 0.12f, Envelope = Envelope.Pluck(decay * 0.25f, 0.001f) }, at, decay);
    }

    private static void Click(SynthBuffer b)
    {
        b.Play(Sine(1900) with { FrequencyEnd = 1150, Gain = 0.6f, Envelope = Envelope.Pluck(0.035f, 0.001f) }, 0, 0.04f);
        b.Play(Triangle(950) with { Gain = 0.2f, Envelope = Envelope.Pluck(0.05f, 0.001f) }, 0.003f, 0.05f);
        b.Play(Noise with { Filter = FilterMode.BandPass, Cutoff = 4200, Resonance = 1.2f, Gain = 0.3f, Envelope = Envelope.Pluck(0.012f, 0.0005f) }, 0, 0.012f);
    }

    private static void Swish(SynthBuffer b, float fromHz, float toHz, float seconds)
    {
        var shape = new Envelope(seconds * 0.45f, seconds * 0.55f, 0f, 0.02f);
        b.Play(Noise with { Filter = FilterMode.BandPass, Cutoff = fromHz, CutoffEnd = toHz, Resonance = 1.6f, Gain = 0.9f, Envelope = shape }, 0, seconds);
        b.Play(Noise with { Filter = FilterMode.HighPass, Cutoff = 5000, Gain = 0.1f, Envelope = shape }, 0, seconds);
    }

    private static void Drop(SynthBuffer b, string note)
    {
        var hz = Hz(note);
        b.Play(Sine(190) with { FrequencyEnd = 65, SweepTime = 0.08f, Gain = 0.8f, Envelope = Envelope.Pluck(0.11f, 0.001f) }, 0, 0.11f);
        b.Play(Triangle(hz) with { Gain = 0.45f, Filter = FilterMode.LowPass, Cutoff = 2600, CutoffEnd = 900, Envelope = Envelope.Pluck(0.16f, 0.001f) }, 0.002f, 0.16f);
        b.Play(Noise with { Filter = FilterMode.LowPass, Cutoff = 1200, Gain = 0.25f, Envelope = Envelope.Pluck(0.025f, 0.0005f) }, 0, 0.025f);
    }

    private static void Alert(SynthBuffer b)
    {
        for (var i = 0; i < 2; i++)
        {
            b.Play(Square(Hz("A5")) with { Filter = FilterMode.LowPass, Cutoff = 2400, Gain = 0.35f, Envelope = Envelope.Soft(0.004f, 0.04f, 0.7f) }, i * 0.17f, 0.1f);
            b.Play(Sine(Hz("A6")) with { Gain = 0.15f, Envelope = Envelope.Soft(0.004f, 0.04f, 0.6f) }, i * 0.17f, 0.1f);
        }
    }

    private static void TimeOut(SynthBuffer b)
    {
        string[] notes = ["E6", "C6", "A5"];
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            b.Play(Square(Hz(notes[i])) with { Filter = FilterMode.LowPass, Cutoff = 3000, Gain = 0.3f, Envelope = Envelope.Pluck(last ? 0.35f : 0.12f, 0.002f) }, i * 0.16f, last ? 0.35f : 0.12f);
            b.Play(Noise with { Filter = FilterMode.BandPass, Cutoff = 6000, Resonance = 2f, Gain = 0.15f, Envelope = Envelope.Pluck(0.01f, 0.0005f) }, i * 0.16f, 0.01f);
        }
    }

    private static void Star(SynthBuffer b, int variant, string low, string high)
    {
        Bell(b, Hz(low), 0, 0.5f, 0.5f);
        Bell(b, Hz(high), 0.11f, 0.6f, 0.7f + 0.1f * variant);
        // Each further star adds a sparkle on top, so the third sounds the brightest.
        for (var i = 1; i < variant; i++) Bell(b, Hz(high) * (i == 1 ? 1.5f : 2f), 0.11f + 0.08f * i, 0.25f, 0.4f);
        b.Echo(0.12f, 0.3f, 2);
    }

    private static void GameOverSteps(SynthBuffer b)
    {
        string[] notes = ["G4", "F#4", "F4"];
        for (var i = 0; i < notes.Length; i++)
            b.Play(Triangle(Hz(notes[i])) with { Gain = 0.5f, Envelope = Envelope.Soft(0.01f, 0.08f, 0.7f) }, i * 0.3f, 0.24f);
        b.Play(Triangle(Hz("E4")) with { Gain = 0.55f, Vibrato = 0.35f, VibratoRate = 5f, Envelope = Envelope.Soft(0.01f, 0.35f, 0.7f, 0.2f) }, 0.9f, 0.7f);
        b.Play(Sine(Hz("E3")) with { Gain = 0.3f, Envelope = Envelope.Soft(0.02f, 0.35f, 0.6f, 0.2f) }, 0.9f, 0.7f);
    }

    private static void GameOverSlide(SynthBuffer b)
    {
        b.Play(Saw(Hz("A4")) with { FrequencyEnd = Hz("A2"), Filter = FilterMode.LowPass, Cutoff = 1800, CutoffEnd = 400, Vibrato = 0.5f, VibratoRate = 7f, Gain = 0.45f, Envelope = Envelope.Soft(0.02f, 0.15f, 0.8f) }, 0, 0.9f);
        b.Play(Sine(Hz("A3")) with { FrequencyEnd = Hz("A1"), Gain = 0.4f, Envelope = Envelope.Soft(0.02f, 0.15f, 0.8f) }, 0, 0.9f);
    }

    private static void Cash(SynthBuffer b)
    {
        b.Play(Square(Hz("B5")) with { Filter = FilterMode.LowPass, Cutoff = 5000, Gain = 0.3f, Envelope = Envelope.Soft(0.002f, 0.01f, 0.8f) }, 0, 0.07f);
        b.Play(Square(Hz("E6")) with { Filter = FilterMode.LowPass, Cutoff = 5000, CutoffEnd = 1500, Gain = 0.3f, Envelope = Envelope.Pluck(0.4f, 0.002f) }, 0.07f, 0.4f);
        Bell(b, Hz("E7"), 0.07f, 0.2f, 0.3f);
    }

    private static void Destroy(SynthBuffer b, string note)
    {
        var hz = Hz(note);
        b.Play(Sine(hz * 1.5f) with { FrequencyEnd = hz, SweepTime = 0.025f, Gain = 0.6f, Envelope = Envelope.Pluck(0.13f, 0.001f) }, 0, 0.13f);
        b.Play(Square(hz * 0.5f) with { Filter = FilterMode.LowPass, Cutoff = 3000, CutoffEnd = 800, Gain = 0.18f, Envelope = Envelope.Pluck(0.07f, 0.001f) }, 0, 0.07f);
        b.Play(Noise with { Filter = FilterMode.HighPass, Cutoff = 3000, Gain = 0.25f, Envelope = Envelope.Pluck(0.015f, 0.0005f) }, 0, 0.015f);
    }

    private static void BoostBomb(SynthBuffer b)
    {
        b.Play(Noise with { Filter = FilterMode.HighPass, Cutoff = 2500, CutoffEnd = 7000, Gain = 0.25f, Envelope = new Envelope(0.25f, 0.01f, 0.9f, 0.02f) }, 0, 0.25f);
        Boom(b, 0.25f, 0.6f, 1f);
    }

    // A low thump under a burst of noise whose brightness falls away.
    private static void Boom(SynthBuffer b, float at, float seconds, float gain)
    {
        b.Play(Noise with { Filter = FilterMode.LowPass, Cutoff = 3200, CutoffEnd = 110, Gain = 0.9f * gain, Envelope = Envelope.Pluck(seconds, 0.002f) }, at, seconds);
        b.Play(Sine(95) with { FrequencyEnd = 34, Gain = 0.8f * gain, Envelope = Envelope.Pluck(seconds * 0.8f, 0.002f) }, at, seconds * 0.8f);
    }

    private static void AppearPackage(SynthBuffer b)
    {
        b.Play(Noise with { Filter = FilterMode.BandPass, Cutoff = 600, CutoffEnd = 3500, Resonance = 1.5f, Gain = 0.4f, Envelope = new Envelope(0.15f, 0.1f, 0f, 0.02f) }, 0, 0.25f);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < notes.Length; i++)
            b.Play(Triangle(Hz(notes[i])) with { Gain = 0.35f, Envelope = Envelope.Pluck(0.18f, 0.002f) }, 0.05f + i * 0.05f, 0.18f);
    }

    private static void ColorBombExplosion(SynthBuffer b)
    {
        b.Play(Saw(2200) with { FrequencyEnd = 180, Filter = FilterMode.LowPass, Cutoff = 5000, CutoffEnd = 600, Gain = 0.3f, Detune = 12, Envelope = Envelope.Pluck(0.45f, 0.005f) }, 0, 0.45f);
        Boom(b, 0.02f, 0.55f, 0.7f);
        string[] sparkle = ["E6", "G6", "B6", "E7", "G7"];
        for (var i = 0; i < sparkle.Length; i++) Bell(b, Hz(sparkle[i]), 0.1f + i * 0.045f, 0.18f, 0.35f);
    }

    private static void BoostColorReplace(SynthBuffer b)
    {
        string[] notes = ["C6", "E6", "G6", "B6", "D7"];
        for (var i = 0; i < notes.Length; i++) Bell(b, Hz(notes[i]), i * 0.05f, 0.35f, 0.4f);
        b.Play(Noise with { Filter = FilterMode.HighPass, Cutoff = 7000, Gain = 0.06f, Envelope = new Envelope(0.1f, 0.25f, 0f, 0.02f) }, 0, 0.35f);
        b.Echo(0.09f, 0.35f, 2);
    }

    private static void Explosion(SynthBuffer b, float seconds, int bursts)
    {
        for (var i = 0; i < bursts; i++) Boom(b, i * 0.12f, seconds - i * 0.12f, i == 0 ? 1f : 0.8f);
        // Crackle: short bright grains after the blast.
        for (var i = 0; i < 5 * bursts; i++)
            b.Play(Noise with { Filter = FilterMode.BandPass, Cutoff = 2500 + 700 * (i % 4), Resonance = 2f, Gain = 0.2f, Envelope = Envelope.Pluck(0.02f, 0.001f) }, 0.05f + i * 0.047f, 0.02f);
    }

    private static void GetStarIngredient(SynthBuffer b)
    {
        string[] notes = ["G5", "C6", "E6"];
        for (var i = 0; i < notes.Length; i++) Bell(b, Hz(notes[i]), i * 0.07f, 0.45f, i == notes.Length - 1 ? 0.6f : 0.25f);
    }

    private static void StripedExplosion(SynthBuffer b)
    {
        b.Play(Saw(2400) with { FrequencyEnd = 160, Filter = FilterMode.BandPass, Cutoff = 3000, CutoffEnd = 500, Resonance = 1.4f, Gain = 0.6f, Envelope = Envelope.Pluck(0.3f, 0.002f) }, 0, 0.3f);
        b.Play(Square(1200) with { FrequencyEnd = 90, Filter = FilterMode.LowPass, Cutoff = 2500, Gain = 0.2f, Envelope = Envelope.Pluck(0.25f, 0.002f) }, 0, 0.25f);
        b.Play(Noise with { Filter = FilterMode.LowPass, Cutoff = 2000, CutoffEnd = 200, Gain = 0.4f, Envelope = Envelope.Pluck(0.3f, 0.002f) }, 0.02f, 0.3f);
    }

    private static void Fanfare(SynthBuffer b, string[] run, string[] chord)
    {
        const float step = 0.11f;
        for (var i = 0; i < run.Length; i++)
        {
            b.Play(Square(Hz(run[i])) with { Filter = FilterMode.LowPass, Cutoff = 3000, Gain = 0.28f, Envelope = Envelope.Soft(0.005f, 0.04f, 0.6f) }, i * step, step * 0.85f);
            b.Play(Triangle(Hz(run[i])) with { Gain = 0.25f, Envelope = Envelope.Soft(0.005f, 0.04f, 0.6f) }, i * step, step * 0.85f);
        }
        var at = run.Length * step;
        foreach (var note in chord)
        {
            b.Play(Saw(Hz(note)) with { Detune = 8, Filter = FilterMode.LowPass, Cutoff = 3500, CutoffEnd = 1200, Gain = 0.16f, Envelope = Envelope.Soft(0.01f, 0.35f, 0.6f, 0.3f) }, at, 0.55f);
            b.Play(Triangle(Hz(note)) with { Gain = 0.14f, Vibrato = 0.15f, Envelope = Envelope.Soft(0.01f, 0.35f, 0.7f, 0.3f) }, at, 0.55f);
        }
        Bell(b, Hz(chord[^1]) * 2, at, 0.15f, 0.6f);
    }

    private static void BlockDestroy(SynthBuffer b)
    {
        b.Play(Noise with { Filter = FilterMode.BandPass, Cutoff = 1800, CutoffEnd = 900, Resonance = 0.9f, Gain = 0.7f, Envelope = Envelope.Pluck(0.12f, 0.001f) }, 0, 0.12f);
        b.Play(Noise with { Filter = FilterMode.BandPass, Cutoff = 3200, Resonance = 1.5f, Gain = 0.35f, Envelope = Envelope.Pluck(0.05f, 0.001f) }, 0.035f, 0.05f);
        b.Play(Triangle(150) with { FrequencyEnd = 80, Gain = 0.5f, Envelope = Envelope.Pluck(0.1f, 0.001f) }, 0, 0.1f);
    }

    private static void WrongMatch(SynthBuffer b)
    {
        b.Play(Saw(98) with { Detune = 18, Filter = FilterMode.LowPass, Cutoff = 750, Gain = 0.6f, Envelope = Envelope.Soft(0.01f, 0.06f, 0.85f) }, 0, 0.28f);
        b.Play(Square(49) with { Filter = FilterMode.LowPass, Cutoff = 400, Gain = 0.3f, Envelope = Envelope.Soft(0.01f, 0.06f, 0.85f) }, 0, 0.28f);
    }

    private static void NoMatch(SynthBuffer b)
    {
        b.Play(Sine(520) with { FrequencyEnd = 470, Gain = 0.5f, Envelope = Envelope.Pluck(0.09f, 0.003f) }, 0, 0.09f);
        b.Play(Sine(390) with { FrequencyEnd = 340, Gain = 0.5f, Envelope = Envelope.Pluck(0.14f, 0.003f) }, 0.1f, 0.14f);
        b.Play(Triangle(195) with { Gain = 0.2f, Envelope = Envelope.Pluck(0.14f, 0.003f) }, 0.1f, 0.14f);
    }

    private static void AppearStripedColorBomb(SynthBuffer b)
    {
        b.Play(Sine(600) with { FrequencyEnd = 1800, Vibrato = 0.4f, VibratoRate = 9f, Gain = 0.4f, Envelope = Envelope.Soft(0.02f, 0.1f, 0.7f) }, 0, 0.3f);
        Bell(b, Hz("A6"), 0.25f, 0.3f, 0.35f);
        Bell(b, Hz("E7"), 0.31f, 0.2f, 0.3f);
    }

    private static void DestroyPackage(SynthBuffer b)
    {
        b.Play(Sine(700) with { FrequencyEnd = 250, SweepTime = 0.04f, Gain = 0.4f, Envelope = Envelope.Pluck(0.06f, 0.001f) }, 0, 0.06f);
        Boom(b, 0.03f, 0.45f, 0.8f);
    }
}

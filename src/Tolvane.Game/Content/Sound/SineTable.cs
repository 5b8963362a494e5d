using System.Runtime.CompilerServices;

namespace Tolvane.Content.Sound;

/// <summary>Sine of a phase in turns, from a table with linear interpolation (error below 1e-6), for speed.</summary>
internal static class SineTable
{
    private const int Size = 4096;
    private static readonly float[] table = Build();

    /// <summary>sin(2π·<paramref name="turns"/>) for <paramref name="turns"/> in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(double turns)
    {
        var x = turns * Size;
        var i = (int)x;
        var frac = (float)(x - i);
        i &= Size - 1;
        return table[i] + (table[i + 1] - table[i]) * frac;
    }

    private static float[] Build()
    {
        var t = new float[Size + 1];
        for (var i = 0; i <= Size; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        return t;
    }
}

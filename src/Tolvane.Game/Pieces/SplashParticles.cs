using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Pieces;

/// <summary>The burst where a plain piece pops, tinted with the piece's colour; it follows <see cref="attached"/> while set.</summary>
public sealed class SplashParticles : Component
{
    /// <summary>Tint per piece colour; a colour outside the list keeps the emitter's own.</summary>
    public Color[] colors = [];

    public GameObject? attached;

    /// <summary>Tints the burst with colour <paramref name="c"/> and plays it.</summary>
    public void SetColor(int c)
    {
        var emitter = GetComponent<ParticleEmitter>();
        if (emitter == null) return;
        if (c >= 0 && c < colors.Length)
        {
            emitter.StartColor = colors[c];
            emitter.EndColor = new Color(colors[c].R, colors[c].G, colors[c].B, 0);
        }
        emitter.Clear();
        emitter.Play();
    }

    protected override void Update()
    {
        if (attached != null) Transform.Position = attached.Transform.Position;
    }
}

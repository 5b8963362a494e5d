using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Pieces;

/// <summary>
/// A bolt between two points: ten points along the line, redrawn at the end of every frame (with <see cref="perlin"/>
/// each jittered across the line), removed after half a second.
/// </summary>
public sealed class Lightning : Component
{
    public const string TemplatePath = "Prefabs/Effects/Lightning";

    /// <summary>Seconds a bolt stays.</summary>
    public const float Lifetime = 0.5f;

    public const int PointCount = 10;

    public Vector2[] posList = new Vector2[PointCount];
    public LineRenderer? line;

    /// <summary>A wider, fainter line under <see cref="line"/> along the same points; optional.</summary>
    public LineRenderer? glow;
    public float amplitude = 0.25f;
    public Vector2 pos1, pos2;
    public bool perlin = true;

    private float age;

    /// <summary>Sets both ends; the bolt draws from the next frame's end.</summary>
    public void SetPoints(Vector2 from, Vector2 to)
    {
        pos1 = from;
        pos2 = to;
        age = 0;
        Redraw();
    }

    protected override void Awake() => line ??= GetComponent<LineRenderer>();

    protected override void LateUpdate()
    {
        age += Engine.Time.DeltaTime;
        Redraw();
    }

    private void Redraw()
    {
        if (line == null) return;
        if (line.PositionCount != PointCount) line.PositionCount = PointCount;
        if (glow != null && glow.PositionCount != PointCount) glow.PositionCount = PointCount;
        var along = pos2 - pos1;
        var across = along.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitY;
        for (var i = 0; i < PointCount; i++)
        {
            var p = Interpolate.Lerp(pos1, pos2, i / (float)(PointCount - 1));
            // The ends stay on the pieces; the middle crackles.
            if (perlin && i > 0 && i < PointCount - 1)
            {
                // Noise over time rather than the game's random draws: a bolt's look must not shift the play that follows.
                var n = PerlinNoise.Sample(age * 17f + i * 1.37f, GameObject.InstanceId * 0.61f) * 2f - 1f;
                p += across * n * amplitude * 2f;
            }
            posList[i] = p;
            line.SetPosition(i, new Vector3(p.X, p.Y, -0.5f));
            glow?.SetPosition(i, new Vector3(p.X, p.Y, -0.49f));
        }
        // Full strength for the first half of its life, then fading out.
        var alpha = Math.Clamp(2f - 2f * age / Lifetime, 0f, 1f);
        line.SetColor(line.StartColor.WithAlpha(alpha), line.EndColor.WithAlpha(alpha));
        glow?.SetColor(glow.StartColor.WithAlpha(alpha * 0.45f), glow.EndColor.WithAlpha(alpha * 0.45f));
    }
}

using System.Numerics;

namespace Tolvane.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector2 Position { readonly get; internal set; }
    public Vector2 Velocity { readonly get; internal set; }

    /// <summary>Current width in world units; the height follows the sprite's aspect.</summary>
    public float Size { readonly get; internal set; }

    public float StartSize { readonly get; internal set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { readonly get; internal set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { readonly get; internal set; }

    /// <summary>Current colour (start to end colour over the lifetime).</summary>
    public Color Color { readonly get; internal set; }

    /// <summary>Seconds lived.</summary>
    public float Age { readonly get; internal set; }

    /// <summary>Seconds this particle lives in all.</summary>
    public float Lifetime { readonly get; internal set; }

    // The emitter's first frame whose motion this particle has not had yet.
    internal int MotionFrom;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Age / Lifetime : 1f;
}

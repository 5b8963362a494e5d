using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Physics;

/// <summary>
/// One ray or line cast hit. The default value means "no hit": <see cref="Collider"/> is null and the hit converts
/// to <c>false</c>.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider2D? Collider { get; }

    /// <summary>World point where the ray entered the collider (the origin for a ray starting inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit surface normal at <see cref="Point"/>; the reverse of the ray's direction for a ray starting inside.</summary>
    public Vector2 Normal { get; }

    /// <summary>Distance along the ray from its origin (0 for a ray starting inside).</summary>
    public float Distance { get; }

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;

    public override string ToString() => Collider == null ? "(no hit)" : $"{Collider.Name} at {Point} d={Distance}";
}

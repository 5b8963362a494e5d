using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Physics;

/// <summary>
/// A 2D body moved by its velocities on every fixed step (0.02 s of scaled time). There are no contacts: it is for
/// things that spin or glide and slow down by drag, like a reward wheel.
/// </summary>
/// <remarks>
/// Each fixed step, unless sleeping: velocity += gravity × gravity scale × dt (not when kinematic); velocity ×=
/// 1 / (1 + dt × drag); position += velocity × dt; then angular velocity ×= 1 / (1 + dt × angular drag);
/// rotation += angular velocity × dt. Kinematic bodies move by their velocities with no drag or gravity.
/// A body with no gravity acting whose speeds fall below the thresholds of <see cref="Physics2D"/> stops and sleeps;
/// setting a velocity wakes it. Kinematic bodies never fall asleep by themselves.
/// </remarks>
public sealed class Rigidbody2D : Component
{
    private Vector2 velocity;
    private float angularVelocity;
    private float drag;
    private float angularDrag = 0.05f;

    /// <summary>Linear velocity in world units per second. Setting a non-zero value wakes the body.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentOutOfRangeException(nameof(value), value, "Velocity must be finite.");
            velocity = value;
            if (value != Vector2.Zero) IsSleeping = false;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise. Setting a non-zero value wakes the body.</summary>
    public float AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Angular velocity must be finite.");
            angularVelocity = value;
            if (value != 0) IsSleeping = false;
        }
    }

    /// <summary>Linear drag, at least 0.</summary>
    public float Drag
    {
        get => drag;
        set => drag = NonNegative(value, nameof(Drag));
    }

    /// <summary>Angular drag, at least 0 (0.05 by default).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = NonNegative(value, nameof(AngularDrag));
    }

    /// <summary>Multiplier of <see cref="Physics2D.Gravity"/>; 0 by default, so bodies float unless asked to fall.</summary>
    public float GravityScale { get; set; }

    /// <summary>A kinematic body moves by its velocities but feels no drag or gravity.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>True once the body came to rest; its velocities are then zero and it is not moved.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>World position of the object, in x and y.</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    /// <summary>World rotation of the object, in degrees (not wrapped: a wheel that turned twice reads 720).</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void WakeUp() => IsSleeping = false;

    /// <summary>Stops the body at once: both velocities become zero and it sleeps.</summary>
    public void Sleep()
    {
        velocity = Vector2.Zero;
        angularVelocity = 0;
        IsSleeping = true;
    }

    /// <summary>Advances the body by one fixed step.</summary>
    protected internal override void FixedUpdate()
    {
        if (IsSleeping) return;
        var physics = Engine.Physics;
        var dt = Engine.Time.FixedDeltaTime;
        var accelerated = false;
        if (!IsKinematic)
        {
            if (GravityScale != 0 && physics.Gravity != Vector2.Zero)
            {
                velocity += physics.Gravity * (GravityScale * dt);
                accelerated = true;
            }
            velocity *= 1f / (1f + dt * drag);
            angularVelocity *= 1f / (1f + dt * angularDrag);
        }
        if (velocity != Vector2.Zero)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
        }
        if (angularVelocity != 0) Transform.LocalRotation += angularVelocity * dt;

        // Kinematic bodies keep whatever speed they were given, however slow.
        if (!IsKinematic && !accelerated && velocity.Length() < physics.LinearSleepThreshold && MathF.Abs(angularVelocity) < physics.AngularSleepThreshold)
            Sleep();
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        return value;
    }
}

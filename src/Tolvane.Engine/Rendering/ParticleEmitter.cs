using System.Numerics;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Rendering;

/// <summary>
/// A small CPU particle system. Particles live in world space in a buffer of at least <see cref="MaxParticles"/>;
/// emission beyond that count is dropped. The buffer (and the one of motion steps) is held only while particles
/// live: when the last one dies or the emitter is cleared, it goes back to its engine's spare buffers for the next
/// emitter that emits, so a pool of effects needs only as many buffers as play at once. Simulated in the every-frame
/// phase with the engine's scaled delta time and its generator of looks (<see cref="GameEngine.EffectsRandom"/>), so a
/// seed replays the same particles and particles never change the game's own draws; nothing is allocated per frame.
/// </summary>
/// <remarks>
/// Each frame, in Update: live particles age, die past their lifetime, then move (velocity += gravity × dt,
/// velocity ×= 1 / (1 + dt × drag), position += velocity × dt) and take their size
/// (start size × lerp(1, <see cref="EndSizeFactor"/>, age)) and colour (start to end colour) for this age; then, while
/// playing, <see cref="EmissionRate"/> emits new ones. Disabling the emitter stops it and clears its particles.
/// <para>Only ages and deaths are needed every frame (they end effects); the rest of the motion waits until the
/// particles are read (<see cref="Particles"/>, when they are drawn), and is then brought up to date frame by frame
/// with each frame's own step, so what is read is what simulating every frame would give. Without a window nothing
/// reads them, and most particles die without their motion ever being worked out.</para>
/// </remarks>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] particles = [];
    private int aliveCount;
    private int maxParticles = 64;
    // Double so that a rate times many short frames adds up to the whole count it should.
    private double emitDebt;
    private double playTime;
    private bool doneArmed;
    private float emissionRate;
    private float duration = 1f;
    private float endSizeFactor = 1f;
    private float drag;
    private float shapeRadius;
    private FloatRange lifetime = new(1f, 1f);
    private Vector2 gravity;
    // Time steps of the frames whose motion is not yet applied, oldest first; each particle starts at its own entry
    // (the frame after it was emitted). Gravity and drag are those of now: changing them applies the steps first.
    // Size and colour follow the age and the settings of the latest frame.
    private float[] pending = [];
    private int pendingCount;
    private Color pendingStartColor, pendingEndColor;
    private float pendingEndSizeFactor;
    // Half a second at 60 frames: a burst of sparks lives out its life within it, longer-lived particles catch up.
    private const int MaxPendingSteps = 32;
    private static readonly EngineLocal<SpareBuffers> Spares = new(static () => new SpareBuffers());

    public override RenderItemKind Kind => RenderItemKind.Particles;

    /// <summary>Sprite drawn for each particle (its name and aspect; each particle's size sets the width).</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Capacity of the particle buffer; at least 1. Changing it reallocates the buffer, keeping the oldest particles.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A particle emitter needs room for at least 1 particle.");
            if (value == maxParticles) return;
            maxParticles = value;
            if (particles.Length == 0) return;
            var buffers = Spares.Get(Engine);
            var resized = buffers.Rent(value);
            aliveCount = Math.Min(aliveCount, value);
            particles.AsSpan(0, aliveCount).CopyTo(resized);
            buffers.GiveBack(particles);
            particles = resized;
        }
    }

    /// <summary>Seconds each particle lives, picked per particle; the minimum must be greater than 0.</summary>
    public FloatRange Lifetime
    {
        get => lifetime;
        set
        {
            if (!(value.Min > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "Particle lifetimes must be greater than 0.");
            lifetime = value;
        }
    }

    /// <summary>Initial speed in world units per second.</summary>
    public FloatRange StartSpeed { get; set; } = 1f;

    /// <summary>Initial width in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Initial rotation in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Size at the end of life as a multiple of the start size; at least 0.</summary>
    public float EndSizeFactor
    {
        get => endSizeFactor;
        set => endSizeFactor = NonNegative(value, nameof(EndSizeFactor));
    }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Acceleration of every particle in world units/s².</summary>
    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            CatchUp();
            gravity = value;
        }
    }

    /// <summary>Velocity damping, at least 0.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            var checkedValue = NonNegative(value, nameof(Drag));
            CatchUp();
            drag = checkedValue;
        }
    }

    /// <summary>Centre of the emission cone in world degrees (90 is up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees (360 is every direction).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start at a random point of a disc of this radius around the emission point; at least 0.</summary>
    public float ShapeRadius
    {
        get => shapeRadius;
        set => shapeRadius = NonNegative(value, nameof(ShapeRadius));
    }

    /// <summary>Particles per second while playing; 0 for bursts only.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = NonNegative(value, nameof(EmissionRate));
    }

    /// <summary>Seconds a play lasts when not looping; greater than 0.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A particle emitter's duration must be a finite number greater than 0.");
            duration = value;
        }
    }

    /// <summary>A looping emitter plays until stopped; otherwise it stops after <see cref="Duration"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Clears and plays each time the emitter is enabled (pooled effects replay on reuse).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Particles emitted at once by each <see cref="Play"/>.</summary>
    public int BurstOnPlay { get; set; }

    /// <summary>Destroys the object once the emitter has played or emitted and has no particles left and is not playing.</summary>
    public bool AutoDestroyWhenDone { get; set; }

    /// <summary>True while emission by rate runs.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or some particle is still alive.</summary>
    public bool IsAlive => IsPlaying || aliveCount > 0;

    public int ParticleCount => aliveCount;

    /// <summary>The live particles, oldest first. Valid until the emitter next updates or emits.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            CatchUp();
            return particles.AsSpan(0, aliveCount);
        }
    }

    /// <summary>Starts (or restarts) playing: emits <see cref="BurstOnPlay"/> at once, then by rate.</summary>
    public void Play()
    {
        IsPlaying = true;
        playTime = 0;
        emitDebt = 0;
        doneArmed = true;
        if (BurstOnPlay > 0) Emit(BurstOnPlay);
    }

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        aliveCount = 0;
        pendingCount = 0;
        GiveBackBuffers();
    }

    /// <summary>Emits <paramref name="count"/> particles now at the object's position, whether playing or not.</summary>
    public void Emit(int count)
    {
        var p = Transform.Position;
        Emit(count, new Vector2(p.X, p.Y));
    }

    /// <summary>Emits <paramref name="count"/> particles now at a world position.</summary>
    public void Emit(int count, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // The burst of a copy being put away is cleared before it could be seen: its draws are made all the same, so
        // the generator of looks goes on as it would, but the buffer waits for a play that shows.
        var unseen = particles.Length == 0 && Engine.IsBeingPutAway(GameObject);
        if (particles.Length == 0 && !unseen) particles = Spares.Get(Engine).Rent(maxParticles);
        if (aliveCount == 0) pendingCount = 0;
        var random = Engine.EffectsRandom;
        var end = Math.Min(aliveCount + count, maxParticles);
        var discarded = default(Particle);
        for (var i = aliveCount; i < end; i++)
        {
            ref var particle = ref unseen ? ref discarded : ref particles[i];
            var life = random.Range(lifetime.Min, lifetime.Max);
            var speed = random.Range(StartSpeed.Min, StartSpeed.Max);
            var size = random.Range(StartSize.Min, StartSize.Max);
            var angle = (Direction + random.Range(-0.5f, 0.5f) * Spread) * (MathF.PI / 180f);
            particle.Position = shapeRadius > 0 ? position + random.InsideUnitCircle * shapeRadius : position;
            particle.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            particle.Lifetime = life;
            particle.Age = 0;
            particle.StartSize = size;
            particle.Size = size;
            particle.Rotation = random.Range(StartRotation.Min, StartRotation.Max);
            particle.AngularVelocity = random.Range(AngularVelocity.Min, AngularVelocity.Max);
            particle.Color = StartColor;
            particle.MotionFrom = pendingCount;
        }
        if (count > 0) doneArmed = true;
        aliveCount = unseen ? 0 : end;
    }

    /// <summary>Emits <paramref name="count"/> particles at once at the object's position (a one-shot effect).</summary>
    public void Burst(int count) => Emit(count);

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        if (dt > 0)
        {
            Simulate(dt);
            if (IsPlaying) Advance(dt);
        }
        if (AutoDestroyWhenDone && doneArmed && !IsAlive)
        {
            doneArmed = false;
            Engine.Destroy(GameObject);
        }
    }

    protected override void OnCloned(Component original)
    {
        // The shallow copy shares the buffers; the clone needs its own.
        particles = (Particle[])particles.Clone();
        pending = (float[])pending.Clone();
    }

    private protected override void OnRendererEnabled()
    {
        if (!PlayOnEnable) return;
        Clear();
        Play();
    }

    private protected override void OnRendererDisabled()
    {
        IsPlaying = false;
        Clear();
    }

    private void Simulate(float dt)
    {
        var write = 0;
        // Compacting in place keeps the survivors in emission order.
        for (var read = 0; read < aliveCount; read++)
        {
            ref var p = ref particles[read];
            var age = p.Age + dt;
            if (age >= p.Lifetime) continue;
            p.Age = age;
            if (write != read) particles[write] = p;
            write++;
        }
        aliveCount = write;
        if (write == 0)
        {
            pendingCount = 0;
            GiveBackBuffers();
            return;
        }
        if (pending.Length == 0) pending = Spares.Get(Engine).RentSteps();
        pending[pendingCount++] = dt;
        pendingStartColor = StartColor;
        pendingEndColor = EndColor;
        pendingEndSizeFactor = endSizeFactor;
        if (pendingCount == MaxPendingSteps) CatchUp();
    }

    /// <summary>Applies the frames' motion not yet applied, in order, as each frame would have.</summary>
    private void CatchUp()
    {
        if (pendingCount == 0) return;
        for (var i = 0; i < aliveCount; i++)
        {
            ref var p = ref particles[i];
            var from = p.MotionFrom;
            p.MotionFrom = 0;
            if (from >= pendingCount) continue;
            var velocity = p.Velocity;
            var position = p.Position;
            var rotation = p.Rotation;
            for (var k = from; k < pendingCount; k++)
            {
                var dt = pending[k];
                var damping = 1f / (1f + dt * drag);
                velocity = (velocity + gravity * dt) * damping;
                position += velocity * dt;
                rotation += p.AngularVelocity * dt;
            }
            p.Velocity = velocity;
            p.Position = position;
            p.Rotation = rotation;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (pendingEndSizeFactor - 1f) * t);
            p.Color = Color.Lerp(pendingStartColor, pendingEndColor, t);
        }
        pendingCount = 0;
    }

    private void GiveBackBuffers()
    {
        if (particles.Length == 0 && pending.Length == 0) return;
        var buffers = Spares.Get(Engine);
        if (particles.Length > 0) buffers.GiveBack(particles);
        if (pending.Length > 0) buffers.GiveBack(pending);
        particles = [];
        pending = [];
    }

    /// <summary>
    /// An engine's buffers not held by any emitter. What a buffer held before is never read: an emitter writes each
    /// particle when it emits it and each step when it is taken, and reads only those.
    /// </summary>
    private sealed class SpareBuffers
    {
        private readonly List<Particle[]> particles = new();
        private readonly List<float[]> steps = new();

        // The smallest spare that holds <paramref name="length"/> particles (the emitter uses only that many).
        public Particle[] Rent(int length)
        {
            var best = -1;
            for (var i = particles.Count - 1; i >= 0; i--)
            {
                var size = particles[i].Length;
                if (size >= length && (best < 0 || size < particles[best].Length)) best = i;
            }
            if (best < 0) return new Particle[length];
            var buffer = particles[best];
            particles[best] = particles[^1];
            particles.RemoveAt(particles.Count - 1);
            return buffer;
        }

        public float[] RentSteps()
        {
            if (steps.Count == 0) return new float[MaxPendingSteps];
            var buffer = steps[^1];
            steps.RemoveAt(steps.Count - 1);
            return buffer;
        }

        public void GiveBack(Particle[] buffer) => particles.Add(buffer);

        public void GiveBack(float[] buffer) => steps.Add(buffer);
    }

    private void Advance(float dt)
    {
        var emitTime = Loop ? dt : Math.Min(dt, duration - playTime);
        playTime += dt;
        if (emissionRate > 0 && emitTime > 0)
        {
            emitDebt += emissionRate * emitTime;
            var due = (int)(emitDebt + 1e-6);
            emitDebt -= due;
            if (due > 0) Emit(due);
        }
        if (!Loop && playTime >= duration) IsPlaying = false;
    }

    private static float NonNegative(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        return value;
    }
}

using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    private static ParticleEmitter Emitter(Action<ParticleEmitter>? setup = null)
    {
        var e = new GameObject("fx").AddComponent<ParticleEmitter>();
        e.Transform.Position = new Vector3(2, 3, 0);
        e.Lifetime = new FloatRange(0.5f, 1f);
        e.StartSpeed = new FloatRange(1, 2);
        e.StartSize = new FloatRange(0.2f, 0.4f);
        e.MaxParticles = 40;
        setup?.Invoke(e);
        return e;
    }

    [Fact]
    public void A_burst_emits_its_count_at_the_emitter_and_every_particle_dies_at_its_lifetime()
    {
        using var host = new TestHost(seed: 7);
        var e = Emitter(e =>
        {
            e.StartColor = new Color(1, 1, 1, 1);
            e.EndColor = new Color(1, 0, 0, 0);
            e.EndSizeFactor = 0;
        });
        e.Burst(25);
        Assert.Equal(25, e.ParticleCount);
        Assert.True(e.IsAlive);
        var lifetimes = new List<float>();
        foreach (var p in e.Particles)
        {
            Assert.Equal(new Vector2(2, 3), p.Position);
            Assert.InRange(p.Lifetime, 0.5f, 1f);
            Assert.InRange(p.Velocity.Length(), 0.999f, 2.001f);
            lifetimes.Add(p.Lifetime);
        }

        var dt = host.Host.FrameTime;
        for (var frame = 1; frame <= 70; frame++)
        {
            host.Step();
            var elapsed = frame * dt;
            var expected = 0;
            foreach (var life in lifetimes)
                if (elapsed < life - 1e-4f) expected++;
                else if (elapsed < life + 1e-4f) expected = -1;
            if (expected >= 0) Assert.Equal(expected, e.ParticleCount);
            foreach (var p in e.Particles)
            {
                Assert.InRange(p.NormalizedAge, 0, 1);
                Assert.Equal(1 - p.NormalizedAge, p.Color.A, 1e-4f);
                Assert.Equal(p.StartSize * (1 - p.NormalizedAge), p.Size, 1e-4f);
            }
        }
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_without_touching_the_games_draws()
    {
        static Particle[] Run(int seed)
        {
            using var host = new TestHost(seed);
            var e = Emitter(e =>
            {
                e.Gravity = new Vector2(0, -4);
                e.Drag = 0.5f;
                e.ShapeRadius = 0.3f;
                e.AngularVelocity = new FloatRange(-90, 90);
                e.EmissionRate = 20;
                e.Loop = true;
            });
            var gameDraws = host.Engine.Random.StateFingerprint;
            e.Play();
            e.Burst(10);
            host.Step(20);
            // Particles draw from the generator of looks: the game's own sequence is untouched.
            Assert.Equal(gameDraws, host.Engine.Random.StateFingerprint);
            return e.Particles.ToArray();
        }
        var a = Run(11);
        var b = Run(11);
        var c = Run(12);
        Assert.Equal(a.Length, b.Length);
        Assert.True(a.Length > 10);
        for (var i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i]);
        Assert.NotEqual(a[0].Position, c[0].Position);
    }

    [Fact]
    public void A_copy_put_away_draws_its_hidden_burst_and_plays_its_next_one_in_full()
    {
        // A pool's copy: built with its activation calls, then hidden. Put away, its first burst shows nowhere, but
        // the generator of looks must move as it would, so every later effect stays the same.
        static (ulong Draws, Particle[] Shown) Run(bool putAway)
        {
            using var host = new TestHost(seed: 3);
            var template = new Template("Effects/Burst", static e =>
            {
                var emitter = new GameObject(e, "Burst").AddComponent<ParticleEmitter>();
                emitter.MaxParticles = 12;
                emitter.BurstOnPlay = 12;
                emitter.PlayOnEnable = true;
                emitter.ShapeRadius = 0.3f;
                emitter.StartSpeed = new FloatRange(1, 2);
                return emitter.GameObject;
            });
            GameObject copy;
            if (putAway) copy = host.Engine.InstantiatePutAway(template);
            else
            {
                copy = host.Engine.Instantiate(template);
                copy.SetActive(false);
            }
            var draws = host.Engine.EffectsRandom.StateFingerprint;
            copy.SetActive(true);
            return (draws, copy.GetComponent<ParticleEmitter>()!.Particles.ToArray());
        }
        var hidden = Run(putAway: false);
        var away = Run(putAway: true);
        Assert.Equal(hidden.Draws, away.Draws);
        Assert.Equal(12, away.Shown.Length);
        Assert.Equal(hidden.Shown, away.Shown);
    }

    [Fact]
    public void Particles_read_now_and_then_are_those_read_every_frame()
    {
        // Frames of uneven length, settings changed on the way, reads far apart (past the longest run of frames left
        // unapplied) and one emitter read every frame: the same particles, the same deaths, the same draws.
        static List<Particle[]> Run(bool everyFrame)
        {
            using var host = new TestHost(5);
            var e = Emitter(e =>
            {
                e.Gravity = new Vector2(0.5f, -4);
                e.Drag = 0.7f;
                e.AngularVelocity = new FloatRange(-90, 90);
                e.Lifetime = new FloatRange(0.3f, 2.5f);
                e.StartColor = new Color(1, 0.5f, 0.2f, 1);
                e.EndColor = new Color(0, 0, 1, 0);
                e.EndSizeFactor = 0.2f;
                e.EmissionRate = 30;
                e.Loop = true;
                e.MaxParticles = 200;
            });
            var seen = new List<Particle[]>();
            e.Play();
            for (var frame = 0; frame < 300; frame++)
            {
                if (frame == 40) e.Gravity = new Vector2(0, 2);
                if (frame == 41) e.StartColor = new Color(0, 1, 0, 1);
                if (frame == 90) e.Burst(20);
                if (frame == 120) e.Drag = 0;
                if (frame == 200) e.Stop();
                host.Engine.Step(0.01f + frame % 5 * 0.007f);
                if (everyFrame) _ = e.Particles;
                if (everyFrame || frame is 7 or 41 or 150 or 299) seen.Add([.. e.Particles]);
                else seen.Add(new Particle[e.ParticleCount]);
            }
            return seen;
        }
        var lazy = Run(everyFrame: false);
        var eager = Run(everyFrame: true);
        for (var frame = 0; frame < lazy.Count; frame++)
        {
            Assert.Equal(eager[frame].Length, lazy[frame].Length);
            if (frame is 7 or 41 or 150 or 299) Assert.Equal(eager[frame], lazy[frame]);
        }
        Assert.NotEmpty(eager[150]);
    }

    [Fact]
    public void Emission_by_rate_lasts_its_duration_and_the_buffer_caps_the_count()
    {
        using var host = new TestHost(frameTime: 0.05f);
        var e = Emitter(e =>
        {
            e.Lifetime = 10;
            e.EmissionRate = 30;
            e.Duration = 1;
            e.BurstOnPlay = 5;
        });
        e.Play();
        Assert.Equal(5, e.ParticleCount);
        host.Step(10);
        Assert.True(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 5 + 14, 5 + 15);
        host.Step(12);
        Assert.False(e.IsPlaying);
        Assert.Equal(35, e.ParticleCount);

        e.Emit(100);
        Assert.Equal(40, e.ParticleCount);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_done_emitter_destroys_itself_when_asked_and_a_pooled_one_replays_on_enable()
    {
        using var host = new TestHost();
        var oneShot = Emitter(e => e.AutoDestroyWhenDone = true);
        host.Step(5);
        Assert.False(oneShot.GameObject.IsDestroyed);
        oneShot.Burst(3);
        host.Step(61);
        Assert.True(oneShot.GameObject.IsDestroyed);

        // Built from a template, as the game builds effects: the settings are in place before OnEnable.
        var template = new Template("Effects/Sparkle", _ => Emitter(e =>
        {
            e.PlayOnEnable = true;
            e.BurstOnPlay = 6;
        }).GameObject);
        var pooled = host.Engine.Instantiate(template).GetComponent<ParticleEmitter>()!;
        Assert.Equal(6, pooled.ParticleCount);
        host.Step(2);
        pooled.GameObject.SetActive(false);
        Assert.Equal(0, pooled.ParticleCount);
        pooled.GameObject.SetActive(true);
        Assert.Equal(6, pooled.ParticleCount);
        Assert.All(pooled.Particles.ToArray(), p => Assert.Equal(0, p.Age));
    }

    [Fact]
    public void A_clone_has_its_own_particles()
    {
        using var host = new TestHost();
        var e = Emitter();
        e.Burst(4);
        var copy = host.Engine.Instantiate(e.GameObject).GetComponent<ParticleEmitter>()!;
        Assert.Equal(4, copy.ParticleCount);
        copy.Clear();
        copy.Emit(1, new Vector2(-9, -9));
        Assert.Equal(new Vector2(2, 3), e.Particles[0].Position);
        Assert.Equal(4, e.ParticleCount);
    }

    [Fact]
    public void A_buffer_handed_on_by_a_finished_emitter_plays_as_a_new_one()
    {
        // The second emitter gets the first one's buffer (the same size, or larger than it needs) or a new one (it
        // needs one more); meanwhile the first emits again, so a buffer held twice, carrying old particles or
        // letting an emitter past its own capacity would show.
        static Particle[] Run(int secondSize)
        {
            using var host = new TestHost(seed: 5);
            var first = Emitter(e => e.Gravity = new Vector2(0, -2));
            first.Burst(40);
            host.Step(70);
            Assert.False(first.IsAlive);
            var second = Emitter(e => e.MaxParticles = secondSize);
            second.Transform.Position = new Vector3(-4, 1, 0);
            second.Burst(5);
            host.Step(10);
            first.Burst(40);
            host.Step(5);
            var read = second.Particles.ToArray();
            second.Emit(100);
            Assert.Equal(secondSize, second.ParticleCount);
            return read;
        }
        var fresh = Run(41);
        Assert.Equal(5, fresh.Length);
        Assert.Equal(fresh, Run(40));
        Assert.Equal(fresh, Run(30));
    }

    [Fact]
    public void Simulating_allocates_nothing_per_frame()
    {
        using var host = new TestHost();
        var e = Emitter(e =>
        {
            e.EmissionRate = 50;
            e.Loop = true;
            e.Gravity = new Vector2(0, -1);
        });
        e.Play();
        host.Step(30);
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 60; i++) e.InvokeUpdate();
        }));
        Assert.Equal(40, e.MaxParticles);
        Assert.True(e.ParticleCount > 0);
    }

    [Fact]
    public void Impossible_settings_throw()
    {
        using var host = new TestHost();
        var e = Emitter();
        Assert.Throws<ArgumentOutOfRangeException>(() => e.MaxParticles = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Lifetime = 0);
        Assert.Throws<ArgumentException>(() => e.StartSpeed = new FloatRange(2, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => e.Emit(-1));
    }
}

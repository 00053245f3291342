/*
 * Tests particle emission by counting live particles after a known amount of simulated time. Each
 * test steps its own TestEngine with the fixed Dt, so frame counts turn into seconds: 30 steps are
 * half a second. Burst sets up a system that stays idle until Play is called, and lifetimes are
 * chosen either to expire during the test or to outlast it, so that the count equals the number
 * emitted.
 */
using System.Numerics;
using Outbreak.Platform.Engine;
using Outbreak.Platform.Rendering;
using Outbreak.Platform.Tests.Engine;

namespace Outbreak.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Dt = 1f / 60f;

    private static ParticleSystem Burst(int count = 30, float lifetime = 0.5f, float variation = 0.2f)
    {
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.startLifetime = lifetime;
        ps.variation = variation;
        ps.duration = 0.2f;
        return ps;
    }

    [Fact]
    public void Nothing_plays_until_asked_then_a_burst_lives_out_its_lifetime()
    {
        using var t = new TestEngine();
        var ps = Burst(count: 30, lifetime: 0.5f, variation: 0.2f);
        t.Step(5, Dt);
        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        // The burst is emitted inside Play itself, before any step has run.
        Assert.Equal(30, ps.particleCount);
        t.Step(1, Dt);
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.isPlaying);

        // Lifetimes vary by ±20%: all are alive before 0.4 s and all gone after 0.6 s.
        t.Step(22, Dt); // 0.383 s
        Assert.Equal(30, ps.particleCount);
        t.Step(15, Dt); // 0.633 s
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Play_on_awake_waits_for_the_set_up_code()
    {
        using var t = new TestEngine();
        var ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ps.playOnAwake = true; // set after AddComponent, as scene code does
        ps.burstCount = 7;
        ps.startLifetime = 5f;
        t.Step(1, Dt);
        Assert.Equal(7, ps.particleCount);
    }

    [Fact]
    public void Rate_over_time_emits_that_many_per_second_and_a_loop_bursts_each_cycle()
    {
        using var t = new TestEngine();
        var ps = new GameObject("Fire").AddComponent<ParticleSystem>();
        ps.burstCount = 0;
        ps.rateOverTime = 30f;
        // Far longer than the test, so no particle dies and the count is the number emitted: 30
        // per second for 60 frames of 1/60 s gives 30. The range allows one either way for
        // rounding.
        ps.startLifetime = 100f;
        ps.duration = 10f;
        ps.Play();
        t.Step(60, Dt);
        Assert.InRange(ps.particleCount, 29, 31);

        var looped = Burst(count: 10, lifetime: 100f, variation: 0f);
        looped.loop = true;
        looped.duration = 0.5f;
        looped.Play();
        t.Step(61, Dt); // just past two full cycles
        // Bursts fall at 0, 0.5 and 1.0 s, so three bursts of 10 make 30. The 61st frame makes
        // sure that the boundary at 1.0 s has been crossed.
        Assert.Equal(30, looped.particleCount);
        Assert.True(looped.isEmitting);

        looped.Stop();
        t.Step(60, Dt);
        Assert.Equal(30, looped.particleCount); // stopping ends emission, not the particles
        looped.Stop(clear: true);
        Assert.Equal(0, looped.particleCount);
    }

    [Fact]
    public void Particles_fly_in_the_cone_fall_with_gravity_and_respect_the_cap()
    {
        using var t = new TestEngine();
        var ps = Burst(count: 200, lifetime: 10f, variation: 0f);
        ps.spread = 10f;
        ps.startSpeed = 5f;
        ps.gravity = 1f;
        ps.maxParticles = 50;
        ps.Transform.Position = new Vector3(0, 10, 0);
        ps.Transform.LookAt(new Vector3(0, 10, 10)); // forward +Z
        ps.Play();
        // The burst asks for 200, but maxParticles cuts it to 50 at once.
        Assert.Equal(50, ps.particleCount);

        t.Step(30, Dt); // half a second
        foreach (var p in ps.Particles)
        {
            var d = p.Position - new Vector3(0, 10, 0);
            Assert.InRange(d.Z, 2.3f, 2.6f); // 5 m/s for 0.5 s, within a 10° cone
            // A particle launched 10° upwards climbs about 2.5·sin 10° ≈ 0.43 m, so even that one
            // ends near 0.8 m below its start.
            Assert.True(d.Y < -0.5f);        // fell: ½·9.81·0.25 ≈ 1.2 m, less the cone's lift
        }
    }

    [Fact]
    public void Disabling_clears_and_the_registry_forgets_it()
    {
        using var t = new TestEngine();
        var ps = Burst();
        ps.Play();
        var registry = RenderRegistry.For(t.Engine);
        Assert.Equal(1, registry.ParticleSystems.Count);
        // Deactivating takes effect without a step: both the registry entry and the particles are
        // gone at once. Destroying the inactive object afterwards must leave the registry empty
        // too.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, registry.ParticleSystems.Count);
        Assert.Equal(0, ps.particleCount);
        GameObject.Destroy(ps.GameObject);
        t.Step();
        Assert.Equal(0, registry.ParticleSystems.Count);
    }
}

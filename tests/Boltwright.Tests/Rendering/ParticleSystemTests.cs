/*
 * Runs a particle system on a headless host and checks counts, movement and colour after a stretch
 * of simulated time. Make builds the host and the system and applies the test's settings; the test
 * then advances time with RunSeconds and reads the particles. The caller owns the returned host
 * and disposes it with using. Emission over time is checked as a range unless a cap or expiry
 * fixes the exact number.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Engine.Rendering;

namespace Boltwright.Tests.Rendering;

public class ParticleSystemTests
{
    private static (HeadlessHost Host, ParticleSystem Ps) Make(Action<ParticleSystem> setup)
    {
        var host = new HeadlessHost();
        ParticleSystem ps;
        // The settings are applied inside the construction scope, so values such as PlayOnAwake =
        // false are in place before it closes.
        using (host.Runtime.BeginConstruction())
        {
            var o = SceneObject.Create("Sparks");
            ps = o.AddComponent<ParticleSystem>();
            setup(ps);
        }
        return (host, ps);
    }

    [Theory]
    [InlineData(10f, 5f, 1f)]   // rate 10/s for 1 s, lifetime long: 10 alive
    [InlineData(50f, 10f, 2f)]  // 100 alive
    [InlineData(7.5f, 10f, 2f)] // fractional rate accumulates: 15
    public void EmitsRateTimesTimeWhileNoneExpire(float rate, float lifetime, float seconds)
    {
        var (host, ps) = Make(p => { p.EmissionRate = rate; p.StartLifetime = lifetime; });
        using (host)
        {
            host.RunSeconds(seconds);
            // The slack covers where the last emission falls: 7.5 per second for 2 s may give 14
            // to 16.
            Assert.InRange(ps.ParticleCount, rate * seconds - 1.5f, rate * seconds + 1.5f);
        }
    }

    [Fact]
    public void ParticlesExpireAfterTheirLifetimeSoTheCountLevelsOff()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 20f; p.StartLifetime = 0.5f; });
        using (host)
        {
            host.RunSeconds(3f);
            // Steady state: rate × lifetime.
            Assert.InRange(ps.ParticleCount, 8, 12);
            // After Stop the youngest particle has at most 0.5 s to live, so 0.55 s outlasts them
            // all.
            ps.Stop();
            host.RunSeconds(0.55f);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void BurstStopAndPlay()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 0f; p.StartLifetime = 1f; p.PlayOnAwake = false; p.StartSpeed = 4f; });
        using (host)
        {
            Assert.False(ps.IsPlaying);
            ps.Emit(25);
            Assert.Equal(25, ps.ParticleCount);
            // Half the lifetime: all 25 remain, each about 4 × 0.5 = 2 units out.
            host.RunSeconds(0.5f);
            Assert.Equal(25, ps.ParticleCount);
            // They fly out from the origin at the start speed.
            foreach (var p in ps.Particles.ToArray()) Assert.InRange(p.Position.Length(), 1.8f, 2.2f);
            // The age is now 1.1 s, past the 1 s lifetime.
            host.RunSeconds(0.6f);
            Assert.Equal(0, ps.ParticleCount);

            ps.EmissionRate = 10f;
            ps.Play();
            host.RunSeconds(1f);
            Assert.InRange(ps.ParticleCount, 8, 12);
            ps.Stop(clear: true);
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void NonLoopingSystemStopsAfterItsDurationAndCapsAtMaxParticles()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 100f; p.StartLifetime = 10f; p.Loop = false; p.Duration = 0.5f; p.MaxParticles = 30; });
        using (host)
        {
            // Emitting for 0.5 s at 100 per second would give about 50, so the cap of 30 takes
            // effect. The 10 s lifetime means none expire during the run, which makes the count
            // exact.
            host.RunSeconds(2f);
            Assert.False(ps.IsPlaying);
            Assert.Equal(30, ps.ParticleCount);
        }
    }

    [Fact]
    public void GravityPullsParticlesDownAndColourFadesToTheEndColour()
    {
        var (host, ps) = Make(p =>
        {
            p.EmissionRate = 0f; p.PlayOnAwake = false; p.StartSpeed = 0f; p.GravityModifier = 1f; p.StartLifetime = 2f;
            p.StartColor = new Color(1f, 0.5f, 0f, 1f); p.EndColor = new Color(1f, 1f, 1f, 0f);
        });
        using (host)
        {
            ps.Emit(1);
            host.RunSeconds(1f);
            var p = ps.Particles[0];
            Assert.InRange(p.Position.Y, -5.5f, -4.3f); // ½·g·t²
            var (c, _) = ps.Appearance(p);
            Assert.InRange(c.A, 0.45f, 0.55f);
            Assert.InRange(c.G, 0.45f, 0.55f);
        }
    }
}

using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.Rendering;

/// <summary>
/// Sparks, smoke and dust: emits particles at <see cref="EmissionRate"/> per second (and in bursts
/// with <see cref="Emit"/>) from its object's position into a cone around its +Z, moves them, ages
/// them and drops them after their lifetime. Simulated here in the frame tick, so the game and
/// tests see the same particles the window draws as camera-facing quads.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = new Particle[64];
    private int count;
    private float emitDebt;
    private Random random = new(1);
    private bool playing;

    public float EmissionRate { get; set; } = 10f;
    public float StartLifetime { get; set; } = 1.5f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour a particle fades to by the end of its life (alpha included).</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    public float StartSize { get; set; } = 0.3f;
    public float EndSizeFactor { get; set; } = 1f;
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone particles leave in (180 = every direction).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Multiplies the world's gravity on the particles (0 = they float).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Keep emitting forever; when false the system stops after <see cref="Duration"/> seconds.</summary>
    public bool Loop { get; set; } = true;
    public float Duration { get; set; } = 5f;
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Glowing particles add light (fire, sparks); others blend normally (smoke, dust).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying => playing;
    public int ParticleCount => count;
    public float PlayTime { get; private set; }

    /// <summary>The live particles, valid until the next update.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Fixes the random sequence (same seed, same particles).</summary>
    public void SetSeed(int seed) => random = new Random(seed);

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        playing = true;
        PlayTime = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitDebt = 0f;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits this many particles at once (a burst).</summary>
    public void Emit(int n)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (int i = 0; i < n && count < MaxParticles; i++) Spawn(origin, rotation);
    }

    protected internal override void Update()
    {
        float dt = Runtime.Clock.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (!playing) return;
        PlayTime += dt;
        if (!Loop && PlayTime >= Duration)
        {
            playing = false;
            return;
        }
        emitDebt += EmissionRate * dt;
        int n = (int)emitDebt;
        if (n > 0)
        {
            emitDebt -= n;
            Emit(n);
        }
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            particles[write++] = p;
        }
        count = write;
    }

    private void Spawn(Vector3 origin, Quaternion rotation)
    {
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 1)));
        if (count >= particles.Length) return;
        // A direction inside the cone around +Z, uniform over the cap.
        float cosMax = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathX.Deg2Rad);
        float z = 1f - (float)random.NextDouble() * (1f - cosMax);
        float phi = (float)random.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var dir = Vector3.Transform(new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z), rotation);
        particles[count++] = new Particle
        {
            Position = origin,
            Velocity = dir * StartSpeed,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime, 1e-3f),
            Size = StartSize,
            Color = StartColor,
        };
    }

    /// <summary>Colour and size of a particle now, as drawn.</summary>
    public (Color Color, float Size) Appearance(in Particle p)
    {
        float t = p.Age / p.Lifetime;
        var end = new Color(EndColor.R * p.Color.R, EndColor.G * p.Color.G, EndColor.B * p.Color.B, EndColor.A * p.Color.A);
        return (Color.Lerp(p.Color, end, t), p.Size * MathX.Lerp(1f, EndSizeFactor, t));
    }
}

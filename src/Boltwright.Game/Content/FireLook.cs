using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;

namespace Boltwright.Game.Content;

/// <summary>
/// The fire of burnable templates: a few tongues of flame over the top of the thing and a plume of smoke
/// above them, all rising; and the <see cref="Burning"/> component that lights them.
/// </summary>
internal static class FireLook
{
    private static readonly Color FlameCore = new(1f, 0.82f, 0.3f, 1f);
    private static readonly Color FlameTip = new(0.95f, 0.18f, 0.04f, 0f);
    private static readonly Color SmokeStart = new(0.22f, 0.2f, 0.19f, 0.55f);
    private static readonly Color SmokeEnd = new(0.55f, 0.55f, 0.56f, 0f);

    /// <summary>
    /// Adds fire to a template: flames spread over the top face of a box of half extents <paramref name="half"/>
    /// centred at <paramref name="centre"/> (local), the spread box a little larger than the thing.
    /// </summary>
    public static Burning Add(SceneObject root, Vector3 centre, Vector3 half, bool flaming = false, float size = 1f, float reach = 0.35f, int tongues = 3, SceneObject? centreObject = null)
    {
        var fire = SceneObject.Create("Fire", root.Transform);
        fire.Transform.LocalPosition = centre + new Vector3(0f, half.Y * 0.6f, 0f);
        var systems = new List<ParticleSystem>();
        // Tongues spread across the top, so a long thing burns along its length.
        float spanX = MathF.Max(half.X - 0.15f, 0f);
        float spanZ = MathF.Max(half.Z - 0.15f, 0f);
        var spots = new Vector3[tongues];
        for (int i = 0; i < tongues; i++)
        {
            float f = tongues == 1 ? 0f : -1f + 2f * i / (tongues - 1);
            spots[i] = new Vector3(spanX * 0.75f * f, (i % 2) * 0.05f, spanZ * (i % 2 == 0 ? 0.35f : -0.3f));
        }
        for (int i = 0; i < spots.Length; i++)
        {
            systems.Add(Emitter(fire, "Flame", spots[i], i, new ParticleSystem
            {
                StartLifetime = 0.75f,
                StartColor = FlameCore,
                EndColor = FlameTip,
                StartSize = 0.5f * size,
                EndSizeFactor = 0.25f,
                StartSpeed = 1.1f * size,
                SpreadAngle = 22f,
                GravityModifier = -0.2f,
                Additive = true,
                MaxParticles = 40,
            }));
        }
        systems.Add(Emitter(fire, "Smoke", new Vector3(0f, 0.35f * size, 0f), 7, new ParticleSystem
        {
            StartLifetime = 2.2f,
            StartColor = SmokeStart,
            EndColor = SmokeEnd,
            StartSize = 0.45f * size,
            EndSizeFactor = 3f,
            StartSpeed = 1.2f * size,
            SpreadAngle = 14f,
            GravityModifier = -0.05f,
            MaxParticles = 60,
        }));
        fire.SetActive(flaming);
        var crackle = root.AddComponent(new AudioSource { Clip = SoundBank.Get(SoundBank.FlameLoop), Loop = true, Volume = 0.25f });
        var spreadCentre = centreObject;
        if (spreadCentre == null)
        {
            spreadCentre = SceneObject.Create("FireCentre", root.Transform);
            spreadCentre.Transform.LocalPosition = centre;
        }
        return root.AddComponent(new Burning
        {
            ParticleFire = systems.ToArray(),
            Flaming = flaming,
            halfFire = half + new Vector3(reach),
            corectPos = spreadCentre,
            crackle = crackle,
        });
    }

    private static ParticleSystem Emitter(SceneObject fire, string name, Vector3 at, int seed, ParticleSystem system)
    {
        var o = SceneObject.Create(name, fire.Transform);
        o.Transform.LocalPosition = at;
        // Particles leave along the emitter's +Z: turned to point up.
        o.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        system.EmissionRate = 0f;
        var p = o.AddComponent(system);
        p.SetSeed(seed + 1);
        return p;
    }
}

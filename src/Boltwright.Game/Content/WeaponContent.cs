using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using M = Boltwright.Game.Content.BlockMaterials;

namespace Boltwright.Game.Content;

/// <summary>
/// What the weapons fire and show: the cannonball and crossbow bolt templates under "Bullets/", the
/// bomb (a machine block, and the level object that <see cref="LevelObjects"/> registers), and the particle effects every weapon and bomb is built
/// with: explosions (a flash, a fireball, sparks and a smoke cloud), muzzle flashes, sparks, the flame
/// jet and the rocket exhaust. Opponents that fire or carry bombs are built from the same pieces.
/// </summary>
public static class WeaponContent
{
    public const string BombLevelObject = "Bomb";

    private static readonly Material Iron = new("Cannonball", new Color(0.16f, 0.16f, 0.18f)) { Glossiness = 0.6f };
    private static readonly Material Fletching = new("Fletching", new Color(0.9f, 0.2f, 0.15f));
    private static readonly Material KegWood = new("Keg", new Color(0.35f, 0.24f, 0.15f));
    private static readonly Material Fuse = new("Fuse", new Color(1f, 0.75f, 0.2f)) { Lit = false };

    public static void Register(TemplateLibrary t)
    {
        t.Register(Projectile.CannonballPath, Cannonball);
        t.Register(Projectile.BoltPath, Bolt);
    }

    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var o = SceneObject.Create(name, parent.Transform);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return o;
    }

    /// <summary>An iron ball with a faint smoke trail.</summary>
    private static void Cannonball(SceneObject r)
    {
        Part(r, "Ball", Mesh.Sphere, Iron, Vector3.Zero, new Vector3(0.36f));
        r.AddComponent(new SphereCollider { Radius = 0.18f });
        r.AddComponent(new Rigidbody { Mass = 0.6f, Drag = 0.02f, AngularDrag = 0.1f, Interpolate = true });
        var trail = SceneObject.Create("Trail", r.Transform);
        trail.Transform.LocalRotation = MathX.FromEuler(-90f, 0f, 0f);
        trail.AddComponent(new ParticleSystem
        {
            EmissionRate = 25f, StartLifetime = 0.6f, StartSize = 0.18f, EndSizeFactor = 3f, StartSpeed = 0.2f, SpreadAngle = 180f,
            StartColor = new Color(0.75f, 0.75f, 0.75f, 0.5f), EndColor = new Color(1f, 1f, 1f, 0f),
        });
        r.AddComponent(new Projectile { lifeLeft = Projectile.CannonballLife });
    }

    /// <summary>A wooden shaft with a steel head and red fletching, 1.2 long, pointing along +Z.</summary>
    private static void Bolt(SceneObject r)
    {
        Part(r, "Shaft", Mesh.Box, M.WoodLight, Vector3.Zero, new Vector3(0.05f, 0.05f, 1.1f));
        Part(r, "Head", Mesh.Cone, M.Steel, new Vector3(0f, 0f, 0.56f), new Vector3(0.1f, 0.16f, 0.1f), new Vector3(90f, 0f, 0f));
        Part(r, "Vane", Mesh.Box, Fletching, new Vector3(0f, 0f, -0.48f), new Vector3(0.16f, 0.01f, 0.18f));
        Part(r, "Vane", Mesh.Box, Fletching, new Vector3(0f, 0f, -0.48f), new Vector3(0.01f, 0.16f, 0.18f));
        r.AddComponent(new BoxCollider { Size = new Vector3(0.08f, 0.08f, 1.2f) });
        r.AddComponent(new Rigidbody { Mass = 0.2f, Drag = 0f, AngularDrag = 0.5f, Interpolate = true });
        r.AddComponent(new Arrow());
        r.AddComponent(new Projectile { lifeLeft = Projectile.BoltLife });
    }

    /// <summary>A powder keg on the ground ("MapObjects/Bomb"): it goes off at a hard knock, a bolt, a flame or a blast.</summary>
    internal static void LevelBomb(SceneObject r)
    {
        Keg(r, Vector3.Zero, 1f);
        r.AddComponent(new CylinderCollider { Radius = 0.45f, Height = 1f, Direction = 1 });
        r.AddComponent(new Rigidbody { Mass = 1f, IsKinematic = true });
        r.AddComponent(new Bomb { Explosion = ExplosionEffect(r, 1.6f) });
    }

    /// <summary>A dark keg with iron hoops, a danger band and a glowing fuse, its base at −0.5 of its height.</summary>
    public static void Keg(SceneObject parent, Vector3 centre, float size)
    {
        Part(parent, "Keg", Mesh.Cylinder, KegWood, centre, new Vector3(0.9f, 1f, 0.9f) * size);
        foreach (float y in new[] { -0.35f, 0.35f }) Part(parent, "Hoop", Mesh.Cylinder, M.SteelDark, centre + new Vector3(0f, y, 0f) * size, new Vector3(0.94f, 0.06f, 0.94f) * size);
        Part(parent, "Band", Mesh.Cylinder, M.Danger, centre, new Vector3(0.93f, 0.16f, 0.93f) * size);
        Part(parent, "Fuse", Mesh.Cylinder, M.Black, centre + new Vector3(0f, 0.58f, 0f) * size, new Vector3(0.05f, 0.16f, 0.05f) * size);
        Part(parent, "Spark", Mesh.Sphere, Fuse, centre + new Vector3(0f, 0.68f, 0f) * size, new Vector3(0.09f) * size);
    }

    /// <summary>The bomb block: a keg with a mount plate; it sits flat on the face it is put on.</summary>
    internal static void BombBlock(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Weaponry, 0.8f, 4);
        b.Part("Plate", Mesh.Box, M.SteelDark, new Vector3(-0.05f, 0f, 0f), new Vector3(0.1f, 0.8f, 0.8f));
        var keg = SceneObject.Create("KegModel", b.Model.Transform);
        keg.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        keg.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Keg(keg, Vector3.Zero, 0.8f);
        b.MainBox(new Vector3(-0.45f, 0f, 0f), new Vector3(0.9f, 0.75f, 0.75f));
        b.OriginPoint();
        // Before the block component: its body is made without drag.
        r.AddComponent(new Bomb { Explosion = ExplosionEffect(r, 1.6f, new Vector3(-0.45f, 0f, 0f)) });
        b.Finish(cp => cp.sndWorkBlock = new[] { SoundBank.Explosion });
    }

    private static ParticleSystem Particles(SceneObject parent, string name, ParticleSystem ps, Vector3? localPos = null, Quaternion? localRot = null)
    {
        var o = SceneObject.Create(name, parent.Transform);
        o.Transform.LocalPosition = localPos ?? Vector3.Zero;
        o.Transform.LocalRotation = localRot ?? Quaternion.Identity;
        return o.AddComponent(ps);
    }

    /// <summary>A one-off burst: emits for <paramref name="duration"/> seconds at a rate that gives about <paramref name="count"/> particles.</summary>
    private static ParticleSystem Burst(int count, float duration = 0.1f) => new()
    {
        Loop = false, Duration = duration, EmissionRate = count / duration, PlayOnAwake = false, MaxParticles = count + 8,
    };

    /// <summary>
    /// An explosion, hidden until it is set off: a white-hot flash, an orange fireball that swells and
    /// darkens, sparks that arc down, and a grey smoke cloud that rises slowly and lingers.
    /// </summary>
    public static SceneObject ExplosionEffect(SceneObject parent, float size, Vector3? localPos = null)
    {
        var fx = SceneObject.Create("Explosion", parent.Transform);
        fx.Transform.LocalPosition = localPos ?? Vector3.Zero;
        var up = MathX.FromEuler(-90f, 0f, 0f);
        var flash = Burst(6, 0.05f);
        flash.StartLifetime = 0.18f; flash.StartSize = 1.6f * size; flash.EndSizeFactor = 1.8f; flash.StartSpeed = 0.5f; flash.SpreadAngle = 180f;
        flash.StartColor = new Color(1f, 0.97f, 0.85f, 1f); flash.EndColor = new Color(1f, 0.8f, 0.4f, 0f); flash.Additive = true;
        Particles(fx, "Flash", flash, null, up);
        var ball = Burst(40, 0.12f);
        ball.StartLifetime = 0.7f; ball.StartSize = 0.7f * size; ball.EndSizeFactor = 2.6f; ball.StartSpeed = 3f * size; ball.SpreadAngle = 180f;
        // Blended rather than added, so the fireball stays orange over a bright floor or sky.
        ball.StartColor = new Color(1f, 0.55f, 0.12f, 0.95f); ball.EndColor = new Color(0.45f, 0.2f, 0.1f, 0f);
        Particles(fx, "Fireball", ball, null, up);
        var sparks = Burst(50, 0.08f);
        sparks.StartLifetime = 0.9f; sparks.StartSize = 0.09f * size; sparks.EndSizeFactor = 0.4f; sparks.StartSpeed = 9f * size; sparks.SpreadAngle = 80f;
        sparks.GravityModifier = 1f; sparks.StartColor = new Color(1f, 0.85f, 0.35f, 1f); sparks.EndColor = new Color(1f, 0.4f, 0.1f, 0f); sparks.Additive = true;
        Particles(fx, "Sparks", sparks, null, up);
        var smoke = Burst(30, 0.3f);
        smoke.StartLifetime = 2.6f; smoke.StartSize = 0.9f * size; smoke.EndSizeFactor = 3.2f; smoke.StartSpeed = 1.6f * size; smoke.SpreadAngle = 60f;
        smoke.GravityModifier = -0.04f; smoke.StartColor = new Color(0.32f, 0.3f, 0.29f, 0.85f); smoke.EndColor = new Color(0.7f, 0.7f, 0.7f, 0f);
        Particles(fx, "Smoke", smoke, null, up);
        fx.SetActive(false);
        return fx;
    }

    /// <summary>A muzzle's flash and a puff of smoke, along the muzzle's forward; replayed at every shot.</summary>
    public static SceneObject MuzzleFlash(SceneObject muzzle, float size)
    {
        var fx = SceneObject.Create("MuzzleFlash", muzzle.Transform);
        var flash = Burst(10, 0.05f);
        flash.StartLifetime = 0.12f; flash.StartSize = 0.5f * size; flash.EndSizeFactor = 1.6f; flash.StartSpeed = 4f * size; flash.SpreadAngle = 18f;
        flash.StartColor = new Color(1f, 0.9f, 0.55f, 1f); flash.EndColor = new Color(1f, 0.45f, 0.1f, 0f); flash.Additive = true;
        Particles(fx, "Flash", flash);
        var smoke = Burst(14, 0.12f);
        smoke.StartLifetime = 1.4f; smoke.StartSize = 0.35f * size; smoke.EndSizeFactor = 3f; smoke.StartSpeed = 1.8f * size; smoke.SpreadAngle = 30f;
        smoke.GravityModifier = -0.05f; smoke.StartColor = new Color(0.55f, 0.55f, 0.55f, 0.7f); smoke.EndColor = new Color(0.85f, 0.85f, 0.85f, 0f);
        Particles(fx, "Smoke", smoke);
        return fx;
    }

    /// <summary>Bright sparks thrown out where a saw or drill bites.</summary>
    public static ParticleSystem Sparks(SceneObject parent, Vector3 localPos)
    {
        var s = Burst(24, 0.1f);
        s.StartLifetime = 0.45f; s.StartSize = 0.06f; s.EndSizeFactor = 0.3f; s.StartSpeed = 5f; s.SpreadAngle = 70f; s.GravityModifier = 1f;
        s.StartColor = new Color(1f, 0.9f, 0.45f, 1f); s.EndColor = new Color(1f, 0.35f, 0.05f, 0f); s.Additive = true;
        return Particles(parent, "Sparks", s, localPos, MathX.LookRotation(-Vector3.UnitX, Vector3.UnitY));
    }

    /// <summary>
    /// The flame thrower's jet: a hot core, an orange body and dark smoke, all along the muzzle's forward.
    /// Dark until the weapon burns (the controller sets the rate); the start lifetime is the reach.
    /// </summary>
    public static ParticleSystem?[] FlameJet(SceneObject muzzle)
    {
        ParticleSystem Jet(string name, Color start, Color end, float size, float grow, float speed, float spread, bool additive)
            => Particles(muzzle, name, new ParticleSystem
            {
                EmissionRate = 0f, StartLifetime = 1f, StartSize = size, EndSizeFactor = grow, StartSpeed = speed, SpreadAngle = spread,
                StartColor = start, EndColor = end, Additive = additive, GravityModifier = -0.1f, MaxParticles = 200,
            });
        return new ParticleSystem?[]
        {
            Jet("Core", new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.5f, 0.1f, 0f), 0.18f, 2.5f, 5f, 6f, true),
            Jet("Flame", new Color(1f, 0.55f, 0.12f, 0.9f), new Color(0.8f, 0.15f, 0.05f, 0f), 0.3f, 4f, 4.2f, 12f, true),
            Jet("Smoke", new Color(0.25f, 0.22f, 0.2f, 0.6f), new Color(0.5f, 0.5f, 0.5f, 0f), 0.3f, 5f, 3.2f, 16f, false),
        };
    }

    /// <summary>A rocket's exhaust: fire at the nozzle and a long smoke trail, dark until it is launched.</summary>
    public static ParticleSystem?[] Exhaust(SceneObject parent, Vector3 nozzle)
    {
        var back = MathX.LookRotation(Vector3.UnitX, Vector3.UnitY);
        var fire = Particles(parent, "ExhaustFire", new ParticleSystem
        {
            EmissionRate = 0f, StartLifetime = 0.25f, StartSize = 0.25f, EndSizeFactor = 0.3f, StartSpeed = 4f, SpreadAngle = 10f,
            StartColor = new Color(1f, 0.8f, 0.3f, 1f), EndColor = new Color(1f, 0.3f, 0.05f, 0f), Additive = true,
        }, nozzle, back);
        var smoke = Particles(parent, "ExhaustSmoke", new ParticleSystem
        {
            EmissionRate = 0f, StartLifetime = 1.8f, StartSize = 0.3f, EndSizeFactor = 4f, StartSpeed = 1.5f, SpreadAngle = 15f,
            StartColor = new Color(0.8f, 0.8f, 0.8f, 0.7f), EndColor = new Color(0.9f, 0.9f, 0.9f, 0f), GravityModifier = -0.03f,
        }, nozzle, back);
        return new ParticleSystem?[] { fire, smoke };
    }
}

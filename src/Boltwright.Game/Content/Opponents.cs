using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Levels;

namespace Boltwright.Game.Content;

/// <summary>
/// The opponents' templates under "MapObjects/": small soldiers on two wheels with their weapon, a
/// gull with flapping wings, and a crossbow turret on a stone plinth. Each stands on its origin (the
/// soldier's wheels and the plinth touch the ground there); levels give them scale 1. Every body piece
/// of a soldier or a bird carries its own collider, so the pieces lie on the ground once they fall.
/// </summary>
public static class Opponents
{
    private static readonly Material Steel = new("FoeSteel", new Color(0.36f, 0.38f, 0.42f)) { Glossiness = 0.6f };
    private static readonly Material Rubber = new("FoeRubber", new Color(0.12f, 0.12f, 0.13f));
    private static readonly Material Skin = new("FoeSkin", new Color(0.93f, 0.76f, 0.6f));
    private static readonly Material Helmet = new("FoeHelmet", new Color(0.3f, 0.34f, 0.24f)) { Glossiness = 0.4f };
    private static readonly Material Wood = new("FoeWood", new Color(0.55f, 0.36f, 0.2f));
    private static readonly Material String = new("FoeString", new Color(0.9f, 0.88f, 0.8f));
    private static readonly Material Blade = new("FoeBlade", new Color(0.86f, 0.88f, 0.92f)) { Glossiness = 0.9f };
    private static readonly Material Gold = new("FoeGold", new Color(0.9f, 0.72f, 0.2f)) { Glossiness = 0.8f };
    private static readonly Material Iron = new("FoeIron", new Color(0.18f, 0.18f, 0.2f)) { Glossiness = 0.5f };
    private static readonly Material Stone = new("FoeStone", new Color(0.58f, 0.56f, 0.52f));
    private static readonly Material Feather = new("FoeFeather", new Color(0.96f, 0.96f, 0.94f));
    private static readonly Material WingGrey = new("FoeWing", new Color(0.55f, 0.58f, 0.62f));
    private static readonly Material Beak = new("FoeBeak", new Color(0.98f, 0.62f, 0.12f));
    private static readonly Material Eye = new("FoeEye", new Color(0.05f, 0.05f, 0.05f));

    // The uniform tells the kinds apart at a glance.
    private static readonly Material CrossbowCoat = new("FoeCoatGreen", new Color(0.25f, 0.5f, 0.28f));
    private static readonly Material SwordCoat = new("FoeCoatRed", new Color(0.72f, 0.18f, 0.16f));
    private static readonly Material CannonCoat = new("FoeCoatBlue", new Color(0.2f, 0.32f, 0.66f));
    private static readonly Material BomberCoat = new("FoeCoatBlack", new Color(0.2f, 0.2f, 0.22f));

    public static void Register(TemplateLibrary t)
    {
        t.Register(Mission.TemplateFolder + "Infantry_crossbow", CrossbowSoldier);
        t.Register(Mission.TemplateFolder + "Infantry_sword", SwordSoldier);
        t.Register(Mission.TemplateFolder + "Infantry_cannon", CannonSoldier);
        t.Register(Mission.TemplateFolder + "Infantry_bomb", BombSoldier);
        t.Register(Mission.TemplateFolder + "Bird", Bird);
        t.Register(Mission.TemplateFolder + "Turret", Turret);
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

    /// <summary>A body piece: a shown part with a collider of its own shape.</summary>
    private static SceneObject Piece(SceneObject fragments, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var o = Part(fragments, name, mesh, mat, pos, scale, euler);
        if (mesh == Mesh.Sphere) o.AddComponent(new SphereCollider { Radius = 0.5f });
        else o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    private static SceneObject Empty(SceneObject parent, string name, Vector3 pos)
    {
        var o = SceneObject.Create(name, parent.Transform);
        o.Transform.LocalPosition = pos;
        return o;
    }

    /// <summary>
    /// What every soldier has: a steel chassis on two wheels, a body in its kind's coat, a head with a
    /// helmet, and its left arm. Returns the pieces' container; the weapon is added by the kind.
    /// </summary>
    private static (InfantryAI Ai, SceneObject Fragments) Soldier(SceneObject r, InfantryAI.TypeAI kind, Material coat)
    {
        var fragments = Empty(r, "Fragments", Vector3.Zero);
        Piece(fragments, "Chassis", Mesh.Box, Steel, new Vector3(0f, 0.42f, 0f), new Vector3(0.62f, 0.26f, 0.9f));
        var wheels = new SceneObject?[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -0.42f : 0.42f;
            var w = Empty(fragments, "Wheel", new Vector3(side, 0.32f, 0f));
            w.AddComponent(new CylinderCollider { Radius = 0.32f, Height = 0.16f, Direction = 0 });
            Part(w, "Tyre", Mesh.Cylinder, Rubber, Vector3.Zero, new Vector3(0.64f, 0.16f, 0.64f), new Vector3(0f, 0f, 90f));
            Part(w, "Hub", Mesh.Cylinder, Steel, new Vector3(side < 0f ? -0.05f : 0.05f, 0f, 0f), new Vector3(0.28f, 0.1f, 0.28f), new Vector3(0f, 0f, 90f));
            // A spoke shows the wheel turning.
            Part(w, "Spoke", Mesh.Box, Steel, new Vector3(side < 0f ? -0.09f : 0.09f, 0f, 0f), new Vector3(0.02f, 0.5f, 0.07f));
            wheels[i] = w;
        }
        var body = Piece(fragments, "Body", Mesh.Box, coat, new Vector3(0f, 0.85f, 0f), new Vector3(0.5f, 0.6f, 0.34f));
        Part(body, "Belt", Mesh.Box, Wood, new Vector3(0f, -0.3f, 0f), new Vector3(1.04f, 0.12f, 1.06f));
        var head = Piece(fragments, "Head", Mesh.Sphere, Skin, new Vector3(0f, 1.35f, 0f), new Vector3(0.34f, 0.36f, 0.34f));
        Part(head, "Helmet", Mesh.Sphere, Helmet, new Vector3(0f, 0.22f, -0.02f), new Vector3(1.12f, 0.7f, 1.12f));
        Part(head, "Brim", Mesh.Cylinder, Helmet, new Vector3(0f, 0.1f, -0.02f), new Vector3(1.25f, 0.06f, 1.25f));
        Part(head, "EyeL", Mesh.Sphere, Eye, new Vector3(-0.17f, 0.02f, 0.45f), new Vector3(0.12f, 0.12f, 0.08f));
        Part(head, "EyeR", Mesh.Sphere, Eye, new Vector3(0.17f, 0.02f, 0.45f), new Vector3(0.12f, 0.12f, 0.08f));
        Piece(fragments, "ArmL", Mesh.Box, coat, new Vector3(-0.33f, 0.9f, 0.12f), new Vector3(0.14f, 0.14f, 0.42f));

        // The whole soldier's body: its wheels and chassis, and its trunk and head.
        r.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.64f, 0.9f), Center = new Vector3(0f, 0.32f, 0f) });
        r.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.95f, 0.5f), Center = new Vector3(0f, 1.1f, 0.05f) });
        r.AddComponent(new Rigidbody { Mass = 1.2f, Drag = 0.2f, AngularDrag = 2f, IsKinematic = true });
        var ai = r.AddComponent(new InfantryAI { typeAI = kind, objFragments = fragments, wheel = wheels, effectDestroy = Dust(r) });
        // A soldier burns like a wooden thing: flames over his shoulders, and the fire hurts him when it dies down.
        FireLook.Add(r, new Vector3(0f, 0.75f, 0f), new Vector3(0.5f, 0.75f, 0.45f), size: 0.7f, reach: 0.2f, tongues: 2);
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.Destroy });
        return (ai, fragments);
    }

    /// <summary>A puff of dust and wooden splinters where a soldier falls apart; hidden until then.</summary>
    private static SceneObject Dust(SceneObject r)
    {
        var fx = SceneObject.Create("Dust", r.Transform);
        fx.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var up = MathX.FromEuler(-90f, 0f, 0f);
        var dust = SceneObject.Create("Puff", fx.Transform);
        dust.Transform.LocalRotation = up;
        dust.AddComponent(new ParticleSystem
        {
            EmissionRate = 200f, Duration = 0.15f, Loop = false, PlayOnAwake = false, StartLifetime = 1.2f, StartSize = 0.5f, EndSizeFactor = 2.5f,
            StartSpeed = 1.5f, SpreadAngle = 90f, GravityModifier = -0.02f, StartColor = new Color(0.62f, 0.55f, 0.45f, 0.8f), EndColor = new Color(0.8f, 0.76f, 0.7f, 0f),
        });
        var chips = SceneObject.Create("Splinters", fx.Transform);
        chips.Transform.LocalRotation = up;
        chips.AddComponent(new ParticleSystem
        {
            EmissionRate = 160f, Duration = 0.1f, Loop = false, PlayOnAwake = false, StartLifetime = 0.8f, StartSize = 0.08f, EndSizeFactor = 0.6f,
            StartSpeed = 4f, SpreadAngle = 70f, GravityModifier = 1f, StartColor = new Color(0.55f, 0.36f, 0.2f, 1f), EndColor = new Color(0.4f, 0.3f, 0.2f, 0f),
        });
        fx.SetActive(false);
        return fx;
    }

    private static AudioClip?[] Sounds(string attack) => new AudioClip?[] { SoundBank.Get(attack), SoundBank.Get(SoundBank.BreakApart) };

    /// <summary>A green-coated soldier with a crossbow held at the hip and a bolt laid in it.</summary>
    private static void CrossbowSoldier(SceneObject r)
    {
        var (ai, fragments) = Soldier(r, InfantryAI.TypeAI.Crossbow, CrossbowCoat);
        var bow = Piece(fragments, "Crossbow", Mesh.Box, Wood, new Vector3(0.12f, 0.9f, 0.48f), new Vector3(0.1f, 0.1f, 0.56f));
        Part(bow, "Limbs", Mesh.Box, Wood, new Vector3(0f, 0f, 0.4f), new Vector3(6.5f, 0.5f, 0.12f));
        Part(bow, "String", Mesh.Box, String, new Vector3(0f, 0f, 0.22f), new Vector3(6f, 0.12f, 0.04f));
        Part(fragments, "ArmR", Mesh.Box, CrossbowCoat, new Vector3(0.33f, 0.9f, 0.15f), new Vector3(0.14f, 0.14f, 0.42f)).AddComponent(new BoxCollider { Size = Vector3.One });
        // The loaded bolt rides on the unit, not on a piece: it is the muzzle, and it goes with each shot.
        var bolt = Empty(r, "LoadedBolt", new Vector3(0.12f, 0.97f, 0.98f));
        Part(bolt, "Shaft", Mesh.Cylinder, Wood, Vector3.Zero, new Vector3(0.03f, 0.55f, 0.03f), new Vector3(90f, 0f, 0f));
        Part(bolt, "Tip", Mesh.Cone, Steel, new Vector3(0f, 0f, 0.3f), new Vector3(0.06f, 0.1f, 0.06f), new Vector3(90f, 0f, 0f));
        ai.pointSpawnBullet = bolt;
        var twang = Empty(r, "Twang", bolt.Transform.LocalPosition);
        WeaponContent.MuzzleFlash(twang, 0.4f);
        ai.effectAttack = twang;
        ai.distAttack = 12f;
        ai.distFollow = 22f;
        ai.moveSpeed = 0.3f;
        ai.fireRate = 3.5f;
        ai.strength = 2;
        ai.sndWorkBlock = Sounds(SoundBank.CrossbowShot);
    }

    /// <summary>A red-coated soldier swinging a broad sword from his right shoulder.</summary>
    private static void SwordSoldier(SceneObject r)
    {
        var (ai, fragments) = Soldier(r, InfantryAI.TypeAI.Sword, SwordCoat);
        var arm = Empty(fragments, "SwordArm", new Vector3(0.33f, 1.05f, 0f));
        arm.AddComponent(new BoxCollider { Size = new Vector3(0.14f, 0.14f, 0.5f), Center = new Vector3(0f, -0.05f, 0.15f) });
        Part(arm, "Sleeve", Mesh.Box, SwordCoat, new Vector3(0f, -0.05f, 0.15f), new Vector3(0.14f, 0.14f, 0.42f));
        Part(arm, "Grip", Mesh.Cylinder, Wood, new Vector3(0f, -0.05f, 0.4f), new Vector3(0.06f, 0.16f, 0.06f));
        Part(arm, "Guard", Mesh.Box, Gold, new Vector3(0f, 0.04f, 0.4f), new Vector3(0.26f, 0.04f, 0.06f));
        Part(arm, "Blade", Mesh.Box, Blade, new Vector3(0f, 0.44f, 0.4f), new Vector3(0.09f, 0.76f, 0.025f));
        ai.swordArm = arm;
        var sparks = Empty(r, "Blow", new Vector3(0.3f, 0.9f, 1.2f));
        sparks.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        WeaponContent.Sparks(sparks, Vector3.Zero);
        ai.effectAttack = sparks;
        ai.distAttack = 1.6f;
        ai.distFollow = 25f;
        ai.moveSpeed = 0.4f;
        ai.fireRate = 1.2f;
        ai.strength = 3;
        ai.sndWorkBlock = Sounds(SoundBank.SwordHit);
    }

    /// <summary>A blue-coated gunner pushing a short iron cannon on his chassis.</summary>
    private static void CannonSoldier(SceneObject r)
    {
        var (ai, fragments) = Soldier(r, InfantryAI.TypeAI.Cannon, CannonCoat);
        var gun = Piece(fragments, "Cannon", Mesh.Cylinder, Iron, new Vector3(0f, 0.7f, 0.45f), new Vector3(0.24f, 0.7f, 0.24f), new Vector3(90f, 0f, 0f));
        Part(gun, "Mouth", Mesh.Cylinder, Iron, new Vector3(0f, 0.45f, 0f), new Vector3(1.25f, 0.12f, 1.25f));
        Part(gun, "Breech", Mesh.Sphere, Iron, new Vector3(0f, -0.5f, 0f), new Vector3(1.1f, 0.3f, 1.1f));
        Part(fragments, "ArmR", Mesh.Box, CannonCoat, new Vector3(0.33f, 0.9f, 0.12f), new Vector3(0.14f, 0.14f, 0.42f)).AddComponent(new BoxCollider { Size = Vector3.One });
        ai.pointSpawnBullet = Empty(r, "Muzzle", new Vector3(0f, 0.7f, 1.15f));
        ai.effectAttack = WeaponContent.MuzzleFlash(ai.pointSpawnBullet, 0.8f);
        ai.distAttack = 15f;
        ai.distFollow = 35f;
        ai.moveSpeed = 0.2f;
        ai.fireRate = 4f;
        ai.strength = 6;
        ai.sndWorkBlock = Sounds(SoundBank.CannonShot);
    }

    /// <summary>A black-coated bomber carrying a powder keg in front of him: within reach of the machine he blows himself up.</summary>
    private static void BombSoldier(SceneObject r)
    {
        var (ai, fragments) = Soldier(r, InfantryAI.TypeAI.Bomb, BomberCoat);
        Part(fragments, "ArmR", Mesh.Box, BomberCoat, new Vector3(0.33f, 0.9f, 0.15f), new Vector3(0.14f, 0.14f, 0.42f)).AddComponent(new BoxCollider { Size = Vector3.One });
        var keg = Empty(r, "Keg", new Vector3(0f, 0.95f, 0.55f));
        WeaponContent.Keg(keg, Vector3.Zero, 0.5f);
        keg.AddComponent(new CylinderCollider { Radius = 0.23f, Height = 0.5f, Direction = 1 });
        ai.bomb_scr = keg.AddComponent(new Bomb { Explosion = WeaponContent.ExplosionEffect(keg, 1.4f) });
        ai.distAttack = 2f;
        ai.distFollow = 25f;
        ai.moveSpeed = 0.45f;
        ai.fireRate = 1.5f;
        ai.strength = 2;
        ai.sndWorkBlock = Sounds(SoundBank.ChangePoint);
    }

    /// <summary>
    /// A gull: a white body with a tail, a head with an orange beak and two grey wings that beat. It
    /// hangs in the air on a body that only the level moves, and any touch brings it down.
    /// </summary>
    private static void Bird(SceneObject r)
    {
        var fragments = Empty(r, "Fragments", Vector3.Zero);
        Piece(fragments, "Body", Mesh.Sphere, Feather, Vector3.Zero, new Vector3(0.55f, 0.5f, 1.1f));
        var head = Piece(fragments, "Head", Mesh.Sphere, Feather, new Vector3(0f, 0.22f, 0.58f), new Vector3(0.36f, 0.36f, 0.38f));
        Part(head, "Beak", Mesh.Cone, Beak, new Vector3(0f, -0.08f, 0.7f), new Vector3(0.35f, 0.7f, 0.3f), new Vector3(90f, 0f, 0f));
        Part(head, "EyeL", Mesh.Sphere, Eye, new Vector3(-0.38f, 0.12f, 0.25f), new Vector3(0.15f, 0.15f, 0.15f));
        Part(head, "EyeR", Mesh.Sphere, Eye, new Vector3(0.38f, 0.12f, 0.25f), new Vector3(0.15f, 0.15f, 0.15f));
        Piece(fragments, "Tail", Mesh.Box, WingGrey, new Vector3(0f, 0.05f, -0.62f), new Vector3(0.4f, 0.06f, 0.35f), new Vector3(-10f, 0f, 0f));
        var wings = new SceneObject?[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var wing = Empty(fragments, "Wing", new Vector3(side * 0.22f, 0.12f, 0.05f));
            wing.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.08f, 0.5f), Center = new Vector3(side * 0.6f, 0f, 0f) });
            Part(wing, "Inner", Mesh.Box, WingGrey, new Vector3(side * 0.35f, 0f, 0f), new Vector3(0.7f, 0.06f, 0.5f));
            Part(wing, "Outer", Mesh.Box, WingGrey, new Vector3(side * 0.9f, 0f, -0.06f), new Vector3(0.5f, 0.05f, 0.36f), new Vector3(0f, side * -12f, 0f));
            Part(wing, "Tip", Mesh.Box, Eye, new Vector3(side * 1.2f, 0f, -0.1f), new Vector3(0.14f, 0.055f, 0.26f), new Vector3(0f, side * -12f, 0f));
            wings[i] = wing;
        }
        var pivot = Empty(r, "Pivot", new Vector3(-1f, 0f, 0f));
        // The flying bird's body: one ball round its body, head and the inner wings.
        r.AddComponent(new SphereCollider { Radius = 0.6f });
        r.AddComponent(new Rigidbody { Mass = 0.5f, IsKinematic = true, UseGravity = false });
        r.AddComponent(new AI_bird { objFragments = fragments, posFly = pivot, wings = wings });
        // A burning gull trails flames until the fire brings it down.
        FireLook.Add(r, Vector3.Zero, new Vector3(0.6f, 0.3f, 0.6f), size: 0.6f, reach: 0.2f, tongues: 2);
        r.AddComponent(new MissionChecker { TypePoint = MissionChecker.typePoint.Destroy });
    }

    /// <summary>
    /// A crossbow turret: a stone plinth with a turning iron head that carries a big crossbow. The plinth
    /// breaks like a tower when hit hard, and with its collider off the turret fires no more.
    /// </summary>
    internal static void Turret(SceneObject r)
    {
        r.AddComponent(new CylinderCollider { Radius = 0.75f, Height = 1.6f, Direction = 1, Center = new Vector3(0f, 0.8f, 0f) });
        var plinth = Part(r, "Plinth", Mesh.Cylinder, Stone, new Vector3(0f, 0.8f, 0f), new Vector3(1.5f, 1.6f, 1.5f));
        var head = Empty(r, "Head", new Vector3(0f, 1.6f, 0f));
        Part(head, "Ring", Mesh.Cylinder, Iron, new Vector3(0f, 0.08f, 0f), new Vector3(1.1f, 0.16f, 1.1f));
        Part(head, "Housing", Mesh.Box, Steel, new Vector3(0f, 0.38f, 0f), new Vector3(0.7f, 0.44f, 0.8f));
        Part(head, "Stock", Mesh.Box, Wood, new Vector3(0f, 0.42f, 0.6f), new Vector3(0.16f, 0.14f, 0.9f));
        Part(head, "Limbs", Mesh.Box, Wood, new Vector3(0f, 0.42f, 1.0f), new Vector3(1.5f, 0.08f, 0.1f));
        Part(head, "String", Mesh.Box, String, new Vector3(0f, 0.42f, 0.86f), new Vector3(1.4f, 0.02f, 0.02f));
        var bolt = Empty(head, "LoadedBolt", new Vector3(0f, 0.52f, 1.2f));
        Part(bolt, "Shaft", Mesh.Cylinder, Wood, Vector3.Zero, new Vector3(0.05f, 0.9f, 0.05f), new Vector3(90f, 0f, 0f));
        Part(bolt, "Tip", Mesh.Cone, Steel, new Vector3(0f, 0f, 0.48f), new Vector3(0.1f, 0.16f, 0.1f), new Vector3(90f, 0f, 0f));
        var fragments = Empty(r, "Fragments", Vector3.Zero);
        for (int y = 0; y < 3; y++)
        {
            for (int i = 0; i < 4; i++)
            {
                float a = (i * 90f + y * 45f) * MathF.PI / 180f;
                var b = Part(fragments, "Block", Mesh.Box, Stone, new Vector3(MathF.Sin(a) * 0.38f, 0.27f + y * 0.53f, MathF.Cos(a) * 0.38f), new Vector3(0.6f, 0.5f, 0.6f), new Vector3(0f, i * 90f + y * 45f, 0f));
                b.AddComponent(new BoxCollider { Size = Vector3.One });
                b.AddComponent(new Rigidbody { Mass = 0.5f });
            }
        }
        fragments.SetActive(false);
        var snap = Empty(head, "Snap", bolt.Transform.LocalPosition);
        WeaponContent.MuzzleFlash(snap, 0.5f);
        r.AddComponent(new TowerDefense { rotObject = head, pointSpawnBullet = bolt, fireRate = 3f, effectAttack = snap });
        r.AddComponent(new Beam { fragments = fragments, Strength = 30, objects = new SceneObject?[] { plinth, head } });
    }
}

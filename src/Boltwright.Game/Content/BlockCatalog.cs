/*
 * Builds the game's block templates in code: Register pairs a path and a category with a builder
 * method, and each builder fills the SceneObject it is given. A builder creates a BlockBuilder
 * with category, mass and health, adds visible parts, a main shape and usually some points,
 * attaches the component that runs the block in play, and calls Finish last. The callback given to
 * Finish sets joint flags, the hinge axis and sounds. Blocks that differ only in numbers or a flag
 * share one parameterised builder. The class keeps no mutable state of its own, only axis vectors
 * and constants.
 */
using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using M = Boltwright.Game.Content.BlockMaterials;

namespace Boltwright.Game.Content;

/// <summary>
/// Every block template of the game, registered under "Blocks/" (the core block under "Core/",
/// since the scene supplies it and the palette never offers it). See <see cref="BlockBuilder"/>
/// for the geometry rules: a block's origin is its mounting face and it extends along local −X.
/// </summary>
public static class BlockCatalog
{
    public const string Folder = BlockTemplates.Folder;
    public const string CorePath = BlockTemplates.CorePath;

    /// <summary>
    /// The block's own axes. Blocks grow from the mounting face at x = 0 towards -X, so -X is the
    /// outward normal of a front face and X is the axis that wheels, saws, drills and rotors turn
    /// about.
    /// </summary>
    private static readonly Vector3 X = Vector3.UnitX;
    private static readonly Vector3 Y = Vector3.UnitY;
    private static readonly Vector3 Z = Vector3.UnitZ;

    /// <summary>How many palette blocks there are.</summary>
    public static int TypeCount() => BlockTemplates.Count;

    /// <summary>
    /// Each entry hands over a delegate, not a finished object, so the sizes captured in the
    /// lambdas are applied to whatever SceneObject the delegate is called with. The paths are
    /// spelled out in full instead of being built from Folder, so a change to that constant does
    /// not reach them. Each category is given twice, here and in the builder's BlockBuilder call;
    /// the two agree for the builders of this class and have to be changed together.
    /// </summary>
    public static void Register(TemplateLibrary library)
    {
        var t = new Registrar(library);
        // The core goes straight to the library, past the registrar, so it is never declared with
        // a category.
        library.Register(CorePath, Core);

        // The numbers are length, height, width, mass and health. Length runs along -X, so the
        // long block below reaches from x = 0 to x = -2 while its mounting face stays 1 by 1.
        t.Register("Blocks/Small_wooden_block", BlockType.Blocks, r => WoodBox(r, 0.5f, 0.5f, 0.5f, 0.3f, 3, M.WoodLight));
        t.Register("Blocks/Wooden_block", BlockType.Blocks, r => WoodBox(r, 1f, 1f, 1f, 0.6f, 5, M.Wood));
        t.Register("Blocks/Long_wooden_block", BlockType.Blocks, r => WoodBox(r, 2f, 1f, 1f, 1.1f, 8, M.Wood));
        t.Register("Blocks/Wooden_frame", BlockType.Blocks, WoodenFrame);
        t.Register("Blocks/Wooden_plank", BlockType.Blocks, Plank);

        t.Register("Blocks/Armor_plate", BlockType.Armour, ArmorPlate);
        t.Register("Blocks/Armor_block", BlockType.Armour, ArmorBlock);

        t.Register("Blocks/Motor_wheel", BlockType.Locomotion, r => Wheel(r, 0.6f, 0.4f, 0.8f, 8));
        t.Register("Blocks/Motor_wheel_half", BlockType.Locomotion, r => Wheel(r, 0.4f, 0.3f, 0.5f, 6));
        t.Register("Blocks/Big_motor_wheel", BlockType.Locomotion, r => Wheel(r, 0.9f, 0.5f, 1.4f, 12));
        t.Register("Blocks/Steering_hinge", BlockType.Locomotion, r => SteeringHinge(r, limited: true));
        t.Register("Blocks/Steering_hinge_free", BlockType.Locomotion, r => SteeringHinge(r, limited: false));

        t.Register("Blocks/Spinner", BlockType.Mechanical, Spinner);
        // The kind string picks the behaviour inside Slide, and the material only colours the rod.
        // The suspension is shorter than the other two, 0.9 against 1, and its coil positions are
        // laid out for that length.
        t.Register("Blocks/Suspension", BlockType.Mechanical, r => Slide(r, "Suspension", M.SpringCoil, 0.9f));
        t.Register("Blocks/Slider", BlockType.Mechanical, r => Slide(r, "Slider", M.Steel, 1f));
        t.Register("Blocks/Piston", BlockType.Mechanical, r => Slide(r, "Piston", M.Copper, 1f));
        t.Register("Blocks/Decoupler", BlockType.Mechanical, Decoupler);
        t.Register("Blocks/Grabber", BlockType.Mechanical, Grabber);
        t.Register("Blocks/Spring", BlockType.Mechanical, r => LinkEnd(r, M.SpringCoil, spring: true));
        t.Register("Blocks/Brace", BlockType.Mechanical, r => LinkEnd(r, M.WoodDark, spring: false));

        t.Register("Blocks/Circular_saw", BlockType.Weaponry, CircularSaw);
        t.Register("Blocks/Drill", BlockType.Weaponry, Drill);
        t.Register("Blocks/Cannon", BlockType.Weaponry, Cannon);
        t.Register("Blocks/Crossbow", BlockType.Weaponry, Crossbow);
        t.Register("Blocks/Flame_thrower", BlockType.Weaponry, FlameThrower);
        t.Register("Blocks/Rocket", BlockType.Weaponry, Rocket);
        t.Register("Blocks/Grenade_launcher", BlockType.Weaponry, GrenadeLauncher);
        t.Register("Blocks/Bomb", BlockType.Weaponry, WeaponContent.BombBlock);

        t.Register("Blocks/Rotor", BlockType.Flight, r => Rotor(r, "Rotor", 2.6f, 0.6f));
        t.Register("Blocks/Propeller", BlockType.Flight, r => Rotor(r, "Propeller", 1.4f, 0.35f));
        t.Register("Blocks/Wing", BlockType.Flight, Wing);
        t.Register("Blocks/Ballast", BlockType.Flight, Ballast);
        t.Register("Blocks/Balloon", BlockType.Flight, Balloon);
    }

    /// <summary>Registers block templates and remembers their categories.</summary>
    private sealed class Registrar(TemplateLibrary library)
    {
        public void Register(string path, BlockType type, Action<SceneObject> build)
        {
            // The category is declared before the builder is stored, so if Declare throws, the
            // library never receives a template without a category. The registrar keeps nothing
            // itself beyond the library it was given.
            BlockTemplates.Declare(path, type);
            library.Register(path, build);
        }
    }

    // ---- Frames and armour ----

    /// <summary>The machine's heart: a centred cube with a glowing eye, mounted on nothing.</summary>
    private static void Core(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Core, 1.5f, 20);
        b.Part("Body", Mesh.Box, M.CoreRed, Vector3.Zero, new Vector3(1f));
        // At 1.04 wide the trim stands 0.02 proud of the unit cube on each side. Flush faces would
        // lie in the same plane as the body's and flicker.
        b.Part("Trim", Mesh.Box, M.SteelDark, Vector3.Zero, new Vector3(1.04f, 0.18f, 1.04f));
        b.Part("Eye", Mesh.Sphere, M.CoreGlow, new Vector3(0f, 0.12f, 0.47f), new Vector3(0.32f, 0.32f, 0.12f));
        b.Part("Cap", Mesh.Cylinder, M.Steel, new Vector3(0f, 0.52f, 0f), new Vector3(0.45f, 0.06f, 0.45f));
        b.MainBox(Vector3.Zero, new Vector3(1f));
        // The core is centred on its origin, unlike the other blocks, so its faces lie at 0.5
        // along each axis. One point per face, with the normal facing outwards, lets a machine
        // grow in all six directions; there is no origin point because the core is not mounted on
        // anything.
        foreach (var n in new[] { X, -X, Y, -Y, Z, -Z }) b.Point(n * 0.5f, n);
        b.Finish();
    }

    private static void WoodBox(SceneObject r, float length, float height, float width, float mass, int health, Material wood)
    {
        var b = new BlockBuilder(r, BlockType.Blocks, mass, health);
        var centre = new Vector3(-length / 2f, 0f, 0f);
        // Darker end grain bands make the planks readable. They wrap the four sides at each end, a hair
        // short of the end faces, and are painted on the body (its own X runs from -0.5 to 0.5 along the
        // length): a block is one box to draw, where bands of their own made it three.
        float band = Math.Min(0.08f, length * 0.12f) / length;
        // Five millimetres, also turned into body units. For length 0.5 this is 0.01, so the bands
        // run from -0.49 to -0.37 and from 0.37 to 0.49, which leaves the end faces in the plain
        // wood colour.
        float endGap = 0.005f / length;
        var banded = M.Banded(wood, M.WoodDark.Color, (-0.5f + endGap, -0.5f + endGap + band), (0.5f - endGap - band, 0.5f - endGap));
        b.Part("Body", Mesh.Box, banded, centre, new Vector3(length, height, width));
        b.MainBox(centre, new Vector3(length, height, width));
        b.BoxPoints(length, height, width);
        // The fire takes half extents, hence the factor 0.5, while the part and the main box take
        // full sizes. The flame size follows the thinner cross-section: 0.5 + 0.3 = 0.8 for the
        // small block and 1.3 for the unit block.
        FireLook.Add(r, centre, new Vector3(length, height, width) * 0.5f, size: MathF.Min(height, width) + 0.3f, centreObject: b.Block.correctPos);
        b.Finish();
    }

    private static void WoodenFrame(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Blocks, 0.35f, 4);
        var c = new Vector3(-0.5f, 0f, 0f);
        const float t = 0.14f;
        // Twelve edge beams of a light open cube.
        foreach (var (pos, size) in FrameEdges(1f, t))
        {
            b.Part("Beam", Mesh.Box, M.WoodDark, c + pos, size);
        }
        b.Part("Gusset", Mesh.Box, M.Wood, c, new Vector3(0.9f, 0.05f, 0.9f), new Vector3(0f, 45f, 0f));
        // The main box is the full cube even though the frame looks open, and the points below are
        // those of a solid unit block, so the frame can stand in for one when building.
        b.MainBox(c, new Vector3(1f));
        b.BoxPoints(1f, 1f, 1f);
        FireLook.Add(r, c, new Vector3(0.5f), centreObject: b.Block.correctPos);
        b.Finish();
    }

    /// <summary>
    /// Yields position and size of the twelve edges of a cube with side s and beam thickness t,
    /// centred on the origin; the caller shifts them to the block's centre. The two nested loops
    /// give four sign pairs, and each pair gives one beam along X, one along Y and one along Z.
    /// </summary>
    private static IEnumerable<(Vector3, Vector3)> FrameEdges(float s, float t)
    {
        // Beam centres are pulled in by half the thickness so that the outer faces land on the
        // cube's surface. With s = 1 and t = 0.14, h = 0.43, and 0.43 + 0.07 = 0.5.
        float h = (s - t) / 2f;
        foreach (var a in new[] { -h, h })
        {
            foreach (var bb in new[] { -h, h })
            {
                yield return (new Vector3(0f, a, bb), new Vector3(s, t, t));
                yield return (new Vector3(a, 0f, bb), new Vector3(t, s, t));
                yield return (new Vector3(a, bb, 0f), new Vector3(t, t, s));
            }
        }
    }

    private static void Plank(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Blocks, 0.4f, 4);
        var c = new Vector3(-1f, 0f, 0f);
        // Three dark seams across the board, a quarter of its length apart (3 cm wide), painted on it.
        const float seam = 0.03f / 2f / 2f;
        var seams = M.Banded(M.WoodLight, M.WoodDark.Color, (-0.25f - seam, -0.25f + seam), (-seam, seam), (0.25f - seam, 0.25f + seam));
        b.Part("Board", Mesh.Box, seams, c, new Vector3(2f, 0.2f, 1f));
        b.MainBox(c, new Vector3(2f, 0.2f, 1f));
        b.OriginPoint();
        b.Point(new Vector3(-2f, 0f, 0f), -X);
        // The board is two units long, so top and bottom get a point at the middle of each half,
        // one unit apart, and unit blocks can sit side by side on it. The long narrow sides get
        // none.
        foreach (var x in new[] { -0.5f, -1.5f })
        {
            b.Point(new Vector3(x, 0.1f, 0f), Y);
            b.Point(new Vector3(x, -0.1f, 0f), -Y);
        }
        FireLook.Add(r, c, new Vector3(1f, 0.1f, 0.5f), size: 0.8f, centreObject: b.Block.correctPos);
        b.Finish();
    }

    private static void ArmorPlate(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Armour, 0.8f, 20);
        var c = new Vector3(-0.1f, 0f, 0f);
        b.Part("Plate", Mesh.Box, M.Armour, c, new Vector3(0.2f, 1f, 1f));
        foreach (var (y, z) in new[] { (0.38f, 0.38f), (0.38f, -0.38f), (-0.38f, 0.38f), (-0.38f, -0.38f) })
        {
            // Rivets are centred at x = -0.21 and 0.04 long, so they reach from -0.19 to -0.23:
            // sunk slightly into the plate and 0.03 proud of its outer face. The mounting side
            // stays flat.
            b.CylinderX("Rivet", M.SteelDark, new Vector3(-0.21f, y, z), 0.09f, 0.04f);
        }
        b.MainBox(c, new Vector3(0.2f, 1f, 1f));
        // Only the two large faces get a point, the mounting face and the one at x = -0.2; the
        // thin edges offer none.
        b.OriginPoint();
        b.Point(new Vector3(-0.2f, 0f, 0f), -X);
        b.Finish();
    }

    private static void ArmorBlock(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Armour, 2f, 30);
        var c = new Vector3(-0.5f, 0f, 0f);
        b.Part("Body", Mesh.Box, M.Armour, c, new Vector3(1f));
        // Both stripes are 1.01 across, which lifts them 0.005 off the body and avoids flicker.
        // Where they cross they share a plane, which does not show because they use the same
        // material.
        b.Part("Stripe", Mesh.Box, M.SteelDark, c, new Vector3(1.01f, 0.12f, 1.01f));
        b.Part("Stripe2", Mesh.Box, M.SteelDark, c, new Vector3(0.12f, 1.01f, 1.01f));
        b.MainBox(c, new Vector3(1f));
        b.BoxPoints(1f, 1f, 1f);
        b.Finish();
    }

    // ---- Locomotion ----

    /// <summary>A motor wheel: a tyre on a hub, turning about the block's X axis on a hinge towards the block it sits on.</summary>
    private static void Wheel(SceneObject r, float radius, float width, float mass, int health)
    {
        var b = new BlockBuilder(r, BlockType.Locomotion, mass, health);
        // The tyre starts 0.02 away from the mounting face, which leaves a gap to the block
        // behind. With width 0.4 the centre is at x = -0.22 and the rubber spans -0.02 to -0.42.
        var c = new Vector3(-width / 2f - 0.02f, 0f, 0f);
        // The turning parts hang under one object so that they can rotate together. Its pivot
        // stays at the model's origin, not at the tyre's centre; that works because the parts are
        // centred on or spread evenly around the X axis, which is the axis of rotation.
        var spin = SceneObject.Create("Tyre", b.Model.Transform);
        // CylinderX is given a diameter, radius * 2, whereas MainCylinderX further down is given
        // the radius itself.
        b.CylinderX("Rubber", M.Rubber, c, radius * 2f, width, spin);
        b.CylinderX("Rim", M.Hub, c - new Vector3(0.01f, 0f, 0f), radius * 1.25f, width * 1.04f, spin);
        b.CylinderX("Cap", M.Steel, c - new Vector3(width * 0.3f, 0f, 0f), radius * 0.45f, width * 0.6f, spin);
        // Tread blocks show the wheel turning.
        for (int i = 0; i < 10; i++)
        {
            // Ten treads, 36 degrees apart. For i = 0 the direction is +Z. The part is turned by
            // the negative angle, since a positive turn about X carries +Z towards -Y while sin(a)
            // moves the tread towards +Y; with the signs matched, each tread's Z side points
            // outwards along its radius.
            float a = i * 36f * MathX.Deg2Rad;
            var pos = c + new Vector3(0f, MathF.Sin(a), MathF.Cos(a)) * radius * 0.97f;
            b.Part("Tread", Mesh.Box, M.Black, pos, new Vector3(width * 1.02f, radius * 0.16f, radius * 0.3f), new Vector3(-i * 36f, 0f, 0f), spin);
        }
        // The axle is given no parent from the spinning group, so it stays with the mount while
        // the tyre turns.
        b.CylinderX("Axle", M.SteelDark, new Vector3(-0.01f, 0f, 0f), radius * 0.35f, 0.04f);
        // The drive arrow on the outer face of the tyre: its cone points along the arrow object's +Z;
        // the wheel turns the object to show which way it drives.
        var arrow = SceneObject.Create("Arrow", b.Model.Transform);
        // The arrow is a child of the model and not of the tyre, so the rolling wheel does not
        // carry it round. At 0.1 beyond the width its centre clears the hub cap, whose outer end
        // lies at 1.1 * width + 0.02: for width 0.4 that is 0.46 against 0.5.
        arrow.Transform.LocalPosition = new Vector3(-width - 0.1f, 0f, 0f);
        var cone = b.Part("Cone", Mesh.Cone, M.Arrow, new Vector3(0f, 0f, 0.12f), new Vector3(0.24f, 0.3f, 0.24f), new Vector3(90f, 0f, 0f), arrow);
        // The null-forgiving operator relies on Part having put a MeshRenderer on the object;
        // without one this line throws. Shadows are switched off because the arrow is a marker and
        // not part of the machine.
        cone.GetComponent<MeshRenderer>()!.CastShadows = false;
        var shaft = b.Part("Shaft", Mesh.Box, M.Arrow, new Vector3(0f, 0f, -0.12f), new Vector3(0.08f, 0.08f, 0.3f), null, arrow);
        shaft.GetComponent<MeshRenderer>()!.CastShadows = false;
        b.MainCylinderX(c, radius, width);
        b.SwitchedObjects(editOnly: true, arrow);
        r.AddComponent(new WheelControl { directionRotation = arrow });
        b.Finish(cp =>
        {
            cp.createHingeJoint = true;
            cp.hingleAxis = X;
            cp.lockCreateLink = true;
        });
    }

    /// <summary>A steering knuckle: a mounting plate, a kingpin, and a front plate that swings about the block's Y axis.</summary>
    private static void SteeringHinge(SceneObject r, bool limited)
    {
        var b = new BlockBuilder(r, BlockType.Locomotion, 0.4f, 8);
        b.Part("Base", Mesh.Box, M.SteelDark, new Vector3(-0.06f, 0f, 0f), new Vector3(0.12f, 0.7f, 0.7f));
        // The pin's colour is the only visible difference between the two hinges: the warning
        // material for the limited one, copper for the free one.
        b.Part("Pin", Mesh.Cylinder, limited ? M.Warning : M.Copper, new Vector3(-0.25f, 0f, 0f), new Vector3(0.16f, 0.78f, 0.16f));
        b.Part("KnuckleTop", Mesh.Box, M.Steel, new Vector3(-0.25f, 0.3f, 0f), new Vector3(0.34f, 0.1f, 0.3f));
        b.Part("KnuckleBottom", Mesh.Box, M.Steel, new Vector3(-0.25f, -0.3f, 0f), new Vector3(0.34f, 0.1f, 0.3f));
        b.Part("Front", Mesh.Box, M.Steel, new Vector3(-0.44f, 0f, 0f), new Vector3(0.12f, 0.7f, 0.7f));
        b.MainBox(new Vector3(-0.25f, 0f, 0f), new Vector3(0.5f, 0.7f, 0.7f));
        // The only point is on the front plate at x = -0.5, so what is mounted there swings with
        // the hinge. None of the builders in this class that ask for a joint in Finish calls
        // OriginPoint.
        b.Point(new Vector3(-0.5f, 0f, 0f), -X);
        // A curved pair of arrows over the knuckle shows the way the left button turns it.
        // Shown above and below the knuckle, since a hinge on the far side of a machine is mounted upside down.
        var arrow = SceneObject.Create("Arrow", b.Model.Transform);
        arrow.Transform.LocalPosition = new Vector3(-0.25f, 0f, 0f);
        foreach (float y in new[] { 0.62f, -0.62f })
        {
            var a1 = b.Part("Cone", Mesh.Cone, M.Arrow, new Vector3(0f, y, 0.28f), new Vector3(0.18f, 0.22f, 0.18f), new Vector3(90f, 0f, 0f), arrow);
            var a2 = b.Part("Bar", Mesh.Box, M.Arrow, new Vector3(0f, y, 0f), new Vector3(0.06f, 0.06f, 0.5f), null, arrow);
            a1.GetComponent<MeshRenderer>()!.CastShadows = false;
            a2.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        b.SwitchedObjects(editOnly: true, arrow);
        // After new, the name SteeringHinge is looked up as a type, so this creates the component
        // and does not refer to the method of the same name. The flag is inverted on the way:
        // limited = true gives noLimit = false.
        r.AddComponent(new SteeringHinge { directionRotation = arrow, noLimit = !limited });
        // The pivot points down, so that with the hinge's angle sign a press of the right button turns the wheels right.
        b.Finish(cp =>
        {
            cp.createHingeJoint = true;
            cp.hingleAxis = -Y;
        });
    }

    // ---- Mechanical ----

    private static void Spinner(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Mechanical, 0.5f, 8);
        b.CylinderX("Housing", M.SteelDark, new Vector3(-0.15f, 0f, 0f), 0.7f, 0.3f);
        b.CylinderX("Disc", M.Warning, new Vector3(-0.4f, 0f, 0f), 0.95f, 0.2f);
        // The mark sits off centre at y = 0.25, just in front of the disc's face at x = -0.5. A
        // plain disc would look the same at every angle, so this is what makes the spin visible.
        b.Part("Mark", Mesh.Box, M.Black, new Vector3(-0.51f, 0.25f, 0f), new Vector3(0.02f, 0.3f, 0.08f));
        b.MainBox(new Vector3(-0.25f, 0f, 0f), new Vector3(0.5f, 0.9f, 0.9f));
        b.Point(new Vector3(-0.5f, 0f, 0f), -X);
        r.AddComponent(new MechanicalControl { typeMechanical = MechanicalControl.TypeMechanical.Spinning });
        b.Finish(cp =>
        {
            cp.createHingeJoint = true;
            cp.hingleAxis = X;
        });
    }

    /// <summary>Suspension, slider and piston: a sleeve and a rod that slide along the block's X axis.</summary>
    private static void Slide(SceneObject r, string kind, Material accent, float length)
    {
        var b = new BlockBuilder(r, BlockType.Mechanical, 0.5f, 8);
        // The sleeve covers x = 0 to -0.6 of the length and the rod -0.4 to -1.0, so they overlap
        // by a fifth of the length at rest. With length 1 that is 0.2, and the rod appears to come
        // out of the sleeve.
        b.CylinderX("Sleeve", M.SteelDark, new Vector3(-length * 0.3f, 0f, 0f), 0.55f, length * 0.6f);
        b.CylinderX("Rod", accent, new Vector3(-length * 0.7f, 0f, 0f), 0.3f, length * 0.6f);
        b.Part("Pad", Mesh.Box, M.Steel, new Vector3(-length + 0.05f, 0f, 0f), new Vector3(0.1f, 0.8f, 0.8f));
        // The coils sit at fixed distances, -0.15, -0.35, -0.55 and -0.75, and do not scale with
        // length. They fit the 0.9 passed for the suspension and need adjusting if that changes.
        if (kind == "Suspension")
        {
            for (int i = 0; i < 4; i++)
            {
                b.CylinderX("Coil", M.SpringCoil, new Vector3(-0.15f - i * 0.2f, 0f, 0f), 0.7f, 0.05f);
            }
        }
        b.MainBox(new Vector3(-length / 2f, 0f, 0f), new Vector3(length, 0.8f, 0.8f));
        b.Point(new Vector3(-length, 0f, 0f), -X);
        // An unknown kind falls through to Piston without an error, so a misspelt string in
        // Register would show up only as wrong behaviour in play.
        var type = kind switch
        {
            "Suspension" => MechanicalControl.TypeMechanical.Suspension,
            "Slider" => MechanicalControl.TypeMechanical.Slider,
            _ => MechanicalControl.TypeMechanical.Piston,
        };
        r.AddComponent(new MechanicalControl { typeMechanical = type });
        b.Finish(cp =>
        {
            cp.createConfigurableJoint = true;
            // The slide runs out along −X, away from the block it is mounted on.
            cp.hingleAxis = -X;
        });
    }

    private static void Decoupler(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Mechanical, 0.4f, 6);
        b.Part("Near", Mesh.Box, M.Steel, new Vector3(-0.1f, 0f, 0f), new Vector3(0.2f, 0.9f, 0.9f));
        b.Part("Band", Mesh.Box, M.Danger, new Vector3(-0.25f, 0f, 0f), new Vector3(0.1f, 0.95f, 0.95f));
        b.Part("Far", Mesh.Box, M.Steel, new Vector3(-0.4f, 0f, 0f), new Vector3(0.2f, 0.9f, 0.9f));
        b.MainBox(new Vector3(-0.25f, 0f, 0f), new Vector3(0.5f, 0.9f, 0.9f));
        // Points on both ends let the decoupler sit in the middle of a chain, with one part of the
        // machine behind it and another on its far face at x = -0.5.
        b.OriginPoint();
        b.Point(new Vector3(-0.5f, 0f, 0f), -X);
        r.AddComponent(new MechanicalControl { typeMechanical = MechanicalControl.TypeMechanical.Decoupler });
        // Only the decoupler holds its joints, so dropping its own weld lets go of the machine.
        b.Finish(cp => cp.lockCreateLink = true);
    }

    private static void Grabber(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Mechanical, 0.5f, 8);
        b.Part("Palm", Mesh.Box, M.SteelDark, new Vector3(-0.15f, 0f, 0f), new Vector3(0.3f, 0.8f, 0.8f));
        foreach (var (y, z) in new[] { (0.28f, 0.28f), (0.28f, -0.28f), (-0.28f, 0.28f), (-0.28f, -0.28f) })
        {
            // The tilt takes its sign from y, so upper and lower claws both lean towards the
            // centre line: an upper claw starts at y = 0.28 and its outer end drops by 0.15 * sin
            // 20°, about 0.05.
            b.Part("Claw", Mesh.Box, M.Warning, new Vector3(-0.4f, y, z), new Vector3(0.3f, 0.1f, 0.1f), new Vector3(0f, 0f, y > 0 ? 20f : -20f));
        }
        b.Part("Pad", Mesh.Cylinder, M.Rubber, new Vector3(-0.32f, 0f, 0f), new Vector3(0.4f, 0.04f, 0.4f), new Vector3(0f, 0f, 90f));
        b.MainBox(new Vector3(-0.25f, 0f, 0f), new Vector3(0.5f, 0.8f, 0.8f));
        // Only the mounting face gets a point. The claw side is left without one, as it is the
        // side that grips.
        b.OriginPoint();
        r.AddComponent(new MechanicalControl { typeMechanical = MechanicalControl.TypeMechanical.Grabber });
        b.Finish();
    }

    /// <summary>One end of a spring or a brace; two ends placed one after the other make a pair.</summary>
    private static void LinkEnd(SceneObject r, Material accent, bool spring)
    {
        var b = new BlockBuilder(r, BlockType.Mechanical, 0.2f, 6);
        b.CylinderX("Mount", M.SteelDark, new Vector3(-0.06f, 0f, 0f), 0.55f, 0.12f);
        b.Part("Eye", Mesh.Sphere, accent, new Vector3(-0.2f, 0f, 0f), new Vector3(0.26f));
        b.MainBox(new Vector3(-0.15f, 0f, 0f), new Vector3(0.3f, 0.55f, 0.55f));
        b.OriginPoint();
        // The coil or bar: a pivot at the eye whose mesh spans one unit along +z, stretched to the partner end.
        var pivot = SceneObject.Create(spring ? "Coil" : "Bar", r.Transform);
        // The pivot sits on the eye at x = -0.2, so the link starts there when it is stretched. It
        // is a child of the block itself, not of the model.
        pivot.Transform.LocalPosition = new Vector3(-0.2f, 0f, 0f);
        if (spring)
        {
            // Eight turns spaced evenly over the unit length, each at the middle of its eighth: z
            // = 0.0625, 0.1875 and so on up to 0.9375. Because the pivot spans one unit, its z
            // scale equals the distance to the partner: at a distance of 4 the turns lie 0.5
            // apart.
            for (int i = 0; i < 8; i++)
            {
                b.Part("Turn", Mesh.Cylinder, M.SpringCoil, new Vector3(0f, 0f, (i + 0.5f) / 8f), new Vector3(0.22f, 0.02f, 0.22f), new Vector3(90f, 0f, 0f), pivot);
            }
            b.Part("Core", Mesh.Cylinder, M.SteelDark, new Vector3(0f, 0f, 0.5f), new Vector3(0.06f, 1f, 0.06f), new Vector3(90f, 0f, 0f), pivot);
        }
        else
        {
            b.Part("Beam", Mesh.Box, accent, new Vector3(0f, 0f, 0.5f), new Vector3(0.12f, 0.12f, 1f), null, pivot);
        }
        // Hidden from the start, since a single end has no partner to stretch to.
        pivot.SetActive(false);
        if (spring)
        {
            // In this initialiser the name on the left is the component's member, not the bool
            // parameter of the same name. A spring end gets a MechanicalControl as well, while a
            // brace end gets only its Brace component.
            r.AddComponent(new Spring { spring = pivot });
            r.AddComponent(new MechanicalControl { typeMechanical = MechanicalControl.TypeMechanical.Spring });
        }
        else
        {
            r.AddComponent(new Brace { line = pivot });
        }
        b.Finish();
    }

    // ---- Weaponry: every weapon points along its −X, away from its mount ----

    /// <summary>A muzzle: its forward (+Z) is the weapon's −X, the way its shots leave.</summary>
    private static SceneObject MuzzlePoint(SceneObject r, Vector3 position)
    {
        var muzzle = SceneObject.Create("MuzzlePoint", r.Transform);
        muzzle.Transform.LocalPosition = position;
        // Turns the object so that its +Z looks along the block's -X with Y kept up. Anything
        // parented to the muzzle is therefore placed in muzzle space: a positive z moves it
        // outwards along -X, a negative z back towards the mount.
        muzzle.Transform.LocalRotation = MathX.LookRotation(-X, Y);
        return muzzle;
    }

    /// <summary>A looping sound of the block itself (the saw's buzz, the flame's roar), silent until the weapon runs it.</summary>
    private static AudioSource WorkLoop(SceneObject r, string clip, float volume)
        => r.AddComponent(new AudioSource { Clip = SoundBank.Get(clip), Loop = true, Volume = volume, PlayOnAwake = false });

    private static void CircularSaw(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Weaponry, 0.6f, 10);
        b.CylinderX("Motor", M.SteelDark, new Vector3(-0.15f, 0f, 0f), 0.45f, 0.3f);
        var blade = SceneObject.Create("Blade", b.Model.Transform);
        b.CylinderX("Disc", M.Blade, new Vector3(-0.35f, 0f, 0f), 1.5f, 0.05f, blade);
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f * MathX.Deg2Rad;
            // Sixteen teeth, 22.5 degrees apart, centred at radius 0.76 on the rim of a disc of
            // radius 0.75. The extra 45 degrees stands each square tooth on its corner, so it
            // sticks out as a point, to about 0.76 + 0.07 = 0.83.
            b.Part("Tooth", Mesh.Box, M.Blade, new Vector3(-0.35f, MathF.Sin(a) * 0.76f, MathF.Cos(a) * 0.76f), new Vector3(0.05f, 0.1f, 0.1f), new Vector3(-i * 22.5f + 45f, 0f, 0f), blade);
        }
        b.CylinderX("Hub", M.Danger, new Vector3(-0.38f, 0f, 0f), 0.3f, 0.08f, blade);
        // The main cylinder has the disc's radius of 0.75, so the tips of the teeth reach slightly
        // outside it. Its width of 0.5 covers motor and blade from x = 0 to -0.5.
        b.MainCylinderX(new Vector3(-0.25f, 0f, 0f), 0.75f, 0.5f);
        r.AddComponent(new WeaponryControl
        {
            typeWeaponry = WeaponryControl.TypeWeaponry.Circular, force = 500f,
            sparks = WeaponContent.Sparks(r, new Vector3(-0.4f, 0.6f, 0f)), workLoop = WorkLoop(r, SoundBank.SawBuzz, 0.35f),
        });
        b.Finish(cp =>
        {
            cp.createHingeJoint = true;
            cp.hingleAxis = X;
            cp.sndWorkBlock = new[] { SoundBank.DamageBlock };
        });
    }

    private static void Drill(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Weaponry, 0.7f, 10);
        b.CylinderX("Motor", M.SteelDark, new Vector3(-0.2f, 0f, 0f), 0.6f, 0.4f);
        var bit = SceneObject.Create("Bit", b.Model.Transform);
        b.Part("Cone", Mesh.Cone, M.Steel, new Vector3(-0.85f, 0f, 0f), new Vector3(0.5f, 0.9f, 0.5f), new Vector3(0f, 0f, 90f), bit);
        // Each flute is a flat box through the axis and so shows two opposite edges. Three boxes
        // turned by 0, 60 and 120 degrees give six edges, 60 degrees apart.
        for (int i = 0; i < 3; i++)
        {
            b.Part("Flute", Mesh.Box, M.SteelDark, new Vector3(-0.7f, 0f, 0f), new Vector3(0.6f, 0.04f, 0.42f), new Vector3(i * 60f, 0f, 0f), bit);
        }
        b.MainBox(new Vector3(-0.65f, 0f, 0f), new Vector3(1.3f, 0.6f, 0.6f));
        r.AddComponent(new WeaponryControl
        {
            typeWeaponry = WeaponryControl.TypeWeaponry.Drill, force = 500f,
            sparks = WeaponContent.Sparks(r, new Vector3(-1.3f, 0f, 0f)), workLoop = WorkLoop(r, SoundBank.MotorHum, 0.3f),
        });
        b.Finish(cp =>
        {
            cp.createHingeJoint = true;
            cp.hingleAxis = X;
            cp.sndWorkBlock = new[] { SoundBank.DamageBlock };
        });
    }

    private static void Cannon(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Weaponry, 2.5f, 12);
        b.Part("Carriage", Mesh.Box, M.WoodDark, new Vector3(-0.3f, -0.15f, 0f), new Vector3(0.6f, 0.3f, 0.7f));
        b.CylinderX("Barrel", M.SteelDark, new Vector3(-0.75f, 0.1f, 0f), 0.42f, 1.3f);
        b.CylinderX("Muzzle", M.Black, new Vector3(-1.41f, 0.1f, 0f), 0.5f, 0.1f);
        b.CylinderX("Breech", M.SteelDark, new Vector3(-0.12f, 0.1f, 0f), 0.5f, 0.24f);
        // The muzzle lies at x = -1.6, past the black ring that ends at -1.46 and 0.2 in front of
        // the main box, so shots start clear of the cannon. It has to exist before the component
        // is created, because the flash is attached to it and it is passed as the spawn point.
        var muzzle = MuzzlePoint(r, new Vector3(-1.6f, 0.1f, 0f));
        b.MainBox(new Vector3(-0.7f, 0f, 0f), new Vector3(1.4f, 0.6f, 0.7f));
        b.OriginPoint();
        r.AddComponent(new WeaponryControl
        {
            typeWeaponry = WeaponryControl.TypeWeaponry.Cannon, force = 20f, shots = 5,
            pointSpawnBullet = muzzle, muzzleFlash = WeaponContent.MuzzleFlash(muzzle, 1f),
        });
        b.Finish(cp => cp.sndWorkBlock = new[] { SoundBank.CannonShot });
    }

    private static void Crossbow(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Weaponry, 0.6f, 8);
        b.Part("Stock", Mesh.Box, M.Wood, new Vector3(-0.5f, 0f, 0f), new Vector3(1f, 0.2f, 0.25f));
        b.Part("Bow", Mesh.Box, M.WoodDark, new Vector3(-0.85f, 0f, 0f), new Vector3(0.12f, 0.12f, 1.3f));
        b.Part("String", Mesh.Box, M.Canvas, new Vector3(-0.6f, 0.05f, 0f), new Vector3(0.02f, 0.02f, 1.2f));
        var muzzle = MuzzlePoint(r, new Vector3(-1.15f, 0.12f, 0f));
        // The loaded bolt lies on the stock under the muzzle: hidden from a shot until the next is ready.
        var loaded = SceneObject.Create("LoadedBolt", muzzle.Transform);
        // Placed in muzzle space: z = -0.4 is x = -1.15 + 0.4 = -0.75 on the block. The muzzle
        // height of 0.12 less half the bolt's thickness, 0.02, gives 0.1, exactly the top of the
        // stock, so moving the muzzle moves the bolt off it.
        b.Part("Bolt", Mesh.Box, M.Steel, new Vector3(0f, 0f, -0.4f), new Vector3(0.04f, 0.04f, 0.7f), null, loaded);
        b.MainBox(new Vector3(-0.5f, 0f, 0f), new Vector3(1f, 0.3f, 0.5f));
        b.OriginPoint();
        r.AddComponent(new WeaponryControl
        {
            typeWeaponry = WeaponryControl.TypeWeaponry.Crossbow, force = 8f, shots = 20,
            pointSpawnBullet = muzzle,
        });
        b.Finish(cp => cp.sndWorkBlock = new[] { SoundBank.CrossbowShot });
    }

    private static void FlameThrower(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Weaponry, 0.7f, 8);
        b.Part("Tank", Mesh.Capsule, M.Danger, new Vector3(-0.3f, 0f, 0f), new Vector3(0.45f, 0.3f, 0.45f), new Vector3(0f, 0f, 90f));
        b.CylinderX("Nozzle", M.SteelDark, new Vector3(-0.85f, 0f, 0f), 0.16f, 0.5f);
        b.CylinderX("Tip", M.Copper, new Vector3(-1.1f, 0f, 0f), 0.22f, 0.08f);
        var muzzle = MuzzlePoint(r, new Vector3(-1.16f, 0f, 0f));
        // The pilot light at the tip, shown while the machine plays.
        b.Part("Pilot", Mesh.Sphere, M.Hub, new Vector3(0f, 0.06f, 0.05f), new Vector3(0.08f), null, muzzle);
        var jets = WeaponContent.FlameJet(muzzle);
        // Switching the muzzle off also hides the pilot light under it. The flame's sound loop is
        // not affected, because WorkLoop puts its source on the block itself.
        muzzle.SetActive(false);
        b.MainBox(new Vector3(-0.55f, 0f, 0f), new Vector3(1.1f, 0.45f, 0.45f));
        b.OriginPoint();
        r.AddComponent(new WeaponryControl
        {
            typeWeaponry = WeaponryControl.TypeWeaponry.Flame, timeAction = 10f,
            pointSpawnBullet = muzzle, fire = jets, workLoop = WorkLoop(r, SoundBank.FlameLoop, 0.5f),
            halfFire = new Vector3(1.2f, 0.5f, 0.6f), distFire = 2.6f,
        });
        b.Finish(cp => cp.sndWorkBlock = new[] { SoundBank.Click });
    }

    private static void Rocket(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Weaponry, 0.3f, 6);
        b.CylinderX("Body", M.Canvas, new Vector3(-0.6f, 0f, 0f), 0.34f, 1f);
        b.Part("Nose", Mesh.Cone, M.Danger, new Vector3(-1.22f, 0f, 0f), new Vector3(0.34f, 0.3f, 0.34f), new Vector3(0f, 0f, 90f));
        foreach (var e in new[] { 0f, 90f, 180f, 270f })
        {
            // The same angle turns both the offset and the part, so each fin's long side stays on
            // its radius. Centred at 0.22 and 0.22 high, a fin runs from 0.11 to 0.33 and is
            // rooted inside the body, whose radius is 0.17.
            var q = MathX.FromEuler(e, 0f, 0f);
            var pos = new Vector3(-0.2f, 0f, 0f) + Vector3.Transform(new Vector3(0f, 0.22f, 0f), q);
            b.Part("Fin", Mesh.Box, M.Danger, pos, new Vector3(0.3f, 0.22f, 0.03f), new Vector3(e, 0f, 0f));
        }
        b.MainBox(new Vector3(-0.7f, 0f, 0f), new Vector3(1.4f, 0.4f, 0.4f));
        b.OriginPoint();
        r.AddComponent(new WeaponryControl
        {
            typeWeaponry = WeaponryControl.TypeWeaponry.Rocket, force = 1f, timeAction = 3f,
            fire = WeaponContent.Exhaust(r, new Vector3(-0.02f, 0f, 0f)), Explosive = WeaponContent.ExplosionEffect(r, 1.1f, new Vector3(-0.7f, 0f, 0f)),
        });
        // Explosion holds index 0 here, as in the grenade launcher, and the launch sound index 1.
        // Reordering the array changes the index under which each clip is found.
        b.Finish(cp => cp.sndWorkBlock = new[] { SoundBank.Explosion, SoundBank.RocketLaunch });
    }

    private static void GrenadeLauncher(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Weaponry, 0.9f, 10);
        b.Part("Base", Mesh.Box, M.Armour, new Vector3(-0.2f, -0.1f, 0f), new Vector3(0.4f, 0.4f, 0.6f));
        b.CylinderX("Tube", M.Armour, new Vector3(-0.6f, 0.12f, 0f), 0.5f, 0.9f);
        b.CylinderX("Mouth", M.Black, new Vector3(-1.06f, 0.12f, 0f), 0.4f, 0.04f);
        b.MainBox(new Vector3(-0.55f, 0f, 0f), new Vector3(1.1f, 0.6f, 0.6f));
        b.OriginPoint();
        // Neither a spawn point nor a force is set, so those members keep the component's
        // defaults. The explosion effect is placed at the centre of the main box, x = -0.55, as
        // the rocket does with its own.
        r.AddComponent(new WeaponryControl
        {
            typeWeaponry = WeaponryControl.TypeWeaponry.Grenade,
            Explosive = WeaponContent.ExplosionEffect(r, 1.4f, new Vector3(-0.55f, 0f, 0f)),
        });
        b.Finish(cp => cp.sndWorkBlock = new[] { SoundBank.Explosion });
    }

    // ---- Flight ----

    /// <summary>
    /// Rotor and propeller: blades turning about the block's X axis. The rotor turns on its own hinge and
    /// drives itself; the propeller is welded to what it sits on (a spinner) and turns with it.
    /// </summary>
    private static void Rotor(SceneObject r, string kind, float span, float mass)
    {
        // An exact match on the string: any other kind is built as a propeller, with three blades,
        // no hinge and no hum.
        bool rotor = kind == "Rotor";
        var b = new BlockBuilder(r, BlockType.Flight, mass, 6);
        b.CylinderX("Mast", M.SteelDark, new Vector3(-0.2f, 0f, 0f), 0.25f, 0.4f);
        var blades = SceneObject.Create("Blades", b.Model.Transform);
        b.CylinderX("Hub", M.Steel, new Vector3(-0.42f, 0f, 0f), 0.35f, 0.12f, blades);
        int count = rotor ? 2 : 3;
        for (int i = 0; i < count; i++)
        {
            float a = i * 360f / count;
            var q = MathX.FromEuler(a, 0f, 0f);
            // A blade is span / 2 long with its centre span / 4 from the axis, so it reaches from
            // the hub's centre to half the span. For the rotor, 2.6 / 4 = 0.65, and the blade runs
            // from 0 to 1.3, giving the full 2.6 from tip to tip.
            var pos = new Vector3(-0.42f, 0f, 0f) + Vector3.Transform(new Vector3(0f, span / 4f, 0f), q);
            b.Part("Blade", Mesh.Box, rotor ? M.Canvas : M.WoodLight, pos, new Vector3(0.03f, span / 2f, 0.22f), new Vector3(a, 12f, 0f), blades);
        }
        b.MainBox(new Vector3(-0.25f, 0f, 0f), new Vector3(0.5f, 0.4f, 0.4f));
        if (rotor)
        {
            // The hum starts at volume 0, so it stays inaudible until something raises the volume;
            // the control receives the source for that purpose.
            var hum = r.AddComponent(new Engine.Audio.AudioSource { Clip = Engine.Audio.SoundBank.Get(Engine.Audio.SoundBank.MotorHum), Loop = true, Volume = 0f });
            r.AddComponent(new FlyingControl { typeFlying = FlyingControl.TypeFlying.Flying, hum = hum });
            b.Finish(cp =>
            {
                cp.createHingeJoint = true;
                cp.hingleAxis = X;
            });
            // Leaves early because the rotor has had its own Finish call with the hinge settings.
            // Each path calls Finish exactly once.
            return;
        }
        // Thrust per radian per second of spin: a spinner at full speed pulls a light plane off the strip.
        r.AddComponent(new FlyingControl { typeFlying = FlyingControl.TypeFlying.Propeller, factor = PropellerFactor });
        b.Finish();
    }

    /// <summary>The propeller template's thrust factor.</summary>
    public const float PropellerFactor = 8f;

    private static void Wing(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Flight, 0.5f, 6);
        b.Part("Panel", Mesh.Box, M.Canvas, new Vector3(-1f, 0f, 0f), new Vector3(2f, 0.1f, 1f));
        b.Part("Spar", Mesh.Box, M.WoodDark, new Vector3(-1f, 0f, 0.3f), new Vector3(2f, 0.14f, 0.08f));
        b.Part("Tip", Mesh.Box, M.Danger, new Vector3(-1.95f, 0f, 0f), new Vector3(0.1f, 0.12f, 1f));
        b.MainBox(new Vector3(-1f, 0f, 0f), new Vector3(2f, 0.1f, 1f));
        b.OriginPoint();
        b.Point(new Vector3(-2f, 0f, 0f), -X);
        // The panel lies flat across the block's Y axis: that is the face the air pushes on.
        r.AddComponent(new FlyingControl { typeFlying = FlyingControl.TypeFlying.Wing, wingAxis = Y });
        b.Finish();
    }

    private static void Ballast(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Flight, 1f, 15);
        b.Part("Weight", Mesh.Box, M.SteelDark, new Vector3(-0.4f, 0f, 0f), new Vector3(0.8f, 0.8f, 0.8f));
        // The handle stands on the top face, from y = 0.4 to 0.5, and lies outside the 0.8 cube
        // used for the main box and the points, so it is only for looks.
        b.Part("Handle", Mesh.Box, M.Steel, new Vector3(-0.4f, 0.45f, 0f), new Vector3(0.5f, 0.1f, 0.1f));
        b.Part("Band", Mesh.Box, M.Warning, new Vector3(-0.4f, 0f, 0f), new Vector3(0.82f, 0.14f, 0.82f));
        b.MainBox(new Vector3(-0.4f, 0f, 0f), new Vector3(0.8f));
        b.BoxPoints(0.8f, 0.8f, 0.8f);
        r.AddComponent(new FlyingControl { typeFlying = FlyingControl.TypeFlying.Balast });
        b.Finish();
    }

    /// <summary>
    /// A balloon on a rope: in play it is tied by a spring joint to what it sits on and rises until the rope
    /// is taut; the rope is stretched from its anchor to the tie. It bursts at its first hit, and as a
    /// flammable thing it is back at the stop.
    /// </summary>
    private static void Balloon(SceneObject r)
    {
        var b = new BlockBuilder(r, BlockType.Flight, 0.1f, 1);
        b.CylinderX("Anchor", M.SteelDark, new Vector3(-0.05f, 0f, 0f), 0.3f, 0.1f);
        b.Part("Tether", Mesh.Cylinder, M.Rope, new Vector3(-0.55f, 0f, 0f), new Vector3(0.04f, 0.45f, 0.04f), new Vector3(0f, 0f, 90f));
        b.Part("Envelope", Mesh.Sphere, M.Balloon, new Vector3(-1.6f, 0f, 0f), new Vector3(1.3f, 1.2f, 1.2f));
        b.Part("Shine", Mesh.Sphere, M.BalloonShine, new Vector3(-1.85f, 0.3f, 0.3f), new Vector3(0.3f, 0.25f, 0.25f));
        b.Part("Knot", Mesh.Cone, M.Balloon, new Vector3(-1f, 0f, 0f), new Vector3(0.2f, 0.15f, 0.2f), new Vector3(0f, 0f, -90f));
        b.MainSphere(new Vector3(-1.6f, 0f, 0f), 0.62f);
        // The play rope: a pivot at the anchor whose strands span one unit along +z, stretched to the tie.
        var rope = SceneObject.Create("BalloonRope", r.Transform);
        // Three strands, 120 degrees apart and 0.018 from the centre line, look like a twisted
        // rope. The offset is turned about Z because the strands run along Z in the rope's own
        // space.
        for (int i = 0; i < 3; i++)
        {
            var q = MathX.FromEuler(0f, 0f, i * 120f);
            var off = Vector3.Transform(new Vector3(0.018f, 0f, 0f), q);
            b.Part("Strand", Mesh.Cylinder, M.Rope, off + new Vector3(0f, 0f, 0.5f), new Vector3(0.028f, 0.5f, 0.028f), new Vector3(90f, 0f, 0f), rope);
        }
        rope.SetActive(false);
        // A z scale of 0 gives the rope no length, so it cannot flash up at full length if it is
        // shown before its first stretch. The fixed tether above is a separate part.
        rope.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        var burst = SceneObject.Create("Burst", new Vector3(-1.6f, 0f, 0f), r.Transform);
        // With no looping, no start on awake and an emission rate of 0, the system releases
        // nothing by itself; the shreds have to be emitted explicitly when the balloon bursts. The
        // end colour repeats the balloon's red, green and blue with alpha 0, so the shreds fade
        // out without changing hue.
        var shreds = burst.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            Loop = false,
            EmissionRate = 0f,
            StartLifetime = 0.7f,
            StartColor = M.Balloon.Color,
            EndColor = new Color(M.Balloon.Color.R, M.Balloon.Color.G, M.Balloon.Color.B, 0f),
            StartSize = 0.18f,
            EndSizeFactor = 0.5f,
            StartSpeed = 5f,
            SpreadAngle = 180f,
            GravityModifier = 0.6f,
            MaxParticles = 48,
        });
        r.AddComponent(new FlyingControl { typeFlying = FlyingControl.TypeFlying.Balloon, balloonRope = rope, burstEffect = shreds });
        // A balloon is flammable: it also comes back at the stop after it burst.
        FireLook.Add(r, new Vector3(-1.6f, 0f, 0f), new Vector3(0.62f), size: 0.9f, reach: 0.2f, centreObject: b.Block.correctPos);
        b.Finish(cp =>
        {
            cp.createSpringJoint = true;
            cp.sndWorkBlock = new[] { Engine.Audio.SoundBank.BalloonPop };
        });
    }
}

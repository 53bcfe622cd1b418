using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;

namespace Boltwright.Game.Content;

/// <summary>
/// The free sandbox map around the build pad. Straight ahead of the core a stack of crates waits to
/// be knocked over, and behind it a long straight road runs for most of a kilometre. To the right lies
/// a test track with a lap of about four hundred metres (a start line, kerbs, a rumble section); to the
/// left a park of ramps: a kicker jump, a table-top, a bump course and a hill with a gentle and a steep
/// side, with more crates and barrels to push. Trees and rocks stand around, and a ring of mountains
/// far out closes the horizon. Everything solid is static except the crates, the barrels and the
/// distance posts, which come loose in play and are put back at every stop.
/// </summary>
public static class SandboxMap
{
    public const string Path = Building.SandboxMapPath;

    public static void Register(TemplateLibrary t) => t.Register(Path, Build);

    private const float G = BuildArea.GroundHeight;

    // ---- Where things are (the core faces +Z, the build view looks to the left of it) ----

    /// <summary>Half the width of the road straight ahead of the pad.</summary>
    public const float RunwayHalfWidth = 5f;

    /// <summary>Where the road straight ahead of the pad ends.</summary>
    public const float RunwayEnd = 760f;

    /// <summary>Height of a road's surface over the grass. Roads are slabs laid on the ground, far enough above it that the two never flicker into each other in the distance.</summary>
    public const float RoadTop = 0.05f;

    /// <summary>Road paint lies this much above the road.</summary>
    private const float PaintLift = 0.02f;

    /// <summary>The middle row of the crate stack ahead of the pad (on the road).</summary>
    public const float CrateStackZ = 40f;

    // The lap: two straights joined by half circles.
    private const float LapLeftX = 30f, LapRightX = 90f, LapBottomZ = -20f, LapTopZ = 80f, LapRoadHalf = 5f;

    private static readonly Material Asphalt = new("Asphalt", new Color(0.34f, 0.35f, 0.37f)) { Glossiness = 0.05f, GridSpacing = -1f };
    private static readonly Material RoadPaint = new("RoadPaint", new Color(0.93f, 0.93f, 0.9f)) { Glossiness = 0.05f, GridSpacing = -1f };
    private static readonly Material KerbRed = new("KerbRed", new Color(0.82f, 0.18f, 0.14f)) { GridSpacing = -1f };
    private static readonly Material Chequer = new("Chequer", new Color(0.1f, 0.1f, 0.11f)) { GridSpacing = -1f };
    private static readonly Material Concrete = new("Concrete", new Color(0.7f, 0.7f, 0.68f));
    private static readonly Material Ramp = new("Ramp", new Color(0.85f, 0.55f, 0.25f));
    private static readonly Material Stripe = new("Stripe", new Color(0.95f, 0.85f, 0.2f));
    private static readonly Material Rock = new("Rock", new Color(0.5f, 0.48f, 0.45f));
    private static readonly Material Turf = new("Turf", new Color(0.5f, 0.6f, 0.32f)) { Glossiness = 0f };
    private static readonly Material Bark = new("Bark", new Color(0.4f, 0.28f, 0.18f));
    private static readonly Material Leaves = new("Leaves", new Color(0.2f, 0.44f, 0.22f)) { Glossiness = 0f };
    private static readonly Material CrateWood = new("CrateWood", new Color(0.78f, 0.56f, 0.3f));
    private static readonly Material BarrelRed = new("BarrelRed", new Color(0.78f, 0.2f, 0.14f)) { Glossiness = 0.5f };
    private static readonly Material BarrelBand = new("BarrelBand", new Color(0.9f, 0.9f, 0.88f)) { Glossiness = 0.5f };
    private static readonly Material Mountains = new("Mountains", Color.White) { Glossiness = 0f, GridSpacing = -1f };

    /// <summary>A unit wedge: 1 wide (X), rising from height 0 at z = 0 to height 1 at z = 1, flat underneath.</summary>
    private static readonly Mesh Wedge = BuildWedge();

    private static void Build(SceneObject root)
    {
        Runway(root);
        Airstrip(root);
        Lap(root);
        RampPark(root);
        Obstacles(root);
        Scenery(root);
    }

    // ---- Straight ahead: crates, then the long road ----

    private static void Runway(SceneObject root)
    {
        float start = MapPadEdge;
        float length = RunwayEnd - start;
        Road(root, "Runway", Asphalt, new Vector3(0f, 0f, start + length / 2f), new Vector2(RunwayHalfWidth * 2f, length));
        foreach (float side in new[] { -1f, 1f })
            Flat(root, "RunwayEdge", RoadPaint, new Vector3(side * (RunwayHalfWidth - 0.35f), RoadTop, start + length / 2f), new Vector2(0.25f, length), PaintLift);
        for (float z = start + 6f; z < RunwayEnd - 4f; z += 12f)
            Flat(root, "RunwayDash", RoadPaint, new Vector3(0f, RoadTop, z), new Vector2(0.25f, 5f), PaintLift);
        // Posts every fifty metres tell how far the machine went (red ones every two hundred); they give way when hit.
        for (int i = 1; 50f * i < RunwayEnd; i++)
        {
            var mat = i % 4 == 0 ? KerbRed : RoadPaint;
            foreach (float side in new[] { -1f, 1f })
            {
                var post = Visual(root, "DistancePost", Mesh.Box, mat, new Vector3(side * (RunwayHalfWidth + 2f), G + 0.6f, 50f * i), new Vector3(0.25f, 1.2f, 0.25f));
                Loose(post, new BoxCollider { Size = Vector3.One }, 0.2f);
            }
        }
    }

    // ---- Behind the pad: the airstrip ----

    /// <summary>Half the width of the airstrip behind the pad.</summary>
    public const float AirstripHalfWidth = 8f;

    /// <summary>Where the airstrip behind the pad starts and ends (it runs towards −Z, a taxiway's length behind the pad).</summary>
    public const float AirstripStart = -30f;
    public const float AirstripEnd = -430f;

    /// <summary>A wide flat strip for planes to take off from: edge lines, a dashed centre line and threshold bars at both ends.</summary>
    private static void Airstrip(SceneObject root)
    {
        float start = AirstripStart;
        float length = start - AirstripEnd;
        float mid = start - length / 2f;
        Road(root, "Airstrip", Asphalt, new Vector3(0f, 0f, mid), new Vector2(AirstripHalfWidth * 2f, length));
        foreach (float side in new[] { -1f, 1f })
            Flat(root, "AirstripEdge", RoadPaint, new Vector3(side * (AirstripHalfWidth - 0.5f), RoadTop, mid), new Vector2(0.35f, length), PaintLift);
        for (float z = start - 30f; z > AirstripEnd + 30f; z -= 20f)
            Flat(root, "AirstripDash", RoadPaint, new Vector3(0f, RoadTop, z), new Vector2(0.4f, 9f), PaintLift);
        foreach (float end in new[] { start - 8f, AirstripEnd + 8f })
        {
            for (int i = 0; i < 6; i++)
            {
                float x = (i - 2.5f) * 2.2f + (i < 3 ? -0.8f : 0.8f);
                Flat(root, "AirstripThreshold", RoadPaint, new Vector3(x, RoadTop, end), new Vector2(1.2f, 10f), PaintLift);
            }
        }
        // A windsock on a pole beside the start of the strip.
        var pole = Visual(root, "WindsockPole", Mesh.Cylinder, RoadPaint, new Vector3(AirstripHalfWidth + 4f, G + 2.5f, start - 20f), new Vector3(0.12f, 5f, 0.12f));
        pole.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f, Direction = 1 });
        for (int i = 0; i < 3; i++)
            Visual(root, "Windsock", Mesh.Cylinder, i % 2 == 0 ? KerbRed : RoadPaint, new Vector3(AirstripHalfWidth + 4f + 0.35f + i * 0.55f, G + 4.7f, start - 20f), new Vector3(0.5f - i * 0.08f, 0.55f, 0.5f - i * 0.08f), new Vector3(0f, 0f, 90f));
    }

    /// <summary>The edge of the 16-metre build pad of the game scene, where the roads start.</summary>
    private const float MapPadEdge = 8f;

    // ---- The lap to the right ----

    private static void Lap(SceneObject root)
    {
        float straight = LapTopZ - LapBottomZ;
        float mid = (LapTopZ + LapBottomZ) / 2f;
        float radius = (LapRightX - LapLeftX) / 2f;
        float cx = (LapLeftX + LapRightX) / 2f;
        foreach (float x in new[] { LapLeftX, LapRightX })
        {
            Road(root, "Track", Asphalt, new Vector3(x, 0f, mid), new Vector2(LapRoadHalf * 2f, straight));
            foreach (float side in new[] { -1f, 1f })
                Flat(root, "TrackEdge", RoadPaint, new Vector3(x + side * (LapRoadHalf - 0.3f), RoadTop, mid), new Vector2(0.2f, straight), PaintLift);
        }

        // The half circles, in short pieces, with red and white kerbs on both edges.
        const int pieces = 18;
        foreach (var (cz, from) in new[] { (LapTopZ, 180f), (LapBottomZ, 0f) })
        {
            for (int i = 0; i < pieces; i++)
            {
                float a0 = (from - 180f * i / pieces) * MathX.Deg2Rad;
                float a1 = (from - 180f * (i + 1) / pieces) * MathX.Deg2Rad;
                float am = (a0 + a1) / 2f;
                var dir = new Vector3(MathF.Cos(am), 0f, MathF.Sin(am) * (cz == LapTopZ ? 1f : -1f));
                float yaw = MathF.Atan2(dir.X, dir.Z) * MathX.Rad2Deg;
                float arc = radius * MathF.PI / pieces;
                var centre = new Vector3(cx, 0f, cz) + dir * radius;
                Road(root, "Track", Asphalt, centre, new Vector2(LapRoadHalf * 2f, arc * 1.08f), RoadTop, yaw + 90f);
                foreach (float side in new[] { -1f, 1f })
                {
                    float r = radius + side * (LapRoadHalf + 0.4f);
                    var k = new Vector3(cx, 0f, cz) + dir * r;
                    Road(root, "Kerb", i % 2 == 0 ? KerbRed : RoadPaint, k, new Vector2(0.8f, r * MathF.PI / pieces * 1.02f), RoadTop + 0.03f, yaw + 90f);
                }
            }
        }

        // The start line across the left straight, and the road to it from the pad.
        const float line = 10f;
        for (int i = 0; i < 10; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                float x = LapLeftX - LapRoadHalf + 0.5f + i;
                Flat(root, "StartLine", (i + row) % 2 == 0 ? Chequer : RoadPaint, new Vector3(x, RoadTop, line + row - 0.5f), new Vector2(1f, 1f), PaintLift);
            }
        }
        float linkFrom = MapPadEdge, linkTo = LapLeftX - LapRoadHalf;
        Road(root, "TrackLink", Asphalt, new Vector3((linkFrom + linkTo) / 2f, 0f, 0f), new Vector2(linkTo - linkFrom, 8f));

        // A rumble section on the far straight: low humps across the road.
        for (int i = 0; i < 14; i++)
            Hump(root, "Rumble", RoadPaint, new Vector3(LapRightX, RoadTop, 6f + i * 3f), LapRoadHalf * 2f - 1f, 0.5f, 0.12f);
    }

    // ---- The ramp park to the left ----

    private static void RampPark(SceneObject root)
    {
        // A kicker that throws the machine onto open grass.
        WedgeRamp(root, "Kicker", Ramp, new Vector3(-16f, 0f, 14f), 0f, 6f, 7f, 1.3f);
        float kick = MathF.Atan2(1.3f, 7f) * MathX.Rad2Deg;
        for (int i = 0; i < 3; i++)
        {
            var stripe = Visual(root, "Stripe", Mesh.Box, Stripe, OnSlope(new Vector3(-16f, 0f, 14f), 7f, 1.3f, 0.3f + i * 0.3f), new Vector3(5.6f, 0.01f, 0.4f), new Vector3(-kick, 0f, 0f));
            stripe.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        // A table-top: up, across and down again; quick machines fly over the table.
        WedgeRamp(root, "RampUp", Ramp, new Vector3(-32f, 0f, 8f), 0f, 8f, 10f, 2f);
        Solid(root, "Table", Concrete, new Vector3(-32f, G + 1f, 24f), new Vector3(8f, 2f, 12f));
        WedgeRamp(root, "RampDown", Ramp, new Vector3(-32f, 0f, 40f), 180f, 8f, 10f, 2f);
        for (int i = 0; i < 4; i++) Flat(root, "Stripe", Stripe, new Vector3(-32f, 2f, 20f + i * 2.5f), new Vector2(7.8f, 0.5f), 0.02f);

        // A bump course: rows of humps, the last ones staggered so the machine rocks side to side.
        for (int i = 0; i < 8; i++) Hump(root, "Bump", Rock, new Vector3(-50f, 0f, 8f + i * 2.8f), 8f, 0.9f, 0.32f);
        for (int i = 0; i < 6; i++)
            Hump(root, "Bump", Rock, new Vector3(-50f + (i % 2 == 0 ? -2f : 2f), 0f, 32f + i * 2.4f), 4f, 0.9f, 0.32f);

        // A hill: a long gentle climb, a flat top, a steep side down and slopes to either side.
        const float hx = -40f, top = 5f;
        WedgeRamp(root, "HillClimb", Turf, new Vector3(hx, 0f, 66f), 0f, 16f, 28f, top);
        Solid(root, "HillTop", Turf, new Vector3(hx, G + top / 2f, 101f), new Vector3(16f, top, 14f));
        WedgeRamp(root, "HillSteep", Turf, new Vector3(hx, 0f, 122f), 180f, 16f, 14f, top);
        WedgeRamp(root, "HillSide", Turf, new Vector3(hx - 8f - 16f, 0f, 101f), 90f, 14f, 16f, top);
        WedgeRamp(root, "HillSide", Turf, new Vector3(hx + 8f + 16f, 0f, 101f), -90f, 14f, 16f, top);
    }

    // ---- Things to push ----

    private static void Obstacles(SceneObject root)
    {
        // Straight ahead of the pad: three, two and one crates.
        for (int row = 0; row < 3; row++)
        {
            for (int i = 0; i < 3 - row; i++)
            {
                float x = (i - (2 - row) / 2f) * 1.02f;
                Crate(root, new Vector3(x, G + RoadTop + 0.5f + row, CrateStackZ));
            }
        }

        // Barrels set up like skittles where the kicker lands.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i <= row; i++)
                Barrel(root, new Vector3(-16f + (i - row / 2f) * 1.3f, G + 0.6f, 30f + row * 1.3f));

        // A low wall of crates beside the bump course, laid like bricks: each upper crate rests on two.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 4 - row; i++)
                Crate(root, new Vector3(-62f, G + 0.5f + row, 14f + i * 1.02f + row * 0.51f));
    }

    private static void Crate(SceneObject root, Vector3 pos)
    {
        var o = SceneObject.Create("Crate", root.Transform);
        o.Transform.Position = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Material = CrateWood;
        Loose(o, new BoxCollider { Size = Vector3.One }, 0.3f);
    }

    private static void Barrel(SceneObject root, Vector3 pos)
    {
        var o = SceneObject.Create("Barrel", root.Transform);
        o.Transform.Position = pos;
        var body = SceneObject.Create("Drum", o.Transform);
        body.Transform.LocalScale = new Vector3(0.7f, 1.2f, 0.7f);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder;
        r.Material = BarrelRed;
        var band = SceneObject.Create("Band", o.Transform);
        band.Transform.LocalScale = new Vector3(0.72f, 0.14f, 0.72f);
        var br = band.AddComponent<MeshRenderer>();
        br.Mesh = Mesh.Cylinder;
        br.Material = BarrelBand;
        br.CastShadows = false;
        Loose(o, new CylinderCollider { Radius = 0.35f, Height = 1.2f, Direction = 1 }, 0.25f);
    }

    /// <summary>Makes an object one that machines push about: a light body, still until play starts and put back at every stop.</summary>
    private static void Loose(SceneObject o, Collider shape, float mass)
    {
        o.AddComponent(shape);
        o.AddComponent(new Rigidbody { Mass = mass, IsKinematic = true, Interpolate = true });
        o.AddComponent<Pushable>();
    }

    // ---- Trees, rocks and the mountains on the horizon ----

    private static void Scenery(SceneObject root)
    {
        // Always the same trees: a fixed seed.
        var rnd = new Random(1729);
        int placed = 0;
        while (placed < 70)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            float d = 40f + (float)rnd.NextDouble() * 320f;
            var p = new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
            if (!ClearOfPlay(p)) continue;
            float h = 4f + (float)rnd.NextDouble() * 4f;
            Tree(root, p, h);
            placed++;
        }
        for (int i = 0; i < 14; i++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2);
            float d = 60f + (float)rnd.NextDouble() * 260f;
            var p = new Vector3(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
            if (!ClearOfPlay(p)) continue;
            float s = 1.5f + (float)rnd.NextDouble() * 3f;
            var rock = Visual(root, "Boulder", Mesh.Sphere, Rock, p + new Vector3(0f, G + s * 0.2f, 0f), new Vector3(s * 1.3f, s * 0.8f, s));
            rock.AddComponent(new SphereCollider { Radius = 0.5f });
        }

        var ring = SceneObject.Create("Mountains", root.Transform);
        var mr = ring.AddComponent<MeshRenderer>();
        mr.Mesh = BuildMountains();
        mr.Material = Mountains;
        mr.CastShadows = false;
    }

    /// <summary>True where nothing to drive on or through is: off the roads, the lap and the ramp park.</summary>
    private static bool ClearOfPlay(Vector3 p)
    {
        if (MathF.Abs(p.X) < RunwayHalfWidth + 25f && p.Z > -20f) return false; // the long road and either side of it
        if (p.X > LapLeftX - 20f && p.X < LapRightX + 20f && p.Z > LapBottomZ - 50f && p.Z < LapTopZ + 50f) return false; // the lap
        if (p.X > -80f && p.X < 0f && p.Z > -10f && p.Z < 140f) return false; // the ramp park
        if (MathF.Abs(p.X) < 30f && MathF.Abs(p.Z) < 30f) return false; // around the pad
        if (MathF.Abs(p.X) < AirstripHalfWidth + 30f && p.Z < 20f && p.Z > AirstripEnd - 40f) return false; // the airstrip and its approaches
        return true;
    }

    private static void Tree(SceneObject root, Vector3 at, float height)
    {
        var t = SceneObject.Create("Tree", root.Transform);
        t.Transform.Position = new Vector3(at.X, G, at.Z);
        var trunk = SceneObject.Create("Trunk", t.Transform);
        trunk.Transform.LocalPosition = new Vector3(0f, height * 0.2f, 0f);
        trunk.Transform.LocalScale = new Vector3(0.45f, height * 0.4f, 0.45f);
        var r = trunk.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder;
        r.Material = Bark;
        trunk.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f, Direction = 1 });
        var crown = SceneObject.Create("Crown", t.Transform);
        crown.Transform.LocalPosition = new Vector3(0f, height * 0.62f, 0f);
        crown.Transform.LocalScale = new Vector3(height * 0.5f, height * 0.8f, height * 0.5f);
        var cr = crown.AddComponent<MeshRenderer>();
        cr.Mesh = Mesh.Cone;
        cr.Material = Leaves;
    }

    /// <summary>
    /// A ring of mountains between 1.3 and 1.9 km out, inside the map-border walls: one mesh whose
    /// colour runs from grassy feet over grey rock to snow on the highest peaks.
    /// </summary>
    private static Mesh BuildMountains()
    {
        const int around = 96, across = 5;
        const float inner = 1300f, outer = 1900f;
        var rnd = new Random(4242);
        var peaks = new float[around];
        for (int i = 0; i < around; i++) peaks[i] = 50f + (float)rnd.NextDouble() * 120f;
        // Smooth the ridge so neighbouring peaks belong together.
        var ridge = new float[around];
        for (int i = 0; i < around; i++)
            ridge[i] = (peaks[(i + around - 1) % around] + 2f * peaks[i] + peaks[(i + 1) % around]) / 4f;

        var heights = new float[around, across + 1];
        for (int i = 0; i < around; i++)
            for (int j = 0; j <= across; j++)
            {
                float t = j / (float)across;
                // Up from the plain to the ridge and down a little beyond it.
                float shape = t < 0.6f ? MathF.Sin(t / 0.6f * MathF.PI / 2f) : 1f - (t - 0.6f) * 0.9f;
                heights[i, j] = ridge[i] * shape * (0.85f + 0.3f * (float)rnd.NextDouble()) - (j == 0 ? 4f : 0f);
            }

        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var cols = new List<Color>();
        var idx = new List<int>();
        Vector3 P(int i, int j)
        {
            float a = (i % around) / (float)around * MathF.PI * 2f;
            float r = inner + (outer - inner) * j / across;
            return new Vector3(MathF.Sin(a) * r, G + heights[i % around, j], MathF.Cos(a) * r);
        }
        Color Tint(float y)
        {
            float h = y - G;
            var foot = new Color(0.36f, 0.5f, 0.3f);
            var rock = new Color(0.52f, 0.52f, 0.55f);
            var snow = new Color(0.95f, 0.96f, 0.98f);
            return h < 60f ? Color.Lerp(foot, rock, h / 60f) : h < 125f ? rock : Color.Lerp(rock, snow, Math.Clamp((h - 125f) / 30f, 0f, 1f));
        }
        // Flat-shaded triangles: facets read as rock faces in the sun.
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (n.Y < 0f) n = -n;
            foreach (var v in new[] { a, b, c })
            {
                verts.Add(v);
                norms.Add(n);
                cols.Add(Tint(v.Y));
                idx.Add(verts.Count - 1);
            }
        }
        for (int i = 0; i < around; i++)
            for (int j = 0; j < across; j++)
            {
                Tri(P(i, j), P(i + 1, j), P(i + 1, j + 1));
                Tri(P(i, j), P(i + 1, j + 1), P(i, j + 1));
            }
        return Mesh.Custom("Mountains", verts.ToArray(), norms.ToArray(), idx.ToArray(), cols.ToArray());
    }

    // ---- Shapes ----

    /// <summary>
    /// A flat strip on the ground, or on a surface <paramref name="centre"/>.Y above it, drawn only:
    /// machines drive over it as over what lies beneath. <paramref name="lift"/> keeps it clear of that surface.
    /// </summary>
    private static SceneObject Flat(SceneObject root, string name, Material mat, Vector3 centre, Vector2 size, float lift, float yaw = 0f)
    {
        var o = Visual(root, name, Mesh.Box, mat, new Vector3(centre.X, G + centre.Y + lift, centre.Z), new Vector3(size.X, 0.01f, size.Y), new Vector3(0f, yaw, 0f));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>A stretch of road: a slab whose surface lies <paramref name="top"/> above the grass, driven on like the ground.</summary>
    private static SceneObject Road(SceneObject root, string name, Material mat, Vector3 centre, Vector2 size, float top = RoadTop, float yaw = 0f)
    {
        const float thick = 0.3f;
        var o = Visual(root, name, Mesh.Box, mat, new Vector3(centre.X, G + top - thick / 2f, centre.Z), new Vector3(size.X, thick, size.Y), new Vector3(0f, yaw, 0f));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    private static SceneObject Visual(SceneObject root, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var o = SceneObject.Create(name, root.Transform);
        o.Transform.Position = pos;
        if (euler is { } e) o.Transform.EulerAngles = e;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return o;
    }

    private static SceneObject Solid(SceneObject root, string name, Material mat, Vector3 pos, Vector3 size, Vector3? euler = null)
    {
        var o = Visual(root, name, Mesh.Box, mat, pos, size, euler);
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        return o;
    }

    /// <summary>
    /// A ramp rising from the ground at <paramref name="foot"/> towards its heading (<paramref name="yaw"/>
    /// about the vertical, 0 = +Z) up to <paramref name="height"/> over <paramref name="length"/>. The slope
    /// starts flush with the ground, so a wheel rolls onto it without meeting an edge.
    /// </summary>
    private static void WedgeRamp(SceneObject root, string name, Material mat, Vector3 foot, float yaw, float width, float length, float height)
    {
        var o = SceneObject.Create(name, root.Transform);
        o.Transform.Position = new Vector3(foot.X, G + foot.Y, foot.Z);
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var shape = SceneObject.Create("Shape", o.Transform);
        shape.Transform.LocalScale = new Vector3(width, height, length);
        var r = shape.AddComponent<MeshRenderer>();
        r.Mesh = Wedge;
        r.Material = mat;

        // The solid part: a slab under the slope, thick enough to reach the ground below the high end.
        float angle = MathF.Atan2(height, length);
        float slope = MathF.Sqrt(length * length + height * height);
        float thick = MathF.Max(0.3f, height * MathF.Cos(angle));
        var up = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        var slab = SceneObject.Create("Slope", o.Transform);
        slab.Transform.LocalPosition = new Vector3(0f, height / 2f, length / 2f) - up * (thick / 2f);
        slab.Transform.LocalEulerAngles = new Vector3(-angle * MathX.Rad2Deg, 0f, 0f);
        slab.AddComponent(new BoxCollider { Size = new Vector3(width, thick, slope) });
    }

    /// <summary>A point on the slope of a ramp built by <see cref="WedgeRamp"/> with heading +Z, a fraction <paramref name="along"/> of the way up.</summary>
    private static Vector3 OnSlope(Vector3 foot, float length, float height, float along)
        => new(foot.X, G + foot.Y + height * along + 0.02f, foot.Z + length * along);

    /// <summary>A low rounded hump across the way: part of a lying cylinder that shows above the ground.</summary>
    private static void Hump(SceneObject root, string name, Material mat, Vector3 centre, float width, float diameter, float height)
    {
        var o = Visual(root, name, Mesh.Cylinder, mat, new Vector3(centre.X, G + centre.Y + height - diameter / 2f, centre.Z), new Vector3(diameter, width, diameter), new Vector3(0f, 0f, 90f));
        o.GetComponent<MeshRenderer>()!.CastShadows = false;
        o.AddComponent(new CylinderCollider { Radius = 0.5f, Height = 1f, Direction = 1 });
    }

    private static Mesh BuildWedge()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<int>();
        void Face(Vector3 normal, params Vector3[] corners)
        {
            int b = v.Count;
            foreach (var c in corners)
            {
                v.Add(c);
                n.Add(normal);
            }
            for (int i = 1; i + 1 < corners.Length; i++) idx.AddRange(new[] { b, b + i, b + i + 1 });
        }
        float l = -0.5f, r = 0.5f;
        var slopeUp = Vector3.Normalize(new Vector3(0f, 1f, -1f));
        Face(slopeUp, new(l, 0f, 0f), new(r, 0f, 0f), new(r, 1f, 1f), new(l, 1f, 1f));
        Face(-Vector3.UnitY, new(l, 0f, 0f), new(l, 0f, 1f), new(r, 0f, 1f), new(r, 0f, 0f));
        Face(Vector3.UnitZ, new(l, 0f, 1f), new(l, 1f, 1f), new(r, 1f, 1f), new(r, 0f, 1f));
        Face(-Vector3.UnitX, new(l, 0f, 0f), new(l, 1f, 1f), new(l, 0f, 1f));
        Face(Vector3.UnitX, new(r, 0f, 0f), new(r, 0f, 1f), new(r, 1f, 1f));
        return Mesh.Custom("Wedge", v.ToArray(), n.ToArray(), idx.ToArray());
    }
}

/*
 * Lays out one still life of the renderer's features in a single pass through Build, with no state
 * kept afterwards. Solid primitives stand in a front row, with the tinted block, wheel, ramp, coil
 * and particles behind them, and a rope and a label above. Two cameras share the view: the main
 * one draws the scene without layer 8, and its child then draws layer 8 over the result. The layer
 * number and both culling masks have to agree for this to work.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.UI;

namespace Boltwright.Samples.Scenes;

/// <summary>
/// A scene that shows everything the renderer draws: every primitive, shared and transparent
/// materials, a custom mesh, a rope, a stretched coil, smoke and sparks, a 3D label and an overlay
/// camera. Start it with <c>--scene RenderShowcase</c>.
/// </summary>
internal static class RenderShowcase
{
    public const string SceneName = "RenderShowcase";

    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(2f, 5f, -11f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 1f));
        cam.AddComponent<Camera>();

        var sun = SceneObject.Create("Sun");
        sun.Transform.EulerAngles = new Vector3(45f, -35f, 0f);
        sun.AddComponent<DirectionalLight>();

        var ground = SceneObject.Create("Ground");
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        var g = ground.AddComponent<MeshRenderer>();
        g.Mesh = Mesh.Plane;
        g.Material = new Material("Grass", new Color(0.4f, 0.62f, 0.32f));

        var wood = new Material("Wood", new Color(0.72f, 0.52f, 0.3f));
        var metal = new Material("Metal", new Color(0.62f, 0.64f, 0.7f)) { Glossiness = 0.8f };
        Mesh[] shapes = { Mesh.Box, Mesh.Sphere, Mesh.Cylinder, Mesh.Capsule, Mesh.Cone };
        for (int i = 0; i < shapes.Length; i++)
        {
            var o = SceneObject.Create(shapes[i].Name);
            // Places the row at x = -4, -2, 0, 2 and 4. The capsule is taller than the rest, so
            // its centre sits at 1 instead of 0.5.
            o.Transform.Position = new Vector3(-4f + i * 2f, shapes[i] == Mesh.Capsule ? 1f : 0.5f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = shapes[i];
            r.Material = i % 2 == 0 ? wood : metal;
        }

        // A tint box: a slightly larger see-through box around a block.
        var tinted = SceneObject.Create("Tinted");
        tinted.Transform.Position = new Vector3(-4f, 0.5f, 3f);
        tinted.AddComponent<MeshRenderer>().Material = wood;
        var tint = SceneObject.Create("Tint", tinted.Transform);
        // The scale is relative to the block, so each face stands 0.04 outside it. At exactly 1
        // the faces would coincide and flicker.
        tint.Transform.LocalScale = new Vector3(1.08f);
        var tr = tint.AddComponent<MeshRenderer>();
        tr.Material = new Material("Tint", new Color(0.2f, 0.8f, 1f, 0.35f));
        // The block inside already casts a shadow, and the see-through shell should not add its
        // own.
        tr.CastShadows = false;

        // A wheel: a flattened cylinder on its side.
        var wheel = SceneObject.Create("Wheel");
        wheel.Transform.Position = new Vector3(-1.5f, 0.6f, 3f);
        // The quarter turn about Z lays the cylinder's axis along X. Its Y scale of 0.35 thus
        // becomes the wheel's width, and 1.2 the diameter, which is why the centre sits at 0.6.
        wheel.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        wheel.Transform.LocalScale = new Vector3(1.2f, 0.35f, 1.2f);
        wheel.AddComponent<MeshRenderer>().Mesh = Mesh.Cylinder;
        wheel.GetComponent<MeshRenderer>()!.Material = new Material("Tyre", new Color(0.13f, 0.13f, 0.14f));

        // A custom mesh with vertex colours: a small ramp.
        var ramp = SceneObject.Create("Ramp");
        ramp.Transform.Position = new Vector3(1.5f, 0f, 3f);
        var v = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 1, 1), new Vector3(-1, 1, 1) };
        // Perpendicular to the slope, which climbs 1 over a depth of 2. The four corners share it,
        // so the ramp is shaded as one flat face.
        var n = Enumerable.Repeat(Vector3.Normalize(new Vector3(0, 2, -1)), 4).ToArray();
        var colors = new[] { Color.Red, Color.Yellow, Color.Green, Color.Blue };
        var rr = ramp.AddComponent<MeshRenderer>();
        rr.Mesh = Mesh.Custom("Ramp", v, n, new[] { 0, 1, 2, 0, 2, 3 }, colors);
        rr.Material = new Material("Ramp", Color.White);

        // A rope through points and a coil stretched between two posts.
        var rope = SceneObject.Create("Rope");
        var line = rope.AddComponent<LineRenderer>();
        line.Width = 0.06f;
        var pts = new Vector3[12];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by one less than the count makes t run from exactly 0 to exactly 1, so the
            // rope reaches both ends. The float divisor avoids whole-number division.
            float t = i / (pts.Length - 1f);
            // The sine is 0 at the ends and peaks halfway, so the rope hangs from 2.6 at both ends
            // to about 1.8 in the middle.
            pts[i] = new Vector3(-4f + t * 8f, 2.6f - MathF.Sin(t * MathF.PI) * 0.8f, 1.5f);
        }
        line.SetPositions(pts);
        var coil = SceneObject.Create("Coil");
        var cr = coil.AddComponent<MeshRenderer>();
        cr.Mesh = Mesh.Cylinder;
        cr.Material = metal;
        // Place works from the two end points, so the coil gets no position, rotation or scale of
        // its own here.
        StretchedMesh.Place(coil.Transform, new Vector3(4f, 0.2f, 3f), new Vector3(4.5f, 1.8f, 3.5f), 0.25f);

        // Smoke rising and sparks bursting.
        var smoke = SceneObject.Create("Smoke");
        smoke.Transform.Position = new Vector3(3.5f, 0.3f, 5f);
        // A pitch of -90 degrees points the emitter straight up; positive pitch tips down, as with
        // the sun.
        smoke.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.EmissionRate = 25f;
        ps.StartLifetime = 2.5f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = 0.5f;
        ps.EndSizeFactor = 2.5f;
        ps.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.7f);
        var sparks = SceneObject.Create("Sparks");
        sparks.Transform.Position = new Vector3(-3f, 0.5f, 5f);
        sparks.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        var sp = sparks.AddComponent<ParticleSystem>();
        sp.EmissionRate = 60f;
        sp.StartLifetime = 0.8f;
        sp.StartSpeed = 4f;
        sp.SpreadAngle = 35f;
        sp.GravityModifier = 1f;
        sp.StartSize = 0.12f;
        sp.Additive = true;
        sp.StartColor = new Color(1f, 0.7f, 0.2f);
        // Zero alpha at the end lets the sparks fade out instead of vanishing at full colour.
        sp.EndColor = new Color(1f, 0.3f, 0.1f, 0f);

        var label = SceneObject.Create("Label");
        label.Transform.Position = new Vector3(0f, 3.6f, 2f);
        var tm = label.AddComponent<TextMesh>();
        tm.Text = "Reach the flag";
        tm.CharacterSize = 0.6f;
        tm.Color = new Color(1f, 0.95f, 0.6f);

        // An overlay camera (clears depth only) drawing one layer on top, like the edit view's handles.
        var marker = SceneObject.Create("Marker");
        marker.Layer = 8;
        marker.Transform.Position = new Vector3(0f, 0.5f, 0f);
        marker.Transform.LocalScale = new Vector3(0.4f, 3f, 0.4f);
        var mr = marker.AddComponent<MeshRenderer>();
        mr.Material = new Material("Handle", new Color(1f, 0.3f, 0.8f)) { Lit = false };
        // As a child of the main camera with no offset, it keeps the same viewpoint, so the marker
        // lines up with the scene.
        var overlay = SceneObject.Create("Overlay Camera", cam.Transform);
        var oc = overlay.AddComponent<Camera>();
        oc.Depth = 1f;
        // Keeps the colours already drawn by the main camera; clearing them would leave the marker
        // alone on the screen.
        oc.ClearColor = false;
        oc.CullingMask = 1 << 8;
        // Takes layer 8 out of the main view, leaving the other layers in. Otherwise the marker
        // would be drawn twice, once hidden behind nearer objects as usual.
        cam.GetComponent<Camera>()!.CullingMask = ~(1 << 8);
    }
}

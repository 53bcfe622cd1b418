/*
 * Flattens the live scene graph into the lists that the shadow map and the cameras then draw from,
 * so Collect has to run before RenderCamera. It walks down from the roots with an explicit stack
 * and sorts enabled components by kind. Mesh renderers and line segments both end up in AddItem,
 * which fills the next slot of the shared items array. Layers are only recorded here, because each
 * camera applies its own culling mask later.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Camera = Boltwright.Engine.Rendering.Camera;
using EngineMaterial = Boltwright.Engine.Rendering.Material;
using EngineMesh = Boltwright.Engine.Rendering.Mesh;

namespace Boltwright.Desktop.Rendering;

// Gathering the scene: one walk over the live objects collects what this frame draws; line segments
// become stretched cylinders among the meshes.
internal sealed partial class SceneRenderer
{
    private void Collect(Runtime runtime)
    {
        itemCount = 0;
        particleSystems.Clear();
        texts.Clear();
        cameras.Clear();
        sun = null;
        walk.Clear();
        var roots = runtime.Roots;
        // Pushed last to first, so that roots A, B, C pop as A, B, C, each with its whole subtree
        // before the next.
        for (int i = roots.Count - 1; i >= 0; i--) walk.Push(roots[i].Transform);
        while (walk.Count > 0)
        {
            var t = walk.Pop();
            var o = t.SceneObject;
            // Children are pushed only further down, so skipping here drops the whole subtree; a
            // disabled component drops only itself.
            if (o.IsDestroyed || !o.ActiveSelf) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                if (!comp.Enabled || comp.IsDestroyed) continue;
                switch (comp)
                {
                    case MeshRenderer r:
                        AddRenderer(r, t.LocalToWorld, 1 << o.Layer);
                        break;
                    case LineRenderer line:
                        AddLine(line, 1 << o.Layer);
                        break;
                    case ParticleSystem ps:
                        if (ps.ParticleCount > 0) particleSystems.Add(ps);
                        break;
                    case TextMesh tm:
                        if (!string.IsNullOrEmpty(tm.Text)) texts.Add(tm);
                        break;
                    case Camera cam:
                        cameras.Add(cam);
                        break;
                    case DirectionalLight l:
                        // The first enabled light in walk order becomes the sun; later ones are
                        // ignored.
                        sun ??= l;
                        break;
                }
            }
            for (int i = t.ChildCount - 1; i >= 0; i--) walk.Push(t.GetChild(i));
        }
    }

    /// <summary>One item per sub-mesh that has a material: sub-mesh k with material k.</summary>
    private void AddRenderer(MeshRenderer r, in Matrix4x4 world, int layerBit)
    {
        var mesh = r.Mesh;
        int subMeshes = mesh.SubMeshCount;
        if (subMeshes == 1)
        {
            AddItem(mesh, 0, r.Material, world, layerBit, r.CastShadows);
            return;
        }
        var materials = r.Materials;
        // Three sub-meshes with two materials give two items: the third is not drawn.
        int n = Math.Min(subMeshes, materials.Count);
        for (int k = 0; k < n; k++)
        {
            if (mesh.SubMeshes[k].IndexCount > 0) AddItem(mesh, k, materials[k], world, layerBit, r.CastShadows);
        }
    }

    private void AddItem(EngineMesh mesh, int subMesh, EngineMaterial material, in Matrix4x4 world, int layerBit, bool castShadows)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        // Slots are reused between frames, so every field read later must be written here.
        ref var it = ref items[itemCount++];
        it.Mesh = mesh;
        it.SubMesh = subMesh;
        // A negative determinant means an odd number of flipped axes: scale (-1, 1, 1) is
        // mirrored, (-1, -1, 1) is not.
        it.Mirrored = world.GetDeterminant() < 0f;
        it.Material = material;
        it.Model = GameSpace.ToRaylibInstance(world);
        it.Position = GameSpace.ToRaylib(world.Translation);
        var (c, r) = mesh.Bounds;
        // Centre stays in engine space, unlike Position and Model, to match the engine-space view
        // tests.
        it.Center = Vector3.Transform(c, world);
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        // The largest axis scale keeps the sphere around the mesh: radius 0.5 at scale (1, 2, 3)
        // becomes 1.5.
        it.Radius = r * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        it.LayerBit = layerBit;
        it.CastShadows = castShadows;
    }

    private void AddLine(LineRenderer line, int layerBit)
    {
        if (line.PositionCount < 2 || line.Width <= 0f) return;
        // One material per colour, kept between frames, lets segments of equal colour share a
        // batch.
        if (!lineMaterials.TryGetValue(line.Color, out var mat))
        {
            mat = new EngineMaterial("Line", line.Color) { Glossiness = 0.1f };
            lineMaterials[line.Color] = mat;
        }
        for (int i = 0; i + 1 < line.PositionCount; i++)
        {
            var a = line.WorldPoint(i);
            var b = line.WorldPoint(i + 1);
            var d = b - a;
            float len = d.Length();
            // Coinciding points have no direction, and d / len would blow up.
            if (len < 1e-5f) continue;
            // Scale, then turn Y onto the segment, then move to its midpoint: (0,0,0) to (0,4,0)
            // gives length 4 centred at (0,2,0).
            var m = Matrix4x4.CreateScale(line.Width, len, line.Width)
                * Matrix4x4.CreateFromQuaternion(StretchedMesh.FromToY(d / len))
                * Matrix4x4.CreateTranslation((a + b) * 0.5f);
            AddItem(EngineMesh.Cylinder, 0, mat, m, layerBit, castShadows: true);
        }
    }
}

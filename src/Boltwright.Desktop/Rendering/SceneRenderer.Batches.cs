using System.Numerics;
using Raylib_cs;
using EngineMaterial = Boltwright.Engine.Rendering.Material;
using EngineMesh = Boltwright.Engine.Rendering.Mesh;

namespace Boltwright.Desktop.Rendering;

// Batches: meshes drawn instanced, one draw per sub-mesh and material (per sub-mesh alone for shadow casters).
internal sealed unsafe partial class SceneRenderer
{
    private sealed class Batch
    {
        public EngineMesh Mesh = null!;
        public int SubMesh;
        public bool Mirrored;
        public EngineMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public float[] Distances = new float[16]; // squared, from the camera, one per instance
        public float Nearest;
        public int Count;

        public void Add(in Matrix4x4 m, float distance)
        {
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Distances, Count * 2);
            }
            if (Count == 0 || distance < Nearest) Nearest = distance;
            Distances[Count] = distance;
            Transforms[Count++] = m;
        }
    }

    private readonly record struct BatchKey(int MeshId, int SubMesh, bool Mirrored, EngineMaterial Material);

    private void BeginBatches() => frameBatches.Clear();

    /// <param name="mirrored">Whether the instance is scaled inside out; those are drawn apart, culling the other side.</param>
    /// <param name="distance">Squared distance from the camera, for drawing near things first (0 where the order does not matter).</param>
    private void AddToBatch(EngineMesh mesh, int subMesh, bool mirrored, EngineMaterial? material, in Matrix4x4 model, float distance = 0f)
    {
        // Shadow casters batch by sub-mesh alone (material is null there).
        var key = new BatchKey(mesh.Id, subMesh, mirrored, material!);
        if (!batches.TryGetValue(key, out var b))
        {
            b = new Batch { Mesh = mesh, SubMesh = subMesh, Mirrored = mirrored, Material = material! };
            batches[key] = b;
        }
        // A batch with instances is always in the list: drawing empties it.
        if (b.Count == 0) frameBatches.Add(b);
        b.Add(model, distance);
    }

    /// <summary>
    /// Opaque meshes nearest first, batch by batch and instance by instance: the depth test then turns
    /// away the pixels of what lies behind before they are shaded. The picture is the same in any order.
    /// </summary>
    private void SortFrontToBack()
    {
        foreach (var b in frameBatches)
        {
            if (b.Count > 1) Array.Sort(b.Distances, b.Transforms, 0, b.Count);
        }
        frameBatches.Sort(nearestFirst);
    }

    private static readonly Comparison<Batch> nearestFirst = static (a, b) =>
    {
        // Flat ground planes go last: everything else stands on them.
        bool pa = a.Mesh == EngineMesh.Plane, pb = b.Mesh == EngineMesh.Plane;
        if (pa != pb) return pa ? 1 : -1;
        return a.Nearest.CompareTo(b.Nearest);
    };

    /// <summary>
    /// Triangles issued between hand-overs to the driver. A software driver shades the pixels of what
    /// it has been handed on its worker threads while this thread goes on issuing the rest; handed all
    /// at once at the end of the frame, the two run one after the other. Each hand-over costs the driver
    /// a reload of the view, so not too often.
    /// </summary>
    private const int TrianglesPerHandOver = 1000;

    /// <param name="lit">True for the camera's view (each batch with its material, through the lit
    /// program for what it needs); false for the shadow map (depth only).</param>
    private void DrawBatches(bool lit)
    {
        int issued = 0;
        foreach (var b in frameBatches)
        {
            if (b.Count == 0) continue;
            if (issued >= TrianglesPerHandOver)
            {
                Gl.Flush();
                issued = 0;
            }
            var parts = meshes.Get(b.Mesh, b.SubMesh);
            uint texture = Rlgl.GetTextureIdDefault();
            var color = new Vector4(1f);
            var shader = depth;
            if (lit)
            {
                (shader, texture) = ApplyMaterial(b.Material, b.Mesh);
                color = new Vector4(b.Material.Color.R, b.Material.Color.G, b.Material.Color.B, b.Material.EffectiveAlpha);
            }
            // A mirrored instance turns its triangles' winding round: its front faces wind clockwise.
            if (b.Mirrored) Gl.FrontFaceClockwise(true);
            foreach (var part in parts)
            {
                DrawInstanced(part, shader, texture, color, b.Transforms, b.Count);
                drawCalls++;
                issued += part.TriangleCount * b.Count;
            }
            if (b.Mirrored) Gl.FrontFaceClockwise(false);
            b.Count = 0;
        }
        frameBatches.Clear();
    }

    /// <summary>
    /// One instanced draw of a mesh. Like raylib's own, but the instance matrices go into buffers
    /// kept from frame to frame (one per draw of the frame): creating and deleting a buffer for every
    /// draw makes a software GL driver finish each draw before the next one starts.
    /// </summary>
    private void DrawInstanced(Raylib_cs.Mesh mesh, Shader shader, uint texture, Vector4 color, Matrix4x4[] transforms, int count)
    {
        // Three sets of buffers, one per frame in flight: refilling a buffer the driver still reads waits for it.
        var instanceBuffers = this.instanceBuffers[frame % this.instanceBuffers.Length];
        while (instanceBufferIndex >= instanceBuffers.Count) instanceBuffers.Add((0, 0));
        var (vbo, capacity) = instanceBuffers[instanceBufferIndex];
        int bytes = count * sizeof(Matrix4x4);
        fixed (Matrix4x4* data = transforms)
        {
            if (capacity < bytes)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                capacity = Math.Max(bytes, 64 * sizeof(Matrix4x4));
                Rlgl.EnableVertexArray(mesh.VaoId);
                vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
                instanceBuffers[instanceBufferIndex] = (vbo, capacity);
            }
            instanceBufferIndex++;

            Rlgl.EnableShader(shader.Id);
            var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            int colorLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (colorLoc >= 0) Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
            int texLoc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
            if (texLoc >= 0)
            {
                int slot = 0;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(texture);
                Rlgl.SetUniform(texLoc, &slot, (int)ShaderUniformDataType.Int, 1);
            }

            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(vbo);
            Rlgl.UpdateVertexBuffer(vbo, data, bytes, 0);
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute(InstanceLocation + i);
                Rlgl.SetVertexAttribute(InstanceLocation + i, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), (int)(i * 16));
                Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
            Rlgl.DisableShader();
        }
    }

    /// <summary>Where the lit and depth shaders take the instance matrix (four attribute slots).</summary>
    internal const uint InstanceLocation = 10;

    private readonly List<(uint Vbo, int Capacity)>[] instanceBuffers = { new(), new(), new() };
    private int instanceBufferIndex;
}

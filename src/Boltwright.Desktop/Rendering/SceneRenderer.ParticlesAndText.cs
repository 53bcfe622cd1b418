/*
 * Draws the particle systems and texts gathered by Collect, inside the 3D mode that RenderCamera
 * has opened. Texts go before the transparent meshes and particles after them, both filtered by
 * the camera's layer mask. Text comes as a texture from the label cache and is drawn either as a
 * billboard or, through DrawQuad, as a quad fixed to its object.
 */
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Boltwright.Desktop.Rendering;

// Particles as camera-facing sprites and 3D text as textured quads.
internal sealed partial class SceneRenderer
{
    private void DrawParticles(Camera3D rlCam, int mask)
    {
        if (particleSystems.Count == 0) return;
        // Sprites are still depth tested but write no depth, so they do not cut holes in one
        // another; the mask must be enabled again before leaving.
        Rlgl.DisableDepthMask();
        var srcRect = new Rectangle(0, 0, particleTexture.Width, particleTexture.Height);
        foreach (var ps in particleSystems)
        {
            if (((1 << ps.SceneObject.Layer) & mask) == 0) continue;
            Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var span = ps.Particles;
            for (int i = 0; i < span.Length; i++)
            {
                var (c, size) = ps.Appearance(span[i]);
                var p = GameSpace.ToRaylib(span[i].Position);
                Raylib.DrawBillboardPro(rlCam, particleTexture, srcRect, p, rlCam.Up, new Vector2(size, size), new Vector2(size * 0.5f, size * 0.5f), 0f, ToRl(c));
            }
            Raylib.EndBlendMode();
            // Counts one per system, however many sprites it has.
            drawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawTexts(Camera3D rlCam, int mask)
    {
        if (texts.Count == 0) return;
        foreach (var tm in texts)
        {
            if (((1 << tm.SceneObject.Layer) & mask) == 0) continue;
            var tex = labels.Get(tm.Text, frame);
            if (tex.Id == 0) continue;
            var t = tm.Transform;
            float scale = t.LossyScale.Y;
            // A texture two LineHeights tall comes out at twice CharacterSize times the Y scale.
            float height = tm.CharacterSize * scale * tex.Height / TextLabels.LineHeight;
            // Keeps the texture's proportions: 200 by 50 pixels at height 1 gives width 4.
            float width = height * tex.Width / Math.Max(1, tex.Height);
            var p = GameSpace.ToRaylib(t.Position);
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var tint = ToRl(tm.Color);
            if (tm.FaceCamera)
            {
                Raylib.DrawBillboardPro(rlCam, tex, src, p, rlCam.Up, new Vector2(width, height), new Vector2(width * 0.5f, height * 0.5f), 0f, tint);
            }
            else
            {
                // Readable from in front of the object: right is the object's -X seen from its front.
                var right = GameSpace.ToRaylib(-t.Right) * (width * 0.5f);
                var upv = GameSpace.ToRaylib(t.Up) * (height * 0.5f);
                DrawQuad(tex, p, right, upv, tint);
            }
            drawCalls++;
        }
    }

    /// <summary>
    /// Here right and up are half extents from the centre c. Corners run top left, bottom left,
    /// bottom right, top right, with texture row 0 at the top; changing the order flips the side
    /// that faces the viewer.
    /// </summary>
    private static void DrawQuad(Texture2D tex, Vector3 c, Vector3 right, Vector3 up, RlColor tint)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0, 0); V(c - right + up);
        Rlgl.TexCoord2f(0, 1); V(c - right - up);
        Rlgl.TexCoord2f(1, 1); V(c + right - up);
        Rlgl.TexCoord2f(1, 0); V(c + right + up);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}

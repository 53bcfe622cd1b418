using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Raylib_cs;
using Camera = Boltwright.Engine.Rendering.Camera;
using EngineImage = Boltwright.Engine.Rendering.PixelImage;

namespace Boltwright.Desktop.Rendering;

// Pictures: one camera rendered into an image off screen, with a target of its own.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Renders one camera (enabled or not) into a picture of the given size.</summary>
    public EngineImage? RenderToImage(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0 || !Raylib.IsWindowReady()) return null;
        if (!camera.SceneObject.IsLive()) return null;
        // Physics poses are exact outside drawing; inside it they are already interpolated.
        frame++;
        Collect(camera.Runtime);
        var target = LoadPictureTarget(width, height);
        try
        {
            RenderCamera(camera, target, width, height, clearColor: true);
            var img = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var result = new EngineImage(width, height);
                var srcBytes = (byte*)img.Data;
                int stride = width * 4;
                // Render targets come back bottom row first.
                for (int y = 0; y < height; y++)
                {
                    new ReadOnlySpan<byte>(srcBytes + (height - 1 - y) * stride, stride).CopyTo(result.Pixels.AsSpan(y * stride, stride));
                }
                for (int i = 3; i < result.Pixels.Length; i += 4) result.Pixels[i] = 255;
                return result;
            }
            finally
            {
                Raylib.UnloadImage(img);
            }
        }
        finally
        {
            Rlgl.UnloadTexture(target.Texture.Id);
            Rlgl.UnloadFramebuffer(target.Id); // also frees its depth buffer
        }
    }

    /// <summary>An off-screen target with an 8-bit RGBA colour texture and a 16-bit depth buffer.</summary>
    private static RenderTexture2D LoadPictureTarget(int width, int height)
    {
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture.Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        rt.Texture.Width = width;
        rt.Texture.Height = height;
        rt.Texture.Format = PixelFormat.UncompressedR8G8B8A8;
        rt.Texture.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        // Attaching the colour texture unbinds the framebuffer: bind it again for the depth attachment.
        Rlgl.EnableFramebuffer(rt.Id);
        var (depthId, bits) = Gl.AttachDepth16(width, height);
        if (depthId == 0)
        {
            // No direct GL access here: let the library pick the depth format.
            depthId = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(rt.Id, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            bits = 0;
        }
        rt.Depth.Id = depthId;
        rt.Depth.Width = width;
        rt.Depth.Height = height;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        if (!Rlgl.FramebufferComplete(rt.Id)) Log.Warning("Picture framebuffer is incomplete.");
        Rlgl.DisableFramebuffer();
        PictureDepthBits = bits;
        return rt;
    }

    /// <summary>Depth bits of the last picture target (16 when the driver honoured the request; 0 unknown).</summary>
    public static int PictureDepthBits { get; private set; }
}

namespace Boltwright.Engine.Rendering;

/// <summary>The renderer slot: set by the desktop window, null when the game runs headless.</summary>
public static class RenderBackend
{
    public static IRenderBackend? Current { get; set; }

    /// <summary>The camera's view as a picture, or null with no renderer (headless).</summary>
    public static PixelImage? RenderToImage(Camera camera, int width, int height) => Current?.RenderToImage(camera, width, height);
}

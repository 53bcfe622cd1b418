namespace Boltwright.Engine;

/// <summary>What the window's renderer offers the game beyond drawing the frame.</summary>
public interface IRenderBackend
{
    /// <summary>Renders the camera's view into a picture of the given size; null when that is not possible now.</summary>
    Image? RenderToImage(Camera camera, int width, int height);
}

/// <summary>The renderer slot: set by the desktop window, null when the game runs headless.</summary>
public static class RenderBackend
{
    public static IRenderBackend? Current { get; set; }

    /// <summary>The camera's view as a picture, or null with no renderer (headless).</summary>
    public static Image? RenderToImage(Camera camera, int width, int height) => Current?.RenderToImage(camera, width, height);
}

namespace Boltwright.Engine.Rendering;

/// <summary>What the window's renderer offers the game beyond drawing the frame.</summary>
public interface IRenderBackend
{
    /// <summary>Renders the camera's view into a picture of the given size; null when that is not possible now.</summary>
    PixelImage? RenderToImage(Camera camera, int width, int height);
}

using Boltwright.Engine;

namespace Boltwright.Desktop.Ui;

/// <summary>Draws the interface model over the 3D view.</summary>
internal static class UiRenderer
{
    /// <summary>Called once after the window exists (loads fonts).</summary>
    public static void Init()
    {
    }

    /// <summary>Called every frame after the 3D scene was drawn, inside BeginDrawing/EndDrawing.</summary>
    public static void Draw(Runtime runtime) => _ = runtime;

    public static void Shutdown()
    {
    }
}

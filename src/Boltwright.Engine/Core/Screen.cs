using System.Numerics;

namespace Boltwright.Engine.Core;

/// <summary>Screen size in pixels, for game code.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
}

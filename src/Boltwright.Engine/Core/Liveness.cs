namespace Boltwright.Engine.Core;

/// <summary>
/// One explicit liveness check for references: an empty reference, whether destroyed or
/// never set, reads as absent.
/// </summary>
public static class Liveness
{
    public static bool IsLive(this SceneObject? obj) => obj is { IsDestroyed: false };

    public static bool IsLive(this Component? component) => component is { IsDestroyed: false };

    public static bool IsLive(this Transform? transform) => transform is { SceneObject.IsDestroyed: false };
}

namespace Boltwright.Engine.Core;

/// <summary>
/// The register-once rule of a scene's controllers: a controller stores itself in its static field
/// when it wakes; if a live instance of the same runtime is already registered, the newcomer removes
/// itself instead. An instance left over from a runtime that no longer runs does not count. On its
/// destruction a controller clears the field only if the field still holds it.
/// </summary>
public static class Singleton
{
    /// <summary>
    /// Registers <paramref name="self"/> in <paramref name="slot"/>, or removes the newcomer (its
    /// component, or with <paramref name="removeObject"/> its whole object) when another live instance
    /// holds the slot. Returns whether <paramref name="self"/> is now the registered one.
    /// </summary>
    public static bool Claim<T>(ref T? slot, T self, bool removeObject = false) where T : Component
    {
        if (slot.IsLive() && !ReferenceEquals(slot, self) && slot!.Runtime == self.Runtime)
        {
            if (removeObject) self.SceneObject.Destroy();
            else self.Destroy();
            return false;
        }
        slot = self;
        return true;
    }

    /// <summary>Clears <paramref name="slot"/> if it holds <paramref name="self"/>.</summary>
    public static void Release<T>(ref T? slot, T self) where T : Component
    {
        if (ReferenceEquals(slot, self)) slot = null;
    }
}

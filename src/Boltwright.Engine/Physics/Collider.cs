namespace Boltwright.Engine;

/// <summary>A collision shape on a scene object; it belongs to the nearest body up the hierarchy.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a contact callback receives: the other collider and the contact's total impulse.</summary>
public sealed class Collision
{
    public Collision(Collider other, float impulse)
    {
        Collider = other;
        Impulse = impulse;
    }

    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public float Impulse { get; }
}

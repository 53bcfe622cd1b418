using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

using Boltwright.Game.Presentation;

namespace Boltwright.Game.Levels;

/// <summary>
/// A loose level object with a body of its own (ore, crates, barrels): pushed or carried in play, and
/// put back whole at the stop: shown again, its colliders on, at rest, its kinematic flag as authored.
/// A delivery point hides what it takes, and this brings it back for the next attempt.
/// </summary>
public sealed class LooseItem : Component, IKeepsOwnRenderer
{
    public bool isKinematic;

    protected override void Awake()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) isKinematic = body.IsKinematic;
    }

    public void DefaultItem()
    {
        SceneObject.SetActive(true);
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.Enabled = true;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = isKinematic;
        body.Sleep();
    }
}

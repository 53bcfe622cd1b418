using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;

using Boltwright.Game.Presentation;

namespace Boltwright.Game.Levels;

/// <summary>
/// A light object of a map that a machine can push, knock over or scatter (crates, barrels). It stands
/// still while the machine is built, comes loose while play runs, and goes back to where it stood, at
/// rest, every time play stops.
/// </summary>
public sealed class Pushable : Component, IKeepsOwnRenderer
{
    /// <summary>Where the object stands when the map is built.</summary>
    public Vector3 homePosition;

    public Quaternion homeRotation = Quaternion.Identity;

    private Rigidbody? body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        homePosition = Transform.Position;
        homeRotation = Transform.Rotation;
        if (body != null) body.IsKinematic = true;
    }

    protected override void FixedUpdate()
    {
        // Level objects act only while the machine plays.
        if (body != null && body.IsKinematic && Building.scr?.GetPlayGame == true) body.IsKinematic = false;
    }

    /// <summary>Back where it stood, at rest and held still until the next play.</summary>
    public void DefaultObject()
    {
        if (body != null) body.IsKinematic = true;
        Transform.SetPositionAndRotation(homePosition, homeRotation);
    }

    /// <summary>Puts every pushable object of the scene back.</summary>
    public static void DefaultAll(Runtime runtime)
    {
        foreach (var p in runtime.FindAll<Pushable>(includeInactive: true)) p.DefaultObject();
    }
}

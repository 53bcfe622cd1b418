using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Tests.PhysicsScenarios;

public class ShapeTests
{
    [Theory]
    [InlineData("box", 2f, 1f)]         // size 2 along Y: top at 1
    [InlineData("sphere", 2f, 1.25f)]   // radius 0.75
    [InlineData("capsule", 3f, 1f)]     // height 3 along Y, centred 0.5 up: top at 2
    [InlineData("cylinder", 2f, 1.6f)]  // along X, radius 0.4: top at 0.4
    public void EachShapeHasItsSizeCentreAndDirection(string kind, float fromY, float expectedDistance)
    {
        using var s = PhysicsScene.Create(_ =>
        {
            var o = SceneObject.Create(kind, Vector3.Zero);
            Collider c = kind switch
            {
                "box" => new BoxCollider { Size = new Vector3(1f, 2f, 1f) },
                "sphere" => new SphereCollider { Radius = 0.75f },
                "capsule" => new CapsuleCollider { Radius = 0.25f, Height = 3f, Center = new Vector3(0f, 0.5f, 0f) },
                _ => new CylinderCollider { Radius = 0.4f, Height = 3f, Direction = 0 },
            };
            o.AddComponent(c);
        });
        Assert.True(Physics.Raycast(new Vector3(0f, fromY, 0f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Distance, expectedDistance - 0.02f, expectedDistance + 0.02f);
        // The cylinder lies along X: a ray along Z at x = 1.4 still meets it, one at x = 1.6 does not.
        if (kind == "cylinder")
        {
            Assert.True(Physics.Raycast(new Vector3(1.4f, 0f, -5f), Vector3.UnitZ));
            Assert.False(Physics.Raycast(new Vector3(1.6f, 0f, -5f), Vector3.UnitZ));
        }
    }

    [Fact]
    public void ScaleGrowsTheShape()
    {
        using var s = PhysicsScene.Create(_ =>
        {
            var o = SceneObject.Create("big", Vector3.Zero);
            o.Transform.LocalScale = new Vector3(1f, 4f, 1f);
            o.AddComponent(new BoxCollider());
        });
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Distance, 2.98f, 3.02f);
    }

    [Fact]
    public void ChildCollidersBelongToTheNearestBodyAbove()
    {
        Rigidbody body = null!, inner = null!;
        Collider arm = null!, pod = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            body = PhysicsScene.Box("body", new Vector3(0f, 5f, 0f), gravity: false);
            var armObj = SceneObject.Create("arm", new Vector3(2f, 0f, 0f), body.Transform);
            arm = armObj.AddComponent(new BoxCollider());
            var podObj = SceneObject.Create("pod", new Vector3(0f, 0f, 3f), body.Transform);
            pod = podObj.AddComponent(new SphereCollider { Radius = 0.5f });
            inner = podObj.AddComponent(new Rigidbody { UseGravity = false });
        });
        s.Steps(1);
        Assert.Same(body, arm.AttachedRigidbody);
        Assert.Same(inner, pod.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(2f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(arm, hit.Collider);
        Assert.Same(body, hit.Rigidbody);

        // A push on the body turns the arm with it: the arm is part of the same rigid shape.
        body.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        s.Run(0.5f);
        var armOffset = arm.Transform.Position - body.Position;
        Assert.True(MathF.Abs(armOffset.Length() - 2f) < 0.01f);
        Assert.True(armOffset.Z < -0.5f, $"arm offset {armOffset}: it swung round with the body");

        // Removing the inner body hands its collider back to the outer one.
        inner.Destroy();
        s.Steps(2);
        Assert.Same(body, pod.AttachedRigidbody);
    }
}

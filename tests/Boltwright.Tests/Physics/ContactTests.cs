/*
 * Drops, slides and rests boxes in small physics scenes and checks which collisions and triggers
 * reach the ContactRecorder components on both parties. Each test fills its locals inside the
 * PhysicsScene.Create callback, advances the scene with Steps or Run, then asserts on the
 * recorders or on the body itself. The callback has to have run before Create returns, because the
 * locals start as null.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Tests.PhysicsScenarios;

public class ContactTests
{
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(3f, 2f)]
    public void LandingReportsTheImpactImpulseToBothObjects(float mass, float height)
    {
        Rigidbody box = null!;
        ContactRecorder onBox = null!, onGround = null!;
        using var s = PhysicsScene.Create(sc =>
        {
            onGround = sc.Ground().AddComponent<ContactRecorder>();
            box = PhysicsScene.Box("box", new Vector3(0f, 0.5f + height, 0f), mass);
            onBox = box.SceneObject.AddComponent<ContactRecorder>();
        });
        // The first term is the free-fall time, about 1.01 s for 5 units, and the extra half
        // second lets the box land and settle.
        s.Run(MathF.Sqrt(2f * height / 9.81f) + 0.5f);
        var hit = Assert.Single(onBox.Collisions);
        Assert.Equal("ground", hit.SceneObject.Name);
        Assert.Equal(box.SceneObject, Assert.Single(onGround.Collisions).SceneObject);
        // A dead landing stops m·v = m·sqrt(2 g h).
        float expected = mass * MathF.Sqrt(2f * 9.81f * height);
        // For mass 3 and height 2 the expected impulse is 3 · 6.26 ≈ 18.8, so 15.0 to 23.5 passes.
        Assert.InRange(hit.Impulse, expected * 0.8f, expected * 1.25f);
        Assert.Equal(hit.Impulse, onGround.Collisions[0].Impulse);
    }

    [Fact]
    public void TriggerEntryFiresOncePerEntryAndDoesNotPush()
    {
        Rigidbody box = null!;
        ContactRecorder onTrigger = null!, onBox = null!;
        using var s = PhysicsScene.Create(_ =>
        {
            var trigger = PhysicsScene.StaticBox("trigger", Vector3.Zero, new Vector3(2f));
            trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
            onTrigger = trigger.AddComponent<ContactRecorder>();
            box = PhysicsScene.Box("box", new Vector3(-3f, 0f, 0f), gravity: false);
            onBox = box.SceneObject.AddComponent<ContactRecorder>();
        });
        s.Steps(1);
        box.Velocity = new Vector3(5f, 0f, 0f);
        // The trigger spans -1 to 1 and the box starts at -3, so at 5 units per second it has
        // reached about -0.5 here.
        s.Run(0.5f); // half-way through the trigger
        Assert.Single(onTrigger.Triggers);
        Assert.InRange(box.Velocity.X, 4.9f, 5.01f);
        s.Run(1f); // out the other side
        Assert.Single(onTrigger.Triggers);
        Assert.Equal("box", onTrigger.Triggers[0].Name);
        Assert.Equal("trigger", Assert.Single(onBox.Triggers).Name);
        Assert.Empty(onTrigger.Collisions);

        // The velocity is left as it was, so the moved box crosses the trigger again and must add
        // a second entry.
        box.Transform.Position = new Vector3(-3f, 0f, 0f);
        s.Run(1.5f);
        Assert.Equal(2, onTrigger.Triggers.Count);
    }

    [Fact]
    public void ABodyRestingInATriggerEntersOnceEvenWhenItSleeps()
    {
        ContactRecorder onTrigger = null!;
        using var s = PhysicsScene.Create(sc =>
        {
            sc.Ground();
            var trigger = PhysicsScene.StaticBox("zone", new Vector3(0f, 1f, 0f), new Vector3(3f));
            trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
            onTrigger = trigger.AddComponent<ContactRecorder>();
            PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f));
        });
        // The zone reaches from -0.5 to 2.5, so the box overlaps it from the start and never
        // leaves.
        s.Run(4f);
        Assert.Single(onTrigger.Triggers);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        Rigidbody box = null!;
        using var s = PhysicsScene.Create(sc =>
        {
            sc.Ground().Layer = 3;
            box = PhysicsScene.Box("box", new Vector3(0f, 2f, 0f));
            box.SceneObject.Layer = 13;
            sc.World.IgnoreLayerCollision(3, 13);
        });
        // One second of free fall is about 4.9 units; a box stopped by the ground would stay near
        // 0.5.
        s.Run(1f);
        Assert.True(box.Position.Y < -1f);
    }
}

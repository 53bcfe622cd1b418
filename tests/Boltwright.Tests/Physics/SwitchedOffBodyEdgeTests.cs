using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Tests.PhysicsScenarios;

/// <summary>
/// A body or object switched off and on again (as a projectile fired from the pool is) takes back what
/// physics kept for it: it must then fall, rest, collide and answer queries as a new one does, with the
/// size and kind it has now rather than the ones it had.
/// </summary>
public class SwitchedOffBodyEdgeTests
{
    public enum Off { Object, Body, Collider }

    [Theory]
    [InlineData(Off.Object)]
    [InlineData(Off.Body)]
    [InlineData(Off.Collider)]
    public void Switched_off_in_the_air_and_on_again_elsewhere_it_falls_and_rests_like_a_new_box(Off what)
    {
        Rigidbody box = null!, twin = null!;
        using var s = PhysicsScene.Create(scene =>
        {
            scene.Ground();
            box = PhysicsScene.Box("box", new Vector3(0f, 3f, 0f));
            twin = PhysicsScene.Box("twin", new Vector3(10f, 3f, 0f));
        });
        s.Run(0.3f);
        void Switch(bool on)
        {
            switch (what)
            {
                case Off.Object: box.SceneObject.SetActive(on); break;
                case Off.Body: box.Enabled = on; break;
                default: box.GetComponent<BoxCollider>()!.Enabled = on; break;
            }
        }
        Switch(false);
        s.Run(0.2f);
        box.Transform.Position = new Vector3(5f, 3f, 0f);
        box.Transform.Rotation = Quaternion.Identity;
        box.Velocity = Vector3.Zero;
        box.AngularVelocity = Vector3.Zero;
        twin.Transform.Position = new Vector3(10f, 3f, 0f);
        twin.Transform.Rotation = Quaternion.Identity;
        twin.Velocity = Vector3.Zero;
        twin.AngularVelocity = Vector3.Zero;
        Switch(true);

        // A ray finds it at once where it now is, as part of its body.
        Assert.True(Physics.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(box, hit.Rigidbody);
        Assert.Equal(6.5f, hit.Distance, 0.02f);
        s.Run(2f);
        // It fell as the twin dropped from the same height at the same moment did, and rests on the ground.
        Assert.Equal(twin.Transform.Position.Y, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_collider_resized_while_switched_off_comes_back_at_its_new_size()
    {
        Rigidbody box = null!;
        using var s = PhysicsScene.Create(scene =>
        {
            scene.Ground();
            box = PhysicsScene.Box("box", new Vector3(0f, 0.5f, 0f));
        });
        s.Run(0.5f);
        box.SceneObject.SetActive(false);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 3f, 1f);
        box.SceneObject.SetActive(true);
        s.Run(1f);
        // Three tall now: it stands with its centre at 1.5, and a ray from above meets its top at 3.
        Assert.Equal(1.5f, box.Transform.Position.Y, 0.05f);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(7f, hit.Distance, 0.05f);
    }

    [Fact]
    public void A_body_switched_on_again_as_kinematic_stays_put_and_pushes_what_it_moves_into()
    {
        Rigidbody pusher = null!, crate = null!;
        using var s = PhysicsScene.Create(scene =>
        {
            scene.Ground();
            pusher = PhysicsScene.Box("pusher", new Vector3(0f, 0.5f, 0f));
            crate = PhysicsScene.Box("crate", new Vector3(3f, 0.5f, 0f));
        });
        s.Run(0.3f);
        pusher.SceneObject.SetActive(false);
        pusher.IsKinematic = true;
        pusher.Transform.Position = new Vector3(0f, 2f, 0f);
        pusher.SceneObject.SetActive(true);
        s.Run(0.5f);
        Assert.Equal(2f, pusher.Transform.Position.Y, 0.001f);
        for (int i = 0; i < 40; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.1f, 0.6f, 0f));
            s.Steps(1);
        }
        Assert.True(crate.Transform.Position.X > 3.5f, $"the crate is at {crate.Transform.Position.X:0.00}: the kinematic body went through it");
    }
}

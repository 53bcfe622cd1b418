using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;

namespace Boltwright.Game.Blocks;

/// <summary>
/// A crossbow bolt in flight: it turns to face where it flies and looks a little ahead of its tip each
/// physics step. When something is there it stops with its tip driven into it and does its harm once:
/// a bomb goes off (and the bolt is gone), a machine block or an opponent takes 1 damage and carries
/// the bolt with it, anything else just keeps the bolt where it stopped.
/// </summary>
public sealed class Arrow : Component, IReusable
{
    /// <summary>Half the bolt's length, and how deep its tip goes into what it hits.</summary>
    public const float HalfLength = 0.6f;

    /// <summary>Where the look-ahead ray starts (the tip, ahead of the bolt's centre), and its least length.</summary>
    public const float LookFrom = HalfLength;
    public const float LookLength = 1f;
    public const float Depth = 0.25f;

    public bool shot;
    public SceneObject? myTransform;
    public Rigidbody? myRigidbody;

    /// <summary>What the bolt stuck in (null while it flies or when it stopped in the ground or a wall).</summary>
    public SceneObject? stuckIn;

    protected override void Start()
    {
        myTransform = SceneObject;
        myRigidbody = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        myRigidbody ??= GetComponent<Rigidbody>();
        if (shot || myRigidbody == null) return;
        var v = myRigidbody.Velocity;
        if (v == Vector3.Zero || !MathX.IsFinite(v)) return;
        var forward = Vector3.Normalize(v);
        Transform.Rotation = MathX.LookRotation(forward, MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
        var from = Transform.Position + forward * LookFrom;
        // A fast bolt looks as far as it flies in a step, so it never passes through a thin wall unseen.
        float look = MathF.Max(LookLength, v.Length() * Time.FixedDeltaTime + 0.1f);
        if (!Physics.Raycast(from, forward, out var hit, look)) return;
        Strike(hit, forward);
    }

    private void Strike(RaycastHit hit, Vector3 forward)
    {
        var own = SceneObject.Components;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i] is Collider c) c.Enabled = false;
        }
        shot = true;
        myRigidbody!.IsKinematic = true;
        // The tip goes a little way into what was hit, so the bolt is seen stuck in it.
        Transform.Position = hit.Point - forward * (HalfLength - Depth);
        var target = hit.Collider;
        if (!target.IsLive())
        {
            Rest();
            return;
        }
        var o = target.SceneObject;
        if (o.GetComponent<Bomb>() is { } bomb)
        {
            bomb.SetExpl = true;
            // Gone in the blast: a fired bolt is laid aside for the next shot, any other just hidden.
            if (GetComponent<Projectile>() is { } projectile) projectile.Remove();
            else SceneObject.SetActive(false);
            return;
        }
        if (o.GetComponent<ConnectionPoints>() is { } block)
        {
            Stick(o);
            block.DamageBlock(1);
            return;
        }
        var owner = target.AttachedRigidbody?.SceneObject ?? o;
        if (owner.GetComponent<IOpponent>() is { } opponent)
        {
            Stick(owner);
            opponent.DamageBlock(1);
            return;
        }
        Rest();
    }

    /// <summary>Stopped for good in the ground or a wall: like a stuck bolt it leaves the physics world, where it would only be carried along.</summary>
    private void Rest() => myRigidbody!.Enabled = false;

    /// <summary>Fired again from the pool: in flight, stuck in nothing.</summary>
    public void ResetForReuse()
    {
        shot = false;
        stuckIn = null;
    }

    /// <summary>The bolt rides on what it hit from now on: it leaves the physics world and becomes its child.</summary>
    private void Stick(SceneObject onto)
    {
        myRigidbody!.Enabled = false;
        Transform.SetParent(onto.Transform, worldPositionStays: true);
        stuckIn = onto;
    }
}

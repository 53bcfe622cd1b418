using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;

namespace Boltwright.Game.Levels;

/// <summary>
/// A fixed crossbow turret. While the machine plays and the machine's core is within 30 units, it
/// picks a block of the machine at random every 3 s, turns its head toward it and fires a bolt at its
/// rate. It has no strength and no reset of its own: it stops for good when its collider goes off, so
/// a turret meant to be beaten carries a destructible part on the same object.
///
/// The head turns 2° per frame at 60 frames per second, scaled by the frame time.
/// </summary>
public sealed class TowerDefense : Component, IKeepsOwnRenderer
{
    /// <summary>Largest turn of the head per reference frame, degrees.</summary>
    public const float AimStep = 2f;

    /// <summary>The turret sees the machine when its core is closer than this.</summary>
    public const float SightDistance = 30f;

    public SceneObject? pointSpawnBullet;
    public SceneObject? rotObject;
    public SceneObject? target;
    public SceneObject? coreBlock;
    public float fireRate = 3f;
    public float fireRateTemp;
    public float timerSearchTarget;
    public float rotYGunRotate;
    public float timeTime;
    public Building? building;
    public Transform? myTransform;
    public Collider? myCollider;

    /// <summary>Replayed at every shot: the crossbow's snap of dust along the bolt.</summary>
    public SceneObject? effectAttack;

    protected override void Awake()
    {
        myTransform = Transform;
        myCollider = GetComponent<Collider>();
        building = Building.scr;
    }

    protected override void Start()
    {
        building ??= Building.scr;
        timerSearchTarget = Time.TimeSinceStart + 3f;
        coreBlock = building != null && building.listBlocks.Count > 0 && building.listBlocks[0].IsLive() ? building.listBlocks[0]!.SceneObject : null;
        if (rotObject != null) rotYGunRotate = rotObject.Transform.EulerAngles.Y;
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        timeTime = now;
        if (!coreBlock.IsLive() || building == null || !building.GetPlayGame || myCollider == null || !myCollider.Enabled)
        {
            fireRateTemp = now + 5f;
            return;
        }
        SearchTarget(now);
        Aim(Time.DeltaTime * InfantryAI.ReferenceRate);
        Fire(now);
    }

    private void SearchTarget(float now)
    {
        if (now <= timerSearchTarget) return;
        timerSearchTarget = now + 3f;
        target = null;
        if (Vector3.Distance(Transform.Position, coreBlock!.Transform.Position) >= SightDistance) return;
        var blocks = building!.listBlocks;
        // The last block of the machine is never picked (one block: the core).
        int index = blocks.Count > 1 ? Mission.RandomFor().Next(0, blocks.Count - 1) : 0;
        if (index < blocks.Count && blocks[index].IsLive()) target = blocks[index]!.SceneObject;
    }

    private void Aim(float frames)
    {
        if (!target.IsLive() || rotObject == null) return;
        var head = rotObject.Transform;
        var to = target!.Transform.Position - head.Position;
        if (to.X * to.X + to.Z * to.Z > 1e-8f)
        {
            float aim = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
            rotYGunRotate = InfantryAI.MoveTowardsAngle(rotYGunRotate, aim, AimStep * frames);
        }
        var e = head.EulerAngles;
        head.EulerAngles = new Vector3(e.X, rotYGunRotate, e.Z);
    }

    private void Fire(float now)
    {
        if (now > fireRateTemp && pointSpawnBullet != null && !pointSpawnBullet.ActiveSelf) pointSpawnBullet.SetActive(true);
        if (!target.IsLive() || now <= fireRateTemp) return;
        fireRateTemp = now + fireRate;
        if (pointSpawnBullet == null) return;
        pointSpawnBullet.SetActive(false);
        Blocks.Effects.Puff(effectAttack);
        var muzzle = pointSpawnBullet.Transform;
        float distance = Vector3.Distance(Transform.Position, target!.Transform.Position);
        InfantryAI.Launch(InfantryAI.BoltTemplate, muzzle.Position, muzzle.Rotation, muzzle.Forward * (distance * 1.05f));
    }
}

using System.Collections;
using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Levels;

/// <summary>
/// A small soldier on wheels. It notices the machine when the machine's core comes within its follow
/// distance, turns toward the nearest intact block, walks to its attack distance and attacks at its
/// rate: a crossbow bolt, a cannonball, a sword blow, or its own bomb. Impacts, bolts and fire wear its
/// strength down; at zero it falls apart into its pieces and, when it carries a task point, counts it.
/// It acts only while the machine plays, and the stop puts it back whole.
///
/// Walking, turning and self-righting are given per frame at 60 frames per second and scaled by the
/// frame time, so a soldier walks as far and turns as much in a second at 30, 60 or 144 frames.
/// </summary>
public sealed class InfantryAI : Component, IOpponent, IKeepsOwnRenderer
{
    public enum TypeAI
    {
        Crossbow = 0,
        Sword = 1,
        Bomb = 2,
        Cannon = 3,
    }

    /// <summary>The frame rate the per-frame steps below are given at.</summary>
    public const float ReferenceRate = 60f;

    /// <summary>Largest turn toward the target per reference frame, degrees.</summary>
    public const float AimStep = 3f;

    /// <summary>Tilt beyond which the unit is on its side, degrees.</summary>
    public const float SideAngle = 15f;

    public const string BoltTemplate = Projectile.BoltPath;
    public const string CannonballTemplate = Projectile.CannonballPath;

    /// <summary>How long an opponent's bolt or cannonball stays in the world.</summary>
    public const float ShotLife = 10f;

    public TypeAI typeAI;
    public float distAttack = 4f;
    public float distFollow = 25f;
    public float moveSpeed = 0.3f;
    public float fireRate = 2f;
    public float fireRateTemp;
    public float powerRot = 1f;
    public float timerResp = 5f;
    public float rotYGunRotate;
    public float timerSearchTarget;
    public float timeTime;
    public float forwardAngle;
    public float damageTaken;
    public float timerDamage;
    public float distToTarget;
    public int strength = 5;
    public int strengthTemp;
    public bool dontBalance;
    public bool NoMove;
    public bool fire = true;
    public bool dest;
    public SceneObject?[] wheel = Array.Empty<SceneObject?>();
    public SceneObject? pointSpawnBullet;
    public SceneObject? objFragments;
    public Bomb? bomb_scr;
    public SceneObject? target;
    public SceneObject? coreBlock;
    public Quaternion rotDef = Quaternion.Identity;
    public Vector3 lastPos;
    public AudioClip?[] sndWorkBlock = Array.Empty<AudioClip?>();

    /// <summary>The sword arm that swings on a blow (the sword kind's "Hit"); only shown, the blow always lands.</summary>
    public SceneObject? swordArm;

    /// <summary>Replayed at every attack: a muzzle's flash and smoke, the sparks of a sword blow.</summary>
    public SceneObject? effectAttack;

    /// <summary>Replayed when the unit falls apart: a puff of dust and splinters.</summary>
    public SceneObject? effectDestroy;

    public Transform? myTransform;
    public Rigidbody? myRigidbody;
    public Building? building;
    public Vector3[] listBlockPos = Array.Empty<Vector3>();
    public Vector3[] listBlockRot = Array.Empty<Vector3>();
    public Rigidbody?[] listRig = Array.Empty<Rigidbody?>();

    // While the unit is whole its body is the root's own colliders; each piece's collider only counts once it is loose.
    private Collider[] wholeColliders = Array.Empty<Collider>();
    private Collider[] pieceColliders = Array.Empty<Collider>();
    private Routine? removal;
    private Routine? swing;
    private Vector3 swordArmRest;

    /// <summary>Has the unit fallen apart?</summary>
    public bool GetDestroyed => dest;

    private bool Playing => building != null && building.GetPlayGame;

    protected override void Awake()
    {
        myTransform = Transform;
        myRigidbody = GetComponent<Rigidbody>();
        building = Building.scr;
        if (objFragments != null)
        {
            var pieces = objFragments.Transform.Children;
            listBlockPos = new Vector3[pieces.Count];
            listBlockRot = new Vector3[pieces.Count];
            listRig = new Rigidbody?[pieces.Count];
            for (int i = 0; i < pieces.Count; i++)
            {
                listBlockPos[i] = pieces[i].LocalPosition;
                listBlockRot[i] = pieces[i].LocalEulerAngles;
            }
        }
        if (swordArm != null) swordArmRest = swordArm.Transform.LocalEulerAngles;
        wholeColliders = SceneObject.GetComponents<Collider>().ToArray();
        pieceColliders = objFragments != null ? objFragments.GetComponentsInChildren<Collider>(true).ToArray() : Array.Empty<Collider>();
        ShowPieces(false);
        strengthTemp = strength;
        fire = true;
    }

    protected override void Start()
    {
        building ??= Building.scr;
        timerSearchTarget = Time.TimeSinceStart + 3f;
        coreBlock = building != null && building.listBlocks.Count > 0 && building.listBlocks[0].IsLive() ? building.listBlocks[0]!.SceneObject : null;
        rotYGunRotate = Transform.EulerAngles.Y;
        lastPos = Transform.Position;
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        timeTime = now;
        if (!coreBlock.IsLive() || !Playing || dest)
        {
            fireRateTemp = now + 3f;
            return;
        }
        if (myRigidbody != null && myRigidbody.IsKinematic) myRigidbody.IsKinematic = false;
        if (damageTaken > 1f)
        {
            int whole = (int)MathF.Truncate(damageTaken);
            damageTaken -= whole;
            DamageBlock(whole);
            if (dest) return;
        }
        float frames = Time.DeltaTime * ReferenceRate;
        MoveStep(frames);
        SearchTarget(now);
        CrossbowAttack(now);
        CannonAttack(now);
        SwordAttack(now);
        BombAttack(now);
    }

    /// <summary>Pitch or roll beyond 15° from upright.</summary>
    public static bool OnSide(Vector3 euler) => Tilt(euler.X) > SideAngle || Tilt(euler.Z) > SideAngle;

    private static float Tilt(float angle)
    {
        float a = MathX.Wrap360(angle);
        return 180f - MathF.Abs(a - 180f);
    }

    private bool IsOnSide => OnSide(Transform.EulerAngles);

    private void MoveStep(float frames)
    {
        var t = Transform;
        bool side = IsOnSide;
        if (side)
        {
            timerResp -= Time.DeltaTime;
            if (timerResp <= 0f)
            {
                timerResp = 0f;
                powerRot = 4f;
            }
        }
        else
        {
            timerResp = 5f;
            powerRot = 1f;
        }
        if (!dontBalance)
        {
            rotDef = MathX.FromEuler(0f, t.EulerAngles.Y, 0f);
            t.Rotation = RotateTowards(t.Rotation, rotDef, powerRot * frames);
        }
        if (!target.IsLive() || side) return;

        var to = target!.Transform.Position - t.Position;
        distToTarget = to.Length();
        if (to.X * to.X + to.Z * to.Z > 1e-8f)
        {
            float aim = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
            rotYGunRotate = MoveTowardsAngle(rotYGunRotate, aim, AimStep * frames);
        }
        var e = t.EulerAngles;
        t.EulerAngles = new Vector3(e.X, rotYGunRotate, e.Z);
        if (NoMove) return;

        float step;
        if (distToTarget < distAttack)
        {
            fire = true;
            step = -0.1f;
        }
        else
        {
            fire = false;
            step = 0.1f;
        }
        var forward = t.Forward;
        t.Position += new Vector3(forward.X, 0f, forward.Z) * (moveSpeed * step * frames);

        float d = t.InverseTransformPoint(lastPos).Z;
        lastPos = t.Position;
        forwardAngle += d * 10f * -4f;
        for (int i = 0; i < wheel.Length; i++)
        {
            if (wheel[i].IsLive()) wheel[i]!.Transform.LocalEulerAngles = new Vector3(forwardAngle, 0f, i == 0 ? 0f : 180f);
        }
    }

    private void SearchTarget(float now)
    {
        if (now <= timerSearchTarget) return;
        timerSearchTarget = now + 3f;
        target = null;
        if (building == null || !coreBlock.IsLive()) return;
        var here = Transform.Position;
        if (Vector3.Distance(here, coreBlock!.Transform.Position) >= distFollow) return;
        float best = 9999f;
        foreach (var b in building.listBlocks)
        {
            if (!b.IsLive() || b!.Health <= 0 || !b.SceneObject.ActiveInHierarchy) continue;
            float dist = Vector3.Distance(here, b.Transform.Position);
            if (dist < best)
            {
                best = dist;
                target = b.SceneObject;
            }
        }
        target ??= coreBlock;
    }

    private bool CanAttack => target.IsLive() && !IsOnSide;

    private void CrossbowAttack(float now)
    {
        if (typeAI != TypeAI.Crossbow || !CanAttack) return;
        if (now > fireRateTemp && pointSpawnBullet != null && !pointSpawnBullet.ActiveSelf) pointSpawnBullet.SetActive(true);
        if (!fire || now <= fireRateTemp) return;
        fireRateTemp = now + fireRate;
        PlaySound(0);
        if (pointSpawnBullet == null) return;
        pointSpawnBullet.SetActive(false);
        Effects.Puff(effectAttack);
        var muzzle = pointSpawnBullet.Transform;
        Launch(BoltTemplate, muzzle.Position, muzzle.Rotation, muzzle.Forward * BoltForce(distToTarget, distAttack));
    }

    /// <summary>
    /// Fires a projectile from its template with a push; it is removed after <see cref="ShotLife"/> seconds
    /// (or sooner, when it leaves the world). Nothing when the template is missing; a projectile without a body is not pushed.
    /// </summary>
    public static SceneObject? Launch(string template, Vector3 position, Quaternion rotation, Vector3 impulse)
    {
        var shot = Projectile.Spawn(template, position, rotation, ShotLife);
        shot?.GetComponent<Rigidbody>()?.AddForce(impulse, ForceMode.Impulse);
        return shot;
    }

    /// <summary>The push a crossbow gives its bolt for a target at a distance: more for far targets, clamped to 1..500.</summary>
    public static float BoltForce(float distance, float attackDistance)
    {
        float ratio = attackDistance > 0f ? distance / attackDistance : 0f;
        float force = distance * 0.95f + (ratio > 0f ? 0.9f / ratio : float.PositiveInfinity);
        return float.IsFinite(force) ? Math.Clamp(force, 1f, 500f) : 500f;
    }

    private void CannonAttack(float now)
    {
        if (typeAI != TypeAI.Cannon || !CanAttack || !fire || now <= fireRateTemp) return;
        fireRateTemp = now + fireRate;
        PlaySound(0);
        if (pointSpawnBullet == null) return;
        Effects.Puff(effectAttack);
        var muzzle = pointSpawnBullet.Transform;
        Launch(CannonballTemplate, muzzle.Position, Quaternion.Identity, muzzle.Forward * 120f);
    }

    private void SwordAttack(float now)
    {
        if (typeAI != TypeAI.Sword || !CanAttack) return;
        if (distToTarget > 2f * distAttack) fireRateTemp = now + fireRate;
        if (now <= fireRateTemp || !fire) return;
        PlaySound(0);
        if (swordArm != null)
        {
            StopRoutine(swing);
            swing = StartRoutine(Swing());
        }
        fireRateTemp = now + fireRate;
        Effects.Puff(effectAttack);
        target!.GetComponent<ConnectionPoints>()?.DamageBlock(1);
    }

    /// <summary>The blow as it is seen: the arm goes up and comes down across the front in a third of a second.</summary>
    private IEnumerator Swing()
    {
        var arm = swordArm!.Transform;
        for (float t = 0f; t < 0.33f; t += Time.DeltaTime)
        {
            float phase = t / 0.33f;
            float angle = phase < 0.4f ? -70f * (phase / 0.4f) : -70f + 160f * ((phase - 0.4f) / 0.6f);
            arm.LocalEulerAngles = swordArmRest + new Vector3(angle, 0f, 0f);
            yield return null;
        }
        arm.LocalEulerAngles = swordArmRest;
    }

    private void BombAttack(float now)
    {
        if (typeAI != TypeAI.Bomb || !CanAttack) return;
        if (distToTarget > 2f * distAttack) fireRateTemp = now + fireRate;
        if (distToTarget <= 0f || now <= fireRateTemp || !fire) return;
        DamageBlock(999);
        PlaySound(0);
        fireRateTemp = now + fireRate;
        if (bomb_scr != null) bomb_scr.SetExpl = true;
    }

    private void PlaySound(int index)
    {
        if (index < sndWorkBlock.Length && sndWorkBlock[index] is { } clip) UIgame.scr?.SndActionPlay(clip);
    }

    /// <summary>Physics steps over which a contact's push is added up after it begins.</summary>
    public const int ImpactSteps = 3;

    private int impactStepsLeft;
    private float impactSum;
    private Vector3 impactVelocity;

    /// <summary>
    /// A contact begins: its impulse is what the unit takes from it. The first physics step of a contact
    /// holds only the start of the push (the bodies meet at the edge of their margins), so the contact's
    /// impulse is added up over its first <see cref="ImpactSteps"/> steps from the unit's own change of
    /// momentum, and judged then: below 1 it does nothing, otherwise it counts, once a second.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (strengthTemp <= 0 || collision.SceneObject.Layer == Beam.PulledSwordLayer || !Playing) return;
        if (Time.TimeSinceStart < timerDamage || impactStepsLeft > 0) return;
        impactStepsLeft = ImpactSteps;
        impactSum = collision.Impulse;
        impactVelocity = myRigidbody != null ? myRigidbody.Velocity : Vector3.Zero;
        if (myRigidbody == null || myRigidbody.IsKinematic) EndImpact();
    }

    protected override void FixedUpdate()
    {
        if (impactStepsLeft <= 0) return;
        if (myRigidbody != null && !myRigidbody.IsKinematic)
        {
            var v = myRigidbody.Velocity;
            impactSum += (v - impactVelocity).Length() * myRigidbody.Mass;
            impactVelocity = v;
        }
        if (--impactStepsLeft == 0) EndImpact();
    }

    private void EndImpact()
    {
        impactStepsLeft = 0;
        if (impactSum < 1f || strengthTemp <= 0) return;
        timerDamage = Time.TimeSinceStart + 1f;
        damageTaken += impactSum;
    }

    void IOpponent.DamageBlock(int damage) => DamageBlock(damage);

    public void DamageBlock(int damage)
    {
        if (strengthTemp <= 0 || !Playing) return;
        strengthTemp -= damage;
        UIgame.scr?.SndPlay(UIgame.TypeSnd.DamageBlock);
        if (strengthTemp > 0) return;

        dest = true;
        PlaySound(1);
        Effects.Burst(effectDestroy);
        if (pointSpawnBullet != null) pointSpawnBullet.SetActive(false);
        if (myRigidbody != null)
        {
            myRigidbody.Sleep();
            myRigidbody.IsKinematic = true;
        }
        var random = Mission.RandomFor();
        ShowPieces(true);
        if (objFragments != null)
        {
            var pieces = objFragments.Transform.Children;
            for (int i = 0; i < pieces.Count && i < listRig.Length; i++)
            {
                var piece = pieces[i].SceneObject;
                if (piece.GetComponent<Rigidbody>() != null) continue;
                var body = piece.AddComponent(new Rigidbody { Mass = 0.2f, Drag = 0.5f, AngularDrag = 0.5f });
                listRig[i] = body;
                body.AddForce(piece.Transform.Forward * (2f + (float)random.NextDouble() * 8f), ForceMode.Impulse);
            }
        }
        removal = StartRoutine(RemoveLater(5f + (float)random.NextDouble() * 10f));
        GetComponent<MissionChecker>()?.SetMission();
    }

    private IEnumerator RemoveLater(float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (strengthTemp <= 0) SceneObject.SetActive(false);
    }

    /// <summary>The level reset: whole again, full strength, no target, standing still until the next play.</summary>
    public void Default()
    {
        StopRoutine(removal);
        StopRoutine(swing);
        removal = swing = null;
        strengthTemp = strength;
        SceneObject.SetActive(true);
        damageTaken = 0f;
        target = null;
        fire = true;
        if (myRigidbody != null)
        {
            myRigidbody.Velocity = Vector3.Zero;
            myRigidbody.AngularVelocity = Vector3.Zero;
            myRigidbody.IsKinematic = true;
        }
        foreach (var c in SceneObject.Components)
        {
            if (c is IBurnable && c is IStopReset reset) reset.ResetOnStop();
        }
        bomb_scr?.DefaultBomb();
        if (effectDestroy != null) effectDestroy.SetActive(false);
        FragmentPieces.PutBack(objFragments, listRig, listBlockPos, listBlockRot);
        ShowPieces(false);
        if (swordArm != null) swordArm.Transform.LocalEulerAngles = swordArmRest;
        if (pointSpawnBullet != null) pointSpawnBullet.SetActive(true);
        rotYGunRotate = Transform.EulerAngles.Y;
        lastPos = Transform.Position;
        timerDamage = 0f;
        impactStepsLeft = 0;
        powerRot = 1f;
        timerResp = 5f;
        dest = false;
    }

    /// <summary>Loose pieces collide each on its own; a whole unit collides as its root's simple body.</summary>
    private void ShowPieces(bool loose)
    {
        foreach (var c in wholeColliders) c.Enabled = !loose;
        foreach (var c in pieceColliders) c.Enabled = loose;
    }

    /// <summary>Turns a rotation toward another by at most the given degrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = MathX.Angle(from, to);
        if (angle < 1e-4f || maxDegrees <= 0f) return maxDegrees <= 0f ? from : to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle)));
    }

    /// <summary>Moves an angle toward another along the shorter arc by at most the given degrees.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = MathX.Wrap180(target - current);
        if (MathF.Abs(delta) <= maxDelta) return current + delta;
        return current + MathF.Sign(delta) * maxDelta;
    }
}

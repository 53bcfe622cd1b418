using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;
using Boltwright.Game.Presentation;

namespace Boltwright.Game.Blocks;

/// <summary>
/// An explosive: a machine block, a level object, or the charge a bomb-carrying soldier brings. It goes
/// off on a hard knock (a contact impulse above <see cref="KnockImpulse"/>), when a bolt, a flame, a
/// grenade or another bomb sets it off (<see cref="SetExpl"/>, acted on in the next physics step, so a
/// chain spreads one step per bomb), or, with <see cref="touchExplosion"/>, as soon as it is moved.
/// The blast breaks destructible objects, sets off other bombs, lights what can burn and pushes every
/// body within <see cref="radiusForce"/>. Only in play; <see cref="DefaultBomb"/> puts it back.
/// </summary>
public sealed class Bomb : Component, IStopReset, IKeepsOwnRenderer, IDragFreeBlock, IHitReaction
{
    /// <summary>A contact harder than this sets a plain bomb off.</summary>
    public const float KnockImpulse = 2f;

    /// <summary>How far a touch bomb may be moved from its start before it goes off.</summary>
    public const float TouchDistance = 0.1f;

    public SceneObject? Explosion;
    public int ExplosionPower = 25;
    public int radiusForce = 8;
    public bool touchExplosion;
    public bool expl;
    public bool fire;
    public Vector3 startPos;
    public Vector3 startRot;
    public SceneObject? myTransform;
    public string sndBomb = SoundBank.Explosion;

    private static readonly List<Collider> blastScratch = new();
    private static readonly List<Collider> blastWalk = new();
    private bool wasPlaying;

    /// <summary>Sets the bomb off (true): it explodes in its next physics step of play.</summary>
    public bool SetExpl
    {
        set
        {
            expl = value;
            // Set off during a physics step (by another bomb's blast, a bolt, a flame), it waits for the next one.
            var clock = Runtime.Clock;
            armedInStep = value && clock.InFixedStep;
            armedAt = clock.FixedTime;
        }
    }

    private bool armedInStep;
    private float armedAt;

    /// <summary>The bomb has gone off and not been put back yet.</summary>
    public bool Exploded => Explosion.IsLive() && Explosion!.ActiveSelf;

    private static bool Playing => Building.scr is { GetPlayGame: true };

    protected override void Start()
    {
        myTransform = SceneObject;
        Record();
    }

    private void Record()
    {
        startPos = Transform.Position;
        startRot = Transform.EulerAngles;
    }

    private bool playSeen;

    /// <summary>Wherever it lies (in a level, on a machine, carried by a soldier), a bomb is put back when play stops.</summary>
    protected override void Update()
    {
        bool playing = Playing;
        if (playSeen && !playing) DefaultBomb();
        playSeen = playing;
    }

    protected override void FixedUpdate()
    {
        bool playing = Playing;
        // A bomb on a machine starts where the machine stands when play begins, not where it was first put.
        if (playing && !wasPlaying && GetComponent<ConnectionPoints>() != null) Record();
        wasPlaying = playing;
        if (!playing) return;
        if (expl && !(armedInStep && armedAt == Runtime.Clock.FixedTime)) ExplosionBomb();
        if (touchExplosion && !Exploded && Vector3.Distance(Transform.Position, startPos) > TouchDistance) ExplosionBomb();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (fire || touchExplosion || !Playing) return;
        if (collision.Impulse > KnockImpulse)
        {
            expl = true;
            fire = true;
        }
    }

    /// <summary>Blows the bomb up now (in play, once until it is put back).</summary>
    public void ExplosionBomb()
    {
        if (!Playing || Exploded) return;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        // A bomb on a machine is gone from it: it lets go of its neighbours instead of pinning them in place.
        if (GetComponent<ConnectionPoints>() is { Health: > 0 } block) block.DamageBlock(block.Health);
        expl = false;
        ShowBody(false);
        Effects.Burst(Explosion);
        Effects.Sound(sndBomb);
        var centre = Transform.Position;
        Blast(centre, radiusForce, this);
        Physics.Explode(centre, ExplosionPower, radiusForce, 0f, ForceMode.Impulse);
    }

    /// <summary>What a bomb's blast does to the things around it, apart from the push: walls break, bombs go off, things catch fire.</summary>
    private static void Blast(Vector3 centre, float radius, Bomb? self)
    {
        Physics.OverlapSphere(centre, radius, blastScratch);
        // The walk may break walls, whose colliders then leave the world: it runs over a copy.
        blastWalk.Clear();
        blastWalk.AddRange(blastScratch);
        blastScratch.Clear();
        foreach (var c in blastWalk)
        {
            if (!c.IsLive()) continue;
            var o = c.SceneObject;
            BreakBeam(o.GetComponent<Beam>());
            if (o.GetComponent<Bomb>() is { } other && other != self) other.SetExpl = true;
            if (c.AttachedRigidbody is { } rb && rb.SceneObject.GetComponent<IBurnable>() is { } burnable) burnable.StartFire();
        }
        blastWalk.Clear();
    }

    /// <summary>
    /// A destructible object breaks, also one that knocks never break (the blow-up tasks); a sword stone
    /// or a winch does not, and one already broken is left alone.
    /// </summary>
    internal static void BreakBeam(Beam? beam)
    {
        if (beam == null || !beam.Enabled || beam.specialObjects != Beam.SpecialObjects.none) return;
        beam.DestroyBeam();
    }

    /// <summary>Puts the bomb back as it was before play: in place, shown, asleep, not set off.</summary>
    public void DefaultBomb()
    {
        var body = GetComponent<Rigidbody>();
        body?.Sleep();
        Transform.Position = startPos;
        Transform.EulerAngles = startRot;
        expl = fire = false;
        if (Explosion.IsLive())
        {
            foreach (var ps in Explosion!.GetComponentsInChildren<ParticleSystem>(true)) ps.Stop(clear: true);
            Explosion.SetActive(false);
        }
        ShowBody(true);
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            if (!touchExplosion) body.IsKinematic = true;
        }
    }

    void IStopReset.ResetOnStop() => DefaultBomb();

    int IHitReaction.HitOrder => 0;

    /// <summary>A bomb block that takes a hit (a blade, a soldier's sword, a fire burning out) goes off in the next step.</summary>
    void IHitReaction.OnBlockHit()
    {
        if (!Exploded) SetExpl = true;
    }

    /// <summary>The bomb's own renderers and colliders, its explosion's aside.</summary>
    private void ShowBody(bool on)
    {
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (!UnderExplosion(r.Transform)) r.Enabled = on;
        }
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(true))
        {
            if (!UnderExplosion(c.Transform)) c.Enabled = on;
        }
    }

    private bool UnderExplosion(Transform t) => Explosion.IsLive() && t.IsChildOf(Explosion!.Transform);
}

/*
 * Drives one weapon block, with typeWeaponry choosing the branch each method takes. SetWork
 * readies or resets the block when play starts or stops; from then on Update turns the buttons
 * into inputUse_1 and inputResult each frame, and FixedUpdate turns those into motor settings,
 * shots, flames or thrust. Rocket and grenade both end in Explosion, reached from their own step
 * or from a hit on the block. Describe, SetSettingBlock and GetSaveBlock share a slot order per
 * kind, so a slider or switch moved in one must move in all three.
 */
using System.Collections;
using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Blocks;

/// <summary>
/// The controller of the weapon blocks. The template picks the kind:
/// <list type="bullet">
/// <item>the circular saw and the drill turn on their hinge motor and harm only by touching things;</item>
/// <item>the cannon fires cannonballs and the crossbow bolts that stick and deal damage;</item>
/// <item>the flame thrower lights what can burn in the box in front of its nozzle and sets off bombs;</item>
/// <item>the rocket thrusts for its flight time and then explodes, the grenade charge blows itself up on
/// its button; both also go off at any hit the block takes.</item>
/// </list>
/// Every weapon acts only while the machine plays; in the editor pressing its button does nothing.
/// </summary>
public sealed class WeaponryControl : BlockController, IHitReaction
{
    public enum TypeWeaponry
    {
        Circular = 0,
        Drill = 1,
        Cannon = 2,
        Crossbow = 3,
        Flame = 4,
        Rocket = 5,
        Grenade = 6,
    }

    public TypeWeaponry typeWeaponry;
    public HingeJoint? hJoint;
    /// <summary>
    /// The latched direction of the on/off mode. InputStep clears one of the pair whenever it
    /// toggles the other, so it never leaves both set.
    /// </summary>
    public bool OnForward;
    public bool OnBack;
    /// <summary>
    /// In the on/off mode this marks the current press as already counted, until release. For the
    /// rocket and grenade it means launched or set off, and SetWork(true) clears it.
    /// </summary>
    public bool OnTemp;
    public TypeControl btnUse_1 = TypeControl.btnUse_1;
    public TypeControl btnUse_2 = TypeControl.None;
    public float inputUse_1;
    public float inputUse_2;
    /// <summary>
    /// The net command: 1 when automatic, else first button minus second, replaced by the latched
    /// direction in the on/off mode. Cannon and crossbow ignore it and read inputUse_1.
    /// </summary>
    public float inputResult;
    /// <summary>
    /// The moment, on the TimeSinceStart clock, from which the crossbow may shoot again.
    /// </summary>
    public float fireRateTemp;
    public float fireEmmision;
    public float fireEmmisionTemp;
    /// <summary>
    /// Seconds of flame or rocket flight left in this run, counted down from timeAction.
    /// </summary>
    public float timeActionTemp;
    public float timerCollision;
    public bool automatically;
    public bool autoBrake;
    public bool modeOnOff;
    /// <summary>
    /// Base strength, read per kind: motor torque and base speed for saw and drill, shot impulse
    /// for cannon and crossbow, a tenth of the thrust for the rocket.
    /// </summary>
    public float force = 250f;
    public int shots = 1;
    public float fireRate = 1f;
    public float timeAction = 10f;
    public int curShots;
    /// <summary>
    /// The panel's multiplier, read per kind: speed for saw and drill, shot power for cannon and
    /// crossbow, particle lifetime for the flame, blast strength for rocket and grenade.
    /// </summary>
    public float factor = 1f;
    public SceneObject? pointSpawnBullet;
    public ParticleSystem?[] fire = Array.Empty<ParticleSystem?>();
    public SceneObject? Explosive;
    public Rigidbody? myRigidbody;
    public Vector3 halfFire = new(0.5f, 0.5f, 0.5f);
    public float distFire = 1.5f;

    /// <summary>The flame's emission rate while it burns.</summary>
    public const float FlameEmission = 15f;

    /// <summary>The rocket exhaust's emission rate while it thrusts.</summary>
    public const float ExhaustEmission = 60f;

    /// <summary>Seconds a cannon takes to load its next ball.</summary>
    public const float CannonReload = 1f;

    /// <summary>The reach within which a rocket's or grenade's blast finds what it hits.</summary>
    public const float BlastReach = 3f;

    /// <summary>Optional template-set sparks, shown where the saw or drill touches something (at most once a second).</summary>
    public ParticleSystem? sparks;

    /// <summary>Optional template-set loop (the saw's buzz, the flame's roar) that sounds while the weapon works.</summary>
    public AudioSource? workLoop;

    /// <summary>The flash and smoke at the muzzle of a cannon or crossbow, replayed at each shot.</summary>
    public SceneObject? muzzleFlash;

    /// <summary>
    /// The pending sandbox reload of the cannon, kept so that a new shot or the end of play can
    /// cancel it.
    /// </summary>
    private Routine? reload;
    private bool exploded;
    private bool wasPressed;
    private float nextCannonShot;
    private ConnectionPoints? block;
    /// <summary>
    /// Shared by all weapons, so Explosion copies the result out and empties it before acting on
    /// what it found.
    /// </summary>
    private static readonly List<Collider> blastScratch = new();

    /// <summary>What the flame's reach box meets, refilled every physics step the flame burns.</summary>
    private readonly List<RaycastHit> flameScratch = new();
    private static readonly HashSet<Rigidbody> pushedScratch = new();

    public override int ControllerOrder => Blocks.ControllerOrder.Weaponry;

    int IHitReaction.HitOrder => 0;

    /// <summary>
    /// Every kind receives hits here; Explosion itself turns away all but a working rocket or
    /// grenade.
    /// </summary>
    void IHitReaction.OnBlockHit() => Explosion();

    /// <summary>The weapon's firing direction: along the muzzle's forward when it has one, else the block's −X.</summary>
    private Vector3 Ahead => Transform.TransformDirection(-Vector3.UnitX);

    /// <summary>
    /// In this mode ammunition does not run out: the crossbow spends no shots and the cannon gets a
    /// ball back after each one. It reads false while Building.scr is null.
    /// </summary>
    private static bool Sandbox => Building.scr is { GetModeGame: 1 };

    /// <summary>Slider limits of <see cref="factor"/> for the kinds whose panel offers it.</summary>
    public static (float Min, float Max)? FactorLimits(TypeWeaponry kind) => kind switch
    {
        TypeWeaponry.Circular or TypeWeaponry.Drill => (0f, 2f),
        TypeWeaponry.Cannon => (0.1f, 2f),
        TypeWeaponry.Crossbow => (0.25f, 2f),
        TypeWeaponry.Flame => (0.2f, 1.25f),
        TypeWeaponry.Rocket => (0f, 1.5f),
        _ => null,
    };

    /// <summary>
    /// Shots a second: CrossbowStep waits 1 / fireRate, so 0.25 means 4 s between bolts and 4 means
    /// 0.25 s.
    /// </summary>
    public static readonly (float Min, float Max) FireRateLimits = (0.25f, 4f);
    public static readonly (float Min, float Max) FlightTimeLimits = (0.5f, 10f);
    /// <summary>
    /// Limits for force itself on a rocket; RocketStep multiplies it by 10, so the thrust runs from
    /// 5 to 15.
    /// </summary>
    public static readonly (float Min, float Max) ThrustLimits = (0.5f, 1.5f);

    protected override void Start()
    {
        base.Start();
        block = GetComponent<ConnectionPoints>();
    }

    public override void SetWork(bool value)
    {
        base.SetWork(value);
        // SetWork may come before Start, and ShowBody and the sounds below need the block.
        block ??= GetComponent<ConnectionPoints>();
        if (value)
        {
            OnForward = OnBack = OnTemp = false;
            curShots = shots;
            timeActionTemp = timeAction;
            fireRateTemp = 0f;
            nextCannonShot = 0f;
            inputResult = 0f;
            exploded = false;
            fireEmmision = fireEmmisionTemp = 0f;
            // The crossbow hides this object at each shot, so a run that ended while reloading
            // would otherwise begin without its bolt.
            if (pointSpawnBullet.IsLive() && !pointSpawnBullet!.ActiveSelf) pointSpawnBullet.SetActive(true);
            myRigidbody ??= GetComponent<Rigidbody>();
            hJoint = GetComponent<HingeJoint>();
            if (hJoint != null) hJoint.UseMotor = true;
            if (typeWeaponry == TypeWeaponry.Flame)
            {
                // A flame's factor only needs applying here, as the lifetime of its particles; the
                // emission rate is handled in Update.
                foreach (var ps in fire)
                {
                    if (ps != null) ps.StartLifetime = factor;
                }
            }
        }
        else
        {
            // Without this a reload begun just before the stop could still hand the cannon a ball
            // afterwards.
            StopRoutine(reload);
            reload = null;
            inputUse_1 = inputUse_2 = inputResult = 0f;
        }
        // Runs on both start and stop: the blast effect is emptied and switched off, which also
        // matters to Explosion, since it refuses to run while this object is active.
        if (Explosive.IsLive())
        {
            foreach (var ps in Explosive!.GetComponentsInChildren<ParticleSystem>(true)) ps.Stop(clear: true);
            Explosive.SetActive(false);
        }
        // Undoes the hiding done by Vanish, so a spent rocket or grenade is back for the editor or
        // the next run.
        ShowBody(true);
        SetEmission(0f);
        // The flame's nozzle object is active only during play; this comes after the general
        // activation above and has the last word.
        if (typeWeaponry == TypeWeaponry.Flame && pointSpawnBullet.IsLive()) pointSpawnBullet!.SetActive(value);
        if (workLoop != null)
        {
            if (value && typeWeaponry == TypeWeaponry.Circular) workLoop.Play();
            else workLoop.Stop();
        }
    }

    private void InputStep()
    {
        if (!ControlsActive)
        {
            // Cannon and crossbow fire only on inputUse_1 equal to 1, so zeroing it holds their
            // fire.
            inputUse_1 = inputUse_2 = 0f;
            return;
        }
        inputUse_1 = Read(btnUse_1);
        inputUse_2 = Read(btnUse_2);
        inputResult = automatically ? 1f : inputUse_1 - inputUse_2;
        if (!modeOnOff || automatically) return;
        float value = inputResult;
        // Toggles once per press, because OnTemp blocks further toggles until the command returns
        // to 0. Press, release, press on the first button gives OnForward true, still true, then
        // false, so inputResult goes 1, 1, 0 once the second press is released.
        if (value > 0f && !OnTemp)
        {
            OnBack = false;
            OnTemp = true;
            OnForward = !OnForward;
        }
        else if (value < 0f && !OnTemp)
        {
            OnTemp = true;
            OnForward = false;
            OnBack = !OnBack;
        }
        else if (value == 0f)
        {
            OnTemp = false;
        }
        if (OnForward) inputResult = 1f;
        else if (OnBack) inputResult = -1f;
    }

    protected override void Update()
    {
        InputStep();
        bool pressed = inputUse_1 > 0f;
        // Only the frame where the press begins counts, so a held button shows one notice. The
        // shot itself waits for a later FixedUpdate, so the press that fires the last round still
        // sees it in curShots and stays silent.
        if (isWork && pressed && !wasPressed) TellIfSpent();
        wasPressed = pressed;
        if (isWork && typeWeaponry == TypeWeaponry.Drill && workLoop != null)
        {
            // The drill's motor hums while it turns.
            bool turning = inputResult != 0f;
            if (turning && !workLoop.IsPlaying) workLoop.Play();
            else if (!turning && workLoop.IsPlaying) workLoop.Stop();
        }
        if (!isWork || typeWeaponry != TypeWeaponry.Flame) return;
        // Burning needs both a positive command and fuel; FlameStep is gated by the same pair, so
        // the visible flame and its effect stop together.
        float target = inputResult > 0f && timeActionTemp > 0f ? FlameEmission : 0f;
        fireEmmision = target;
        // fireEmmisionTemp is the rate last applied, so sound, loop and particles change only when
        // the flame lights or goes out.
        if (target != fireEmmisionTemp)
        {
            Effects.BlockSound(block, 0);
            fireEmmisionTemp = target;
            SetEmission(target);
            if (workLoop != null)
            {
                if (target > 0f) workLoop.Play();
                else workLoop.Stop();
            }
        }
        // Fuel burns only while the command is positive, so letting go saves the rest for later in
        // the same run.
        if (inputResult > 0f) timeActionTemp -= Time.DeltaTime;
    }

    /// <summary>A press on an emptied cannon or crossbow, or a dry flame thrower, says why nothing happens.</summary>
    private void TellIfSpent()
    {
        switch (typeWeaponry)
        {
            case TypeWeaponry.Cannon or TypeWeaponry.Crossbow when curShots < 1 && !Sandbox:
                Ui.Notice.ShowKey("notice_out_of_shots");
                break;
            case TypeWeaponry.Flame when timeActionTemp <= 0f:
                Ui.Notice.ShowKey("notice_out_of_fuel");
                break;
        }
    }

    /// <summary>
    /// A rate of 0 only ends new particles; the systems are not stopped, so what is already in the
    /// air lives out its time. Empty entries in fire are skipped.
    /// </summary>
    private void SetEmission(float rate)
    {
        foreach (var ps in fire)
        {
            if (ps == null) continue;
            ps.EmissionRate = rate;
            if (rate > 0f && !ps.IsPlaying) ps.Play();
        }
    }

    protected override void FixedUpdate()
    {
        if (!isWork) return;
        switch (typeWeaponry)
        {
            case TypeWeaponry.Circular:
                // The saw takes no input and spins for the whole run. With force 250 and factor 2
                // the target speed is 500.
                if (hJoint.IsLive()) hJoint!.Motor = new JointMotor { TargetVelocity = force * factor, Force = force };
                break;
            case TypeWeaponry.Drill:
                if (hJoint.IsLive())
                {
                    // With autoBrake the full torque stays on when the command is 0, holding the
                    // drill at speed 0. Without it the torque drops to 0 too, and the drill
                    // coasts.
                    hJoint!.Motor = new JointMotor
                    {
                        TargetVelocity = force * factor * inputResult,
                        Force = autoBrake ? force : force * MathF.Abs(inputResult),
                    };
                }
                break;
            case TypeWeaponry.Cannon:
                CannonStep();
                break;
            case TypeWeaponry.Crossbow:
                CrossbowStep();
                break;
            case TypeWeaponry.Flame:
                if (inputResult > 0f && timeActionTemp > 0f) FlameStep();
                break;
            case TypeWeaponry.Grenade:
                // OnTemp makes a held button set the charge off once.
                if (inputResult > 0f && !OnTemp)
                {
                    OnTemp = true;
                    Explosion();
                }
                break;
            case TypeWeaponry.Rocket:
                RocketStep();
                break;
        }
    }

    private void CannonStep()
    {
        float now = Time.TimeSinceStart;
        // A ball needs loading after each shot, so a held button never empties the cannon in a few steps.
        if (curShots < 1 || inputUse_1 != 1f || now < nextCannonShot) return;
        // A sandbox cannon refills to one ball after CannonReload. The old routine is stopped
        // first, so at most one refill is pending.
        if (Sandbox)
        {
            StopRoutine(reload);
            reload = StartRoutine(Reload());
        }
        curShots--;
        nextCannonShot = now + CannonReload;
        Effects.BlockSound(block, 0);
        Effects.Puff(muzzleFlash);
        var (pos, rot, ahead) = Muzzle();
        var ball = Projectile.Spawn(Projectile.CannonballPath, pos, rot, Projectile.CannonballLife);
        ball?.GetComponent<Rigidbody>()?.AddForce(ahead * force * factor, ForceMode.Impulse);
        // Recoil equal and opposite to the ball's impulse; raising force or factor kicks the
        // machine just as much harder.
        myRigidbody?.AddForce(-ahead * force * factor, ForceMode.Impulse);
    }

    private IEnumerator Reload()
    {
        yield return new WaitSeconds(CannonReload);
        curShots = 1;
    }

    private void CrossbowStep()
    {
        // Leaving here before the bolt is shown again keeps an empty crossbow visibly empty.
        if (curShots < 1) return;
        float now = Time.TimeSinceStart;
        // The bolt on the stock doubles as the loaded sign: hidden at each shot, shown again once
        // the wait is over.
        if (now >= fireRateTemp && pointSpawnBullet.IsLive() && !pointSpawnBullet!.ActiveSelf) pointSpawnBullet.SetActive(true);
        if (inputUse_1 != 1f || now < fireRateTemp) return;
        if (!Sandbox) curShots--;
        // A fireRate of 2 fired at 10 s allows the next bolt at 10.5 s. The lower limit of 0.25
        // keeps the divisor away from 0.
        fireRateTemp = now + 1f / SliderValue(fireRate, FireRateLimits.Min, FireRateLimits.Max);
        if (pointSpawnBullet.IsLive()) pointSpawnBullet!.SetActive(false);
        Effects.BlockSound(block, 0);
        Effects.Puff(muzzleFlash);
        var (pos, rot, ahead) = Muzzle();
        // The bolt leaves with its tail at the muzzle, clear of the crossbow's own stock.
        var bolt = Projectile.Spawn(Projectile.BoltPath, pos + ahead * (Arrow.HalfLength + 0.05f), rot, Projectile.BoltLife);
        bolt?.GetComponent<Rigidbody>()?.AddForce(ahead * force * factor, ForceMode.Impulse);
        // The crossbow's recoil is a fixed impulse of 1, whatever force and factor are.
        myRigidbody?.AddForce(-ahead, ForceMode.Impulse);
    }

    /// <summary>Where projectiles leave: the muzzle's place, its rotation and its forward.</summary>
    private (Vector3 Position, Quaternion Rotation, Vector3 Ahead) Muzzle()
    {
        // Only here does the muzzle object's own forward (+Z) count; Ahead is the block's local −X
        // in every case.
        if (pointSpawnBullet.IsLive())
        {
            var t = pointSpawnBullet!.Transform;
            return (t.Position, t.Rotation, t.TransformDirection(Vector3.UnitZ));
        }
        // With no muzzle object the shot starts one unit ahead of the block's centre.
        var ahead = Ahead;
        return (Transform.Position + ahead, MathX.LookRotation(ahead, Vector3.UnitY), ahead);
    }

    private void FlameStep()
    {
        // With the default distFire of 1.5 and half size 0.5, the box covers 1 to 2 units ahead of
        // the block.
        var centre = Transform.Position + Ahead * distFire;
        Physics.BoxCastAll(centre, halfFire, Ahead, Transform.Rotation, flameScratch, 0f);
        foreach (var hit in flameScratch)
        {
            var c = hit.Collider;
            // Skips the weapon's own colliders, which would otherwise be candidates for burning.
            if (!c.IsLive() || c.Transform.IsChildOf(Transform)) continue;
            var body = c.AttachedRigidbody;
            // The collider's own object is asked first, then the one carrying its rigidbody.
            // Something burnable is lit and not also looked up as a bomb.
            var burnable = c.SceneObject.GetComponent<IBurnable>() ?? body?.SceneObject.GetComponent<IBurnable>();
            if (burnable != null)
            {
                burnable.StartFire();
                continue;
            }
            var bomb = c.SceneObject.GetComponent<Bomb>() ?? body?.SceneObject.GetComponent<Bomb>();
            if (bomb != null) bomb.SetExpl = true;
        }
    }

    private void RocketStep()
    {
        if (!OnTemp)
        {
            // The button matters only until launch; after that the rocket flies on even if it is
            // released.
            if (inputResult <= 0f) return;
            OnTemp = true;
            Effects.BlockSound(block, 1);
            SetEmission(ExhaustEmission);
        }
        // Vanish sets the time to 0, so a rocket already blown up by a hit gets no more thrust.
        if (timeActionTemp <= 0f) return;
        // The rocket pushes along its nose, the way the block points.
        myRigidbody?.AddForce(Ahead * force * 10f, ForceMode.Force);
        timeActionTemp -= Time.FixedDeltaTime;
        if (timeActionTemp <= 0f) Explosion();
    }

    /// <summary>A rocket or grenade blows up (once per play run): effect, sound, and a push on everything near.</summary>
    public void Explosion()
    {
        if (typeWeaponry is not (TypeWeaponry.Rocket or TypeWeaponry.Grenade)) return;
        if (!isWork || (Explosive.IsLive() && Explosive!.ActiveSelf) || exploded) return;
        // Set before the effects and Vanish, so a hit reaction that leads back here while they run
        // returns at the check above.
        exploded = true;
        SetEmission(0f);
        Effects.Burst(Explosive);
        Effects.BlockSound(block, 0);
        var centre = Transform.Position;
        // Hides the block before the search below, with its own colliders already switched off.
        Vanish();
        bool grenade = typeWeaponry == TypeWeaponry.Grenade;
        // These shape the push only. Both kinds search within BlastReach, so a grenade's radius of
        // 5 does not find anything beyond 3.
        float radius = grenade ? 5f : 3f;
        float upwards = grenade ? 0.6f : 2f;
        Physics.OverlapSphere(centre, BlastReach, blastScratch);
        var found = blastScratch.ToArray();
        blastScratch.Clear();
        pushedScratch.Clear();
        foreach (var c in found)
        {
            if (!c.IsLive()) continue;
            if (grenade)
            {
                Bomb.BreakBeam(c.SceneObject.GetComponent<Levels.Beam>());
                if (c.SceneObject.GetComponent<Bomb>() is { } bomb) bomb.SetExpl = true;
            }
            // A body with several colliders in reach is found several times; the set lets it be
            // pushed only once.
            if (c.AttachedRigidbody is { } rb && pushedScratch.Add(rb)) rb.AddExplosionForce(factor * 5f, centre, radius, upwards, ForceMode.Impulse);
        }
        pushedScratch.Clear();
    }

    /// <summary>
    /// A spent rocket or grenade is gone until the next play: hidden, without collider, still, and no longer
    /// holding on to its neighbours (a still body jointed to the machine would pin it in the air).
    /// </summary>
    private void Vanish()
    {
        // A launched state with no time left makes RocketStep and the grenade's branch do nothing
        // for the rest of the run.
        OnTemp = true;
        timeActionTemp = 0f;
        if (myRigidbody != null) myRigidbody.IsKinematic = true;
        ShowBody(false);
        // Deals exactly the health that is left, taking the block to zero; one already at zero is
        // not damaged again.
        if (block is { Health: > 0 }) block.DamageBlock(block.Health);
    }

    private void ShowBody(bool on)
    {
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            // The blast effect has to stay visible while the body around it disappears, and boxRed
            // is likewise left as it was.
            if (Explosive.IsLive() && r.Transform.IsChildOf(Explosive!.Transform)) continue;
            if (block != null && block.boxRed.IsLive() && r.SceneObject == block.boxRed) continue;
            r.Enabled = on;
        }
        // Only colliders on the block's own object are switched, whereas the renderers above
        // include its children.
        foreach (var c in SceneObject.GetComponents<Collider>()) c.Enabled = on;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float now = Time.TimeSinceStart;
        if (now < timerCollision) return;
        timerCollision = now + 1f;
        // The saw and drill throw sparks where they bite.
        if (isWork && typeWeaponry is TypeWeaponry.Circular or TypeWeaponry.Drill && sparks != null)
        {
            // Places the sparks 30% of the way from a point 0.4 ahead of the block to the touched
            // object's origin. Block at x = 0 facing −X, object at x = −2: from −0.4 to −0.88.
            sparks.Transform.Position = collision.Collider.IsLive() ? Vector3.Lerp(Transform.Position + Ahead * 0.4f, collision.Transform.Position, 0.3f) : sparks.Transform.Position;
            sparks.Play();
            Effects.BlockSound(block, 0);
        }
    }

    /// <summary>
    /// Fills the settings panel for this kind. The forced FactorLimits values are sound because
    /// every kind that asks has an entry; the grenade has none and gets no slider.
    /// </summary>
    public override NumParametersInput Describe()
    {
        var d = new NumParametersInput { ButtonIdCell = IdControl._1 };
        switch (typeWeaponry)
        {
            case TypeWeaponry.Circular:
                Slider(ref d, 1, "text_speed", factor, FactorLimits(typeWeaponry)!.Value);
                break;
            case TypeWeaponry.Drill:
                Buttons(ref d, "text_forward", "text_back");
                d.ButtonBool_1 = automatically;
                d.nameButtonBool_1 = Label("text_automatically");
                d.ButtonBool_2 = modeOnOff;
                d.nameButtonBool_2 = Label("text_on_off");
                d.ButtonBool_3 = autoBrake;
                d.nameButtonBool_3 = Label("text_autobracke");
                Slider(ref d, 1, "text_speed", factor, FactorLimits(typeWeaponry)!.Value);
                break;
            case TypeWeaponry.Cannon:
                Buttons(ref d, "text_shot", null);
                Slider(ref d, 1, "text_power", factor, FactorLimits(typeWeaponry)!.Value);
                break;
            case TypeWeaponry.Crossbow:
                Buttons(ref d, "text_shot", null);
                Slider(ref d, 1, "text_fire_rate", fireRate, FireRateLimits);
                Slider(ref d, 2, "text_power", factor, FactorLimits(typeWeaponry)!.Value);
                break;
            case TypeWeaponry.Flame:
                Buttons(ref d, "text_set_fire", null);
                d.ButtonBool_1 = modeOnOff;
                d.nameButtonBool_1 = Label("text_on_off");
                Slider(ref d, 1, "text_range", factor, FactorLimits(typeWeaponry)!.Value);
                break;
            case TypeWeaponry.Rocket:
                Buttons(ref d, "text_launch", null);
                Slider(ref d, 1, "text_flight_time", timeAction, FlightTimeLimits);
                Slider(ref d, 2, "text_thrust", force, ThrustLimits);
                Slider(ref d, 3, "text_explosion_power", factor, FactorLimits(typeWeaponry)!.Value);
                break;
            case TypeWeaponry.Grenade:
                Buttons(ref d, "text_undermine", null);
                break;
        }
        return d;
    }

    private void Buttons(ref NumParametersInput d, string first, string? second)
    {
        d.ButtonIdCell = idControl;
        d.ButtonInput_1 = btnUse_1;
        d.ButtonInput_2 = btnUse_2;
        d.nameButtonInput_1 = Label(first);
        if (second != null) d.nameButtonInput_2 = Label(second);
    }

    /// <summary>
    /// Writes one of the three slider slots; any number other than 1 or 2 lands in the third.
    /// </summary>
    private static void Slider(ref NumParametersInput d, int which, string key, float value, (float Min, float Max) limits)
    {
        var l = new[] { limits.Min, limits.Max };
        switch (which)
        {
            case 1:
                d.slider_1_name = Label(key);
                d.slider_1_limits = l;
                d.slider_1_value = value;
                break;
            case 2:
                d.slider_2_name = Label(key);
                d.slider_2_limits = l;
                d.slider_2_value = value;
                break;
            default:
                d.slider_3_name = Label(key);
                d.slider_3_limits = l;
                d.slider_3_value = value;
                break;
        }
    }

    public override void SetSettingBlock(NumParametersInput p)
    {
        // The saw has no buttons on its panel, so its stored ones are left alone.
        if (typeWeaponry != TypeWeaponry.Circular)
        {
            // Values that name no enum member fall back to cell _1, and buttons to None, which
            // reads 0.
            idControl = Enum.IsDefined(p.ButtonIdCell) ? p.ButtonIdCell : IdControl._1;
            btnUse_1 = Enum.IsDefined(p.ButtonInput_1) ? p.ButtonInput_1 : TypeControl.None;
            // Only the drill shows a second button; for other kinds a value here would subtract
            // from inputResult unseen.
            if (typeWeaponry == TypeWeaponry.Drill) btnUse_2 = Enum.IsDefined(p.ButtonInput_2) ? p.ButtonInput_2 : TypeControl.None;
        }
        switch (typeWeaponry)
        {
            case TypeWeaponry.Drill:
                automatically = p.ButtonBool_1;
                modeOnOff = p.ButtonBool_2;
                autoBrake = p.ButtonBool_3;
                break;
            case TypeWeaponry.Flame:
                modeOnOff = p.ButtonBool_1;
                break;
            case TypeWeaponry.Crossbow:
                fireRate = SliderValue(p.slider_1_value, FireRateLimits.Min, FireRateLimits.Max);
                factor = SliderValue(p.slider_2_value, FactorLimits(typeWeaponry)!.Value.Min, FactorLimits(typeWeaponry)!.Value.Max);
                // Leaves early because slot 1 holds the fire rate here, and the shared line at the
                // end would write it into factor. The rocket returns for the same reason.
                return;
            case TypeWeaponry.Rocket:
                timeAction = SliderValue(p.slider_1_value, FlightTimeLimits.Min, FlightTimeLimits.Max);
                force = SliderValue(p.slider_2_value, ThrustLimits.Min, ThrustLimits.Max);
                factor = SliderValue(p.slider_3_value, FactorLimits(typeWeaponry)!.Value.Min, FactorLimits(typeWeaponry)!.Value.Max);
                return;
        }
        // Reached by the kinds whose slot 1 is factor, and by the grenade, whose null limits leave
        // factor unchanged.
        if (FactorLimits(typeWeaponry) is { } l) factor = SliderValue(p.slider_1_value, l.Min, l.Max);
    }

    /// <summary>
    /// Stores the values in the slots SetSettingBlock reads them from; the grenade stores only its
    /// cell and buttons.
    /// </summary>
    public override SaveLoadBlockSetting GetSaveBlock()
    {
        var s = new SaveLoadBlockSetting
        {
            ButtonIdCell = (int)idControl,
            ButtonInput_1 = (int)btnUse_1,
            ButtonInput_2 = (int)btnUse_2,
        };
        switch (typeWeaponry)
        {
            case TypeWeaponry.Circular:
            case TypeWeaponry.Cannon:
                s.slider_1_value = factor;
                break;
            case TypeWeaponry.Drill:
                s.ButtonBool_1 = automatically;
                s.ButtonBool_2 = modeOnOff;
                s.ButtonBool_3 = autoBrake;
                s.slider_1_value = factor;
                break;
            case TypeWeaponry.Crossbow:
                s.slider_1_value = fireRate;
                s.slider_2_value = factor;
                break;
            case TypeWeaponry.Flame:
                s.ButtonBool_1 = modeOnOff;
                s.slider_1_value = factor;
                break;
            case TypeWeaponry.Rocket:
                s.slider_1_value = timeAction;
                s.slider_2_value = force;
                s.slider_3_value = factor;
                break;
        }
        return s;
    }

    /// <summary>A weapon has no reverse flag: machine files store false for it.</summary>
    public override void SetReverse(bool value)
    {
    }
}

using System.Collections;
using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Levels;

namespace Boltwright.Game.Blocks;

/// <summary>
/// Fire on something that can burn: a wooden block, a destructible level object, an opponent. Lit by the
/// flame thrower, a bomb's blast, a touch of something burning, or the one spread of a burning neighbour a
/// second after it caught; it burns five seconds with flames and smoke and then suffers the consequence:
/// an opponent is hurt, a destructible object is destroyed, anything else vanishes until the stop.
/// A fire source (<see cref="Flaming"/>) shows a small flame at rest, flares up for a minute when touched,
/// lighting what it touches, then goes dark; it never burns down. The stop puts everything back.
/// </summary>
public sealed class Burning : Component, IBurnable, IStopReset
{
    /// <summary>The flames and the smoke; their common parent (the parent of entry 0) shows while the fire is seen.</summary>
    public ParticleSystem[] ParticleFire = Array.Empty<ParticleSystem>();
    public float fireEmmision;
    public float fireEmmisionTemp;
    public float timerFire;
    public float timeTime;
    public bool fire;
    public bool Flaming;
    public Vector3 halfFire = new(0.6f);
    public SceneObject? corectPos;

    /// <summary>The crackle of the fire while it burns (template-set).</summary>
    public AudioSource? crackle;

    /// <summary>Seconds an ordinary thing burns, and a fire source blazes.</summary>
    public const float BurnTime = 5f;
    public const float FlareTime = 60f;

    /// <summary>Seconds after catching fire when the fire spreads to what is close, once.</summary>
    public const float SpreadDelay = 1f;

    /// <summary>The flames' rates: burning, blazing source, source at rest.</summary>
    public const float BurnRate = 5f;
    public const float FlareRate = 20f;
    public const float RestRate = 10f;

    /// <summary>The damage an opponent takes when the fire on it burns out.</summary>
    public const int BurnDamage = 2;

    /// <summary>How many fires crackle aloud at once; the rest burn quietly, so a blaze does not drown the game.</summary>
    public const int MaxCrackles = 4;

    private static int crackling;
    private bool crackles;
    private Routine? spread;

    /// <summary>How many fires have spread since the game started (each ignition spreads once).</summary>
    public static int SpreadCount { get; private set; }

    /// <summary>The fire still burns (a source that is dark is spent, not burning).</summary>
    public bool IsBurning => fire && timerFire > timeTime;

    private SceneObject? Flames => ParticleFire.Length > 0 && ParticleFire[0] != null ? ParticleFire[0].Transform.Parent?.SceneObject : null;

    private static bool Playing => Building.scr is { GetPlayGame: true };

    protected override void Start()
    {
        timeTime = Time.TimeSinceStart;
        SizeFlames();
        // A source shows its small resting flame from the start; anything else shows none until it burns.
        if (Flaming) DefaultBlock();
        else if (!fire) SetFlames(false, 0f);
    }

    public void StartFire()
    {
        if (fire) return;
        timeTime = Time.TimeSinceStart;
        Flames?.SetActive(true);
        fireEmmision = Flaming ? FlareRate : BurnRate;
        timerFire = timeTime + (Flaming ? FlareTime : BurnTime);
        fire = true;
        Crackle(true);
        Listen(true);
        if (spread is { IsRunning: true }) StopRoutine(spread);
        spread = SceneObject.ActiveInHierarchy ? StartRoutine(Spread()) : null;
    }

    private IEnumerator Spread()
    {
        yield return new WaitSeconds(SpreadDelay);
        spread = null;
        if (!fire) yield break;
        SpreadCount++;
        var centre = corectPos.IsLive() ? corectPos!.Transform.Position : Transform.Position;
        // A level object the level scaled spreads over its scaled size.
        var half = halfFire * Transform.LossyScale;
        foreach (var c in Physics.OverlapBox(centre, Vector3.Abs(half), Transform.Rotation))
        {
            if (!c.IsLive()) continue;
            var other = Of(c);
            if (other != null && other != this) other.StartFire();
        }
    }

    /// <summary>The burnable thing a collider belongs to: its own object's, or that of the body it is part of.</summary>
    private static Burning? Of(Collider c)
        => c.SceneObject.GetComponent<Burning>() ?? c.AttachedRigidbody?.SceneObject.GetComponent<Burning>();

    protected override void Update()
    {
        timeTime = Time.TimeSinceStart;
        if (fireEmmision != fireEmmisionTemp)
        {
            fireEmmisionTemp = MathX.MoveTowards(fireEmmisionTemp, fireEmmision, Time.DeltaTime * 2f);
            foreach (var p in ParticleFire)
            {
                if (p != null) p.EmissionRate = fireEmmision;
            }
        }
        if (!fire || timerFire > timeTime) return;
        if (Flaming)
        {
            // Spent: it stays dark, and cannot be lit again, until the stop.
            if (Flames is { ActiveSelf: true } spent) spent.SetActive(false);
            Crackle(false);
            Listen(false);
            return;
        }
        BurnOut();
    }

    /// <summary>The consequence of a fire that burnt out, the first that applies.</summary>
    private void BurnOut()
    {
        fireEmmision = 0f;
        fire = false;
        Flames?.SetActive(false);
        Crackle(false);
        Listen(false);
        if (GetComponent<IOpponent>() is { } opponent) opponent.DamageBlock(BurnDamage);
        else if (GetComponent<Beam>() is { } beam) beam.SetDestroy = true;
        else SceneObject.SetActive(false);
    }

    /// <summary>
    /// Contacts are heard only while they can matter (a fire that burns, a source that can flare up): the
    /// listener lives on the object only then, so the many things that merely could burn cost nothing at
    /// every contact they make.
    /// </summary>
    private void Listen(bool on)
    {
        if (on && !listener.IsLive()) listener = SceneObject.AddComponent(new FireContact { fire = this });
        else if (!on && listener.IsLive())
        {
            listener!.Destroy();
            listener = null;
        }
    }

    private FireContact? listener;

    internal void Touched(Collision collision)
    {
        if (!Playing) return;
        if (!fire)
        {
            if (!Flaming) return;
            // A source flares up when touched.
            StartFire();
        }
        if (timerFire > timeTime && collision.Collider.IsLive()) Of(collision.Collider)?.StartFire();
    }

    void IStopReset.ResetOnStop() => DefaultBlock();

    /// <summary>Back as built: a source with its small resting flame, anything else shown again and unlit.</summary>
    public void DefaultBlock()
    {
        if (spread is { IsRunning: true }) StopRoutine(spread);
        spread = null;
        fire = false;
        fireEmmision = fireEmmisionTemp = 0f;
        timerFire = 0f;
        Crackle(false);
        Listen(Flaming);
        if (Flaming)
        {
            SetFlames(true, RestRate);
            return;
        }
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        SetFlames(false, 0f);
    }

    /// <summary>
    /// A level object the level made large (a long wall) burns with flames and smoke to its size: its
    /// particles grow with the square root of its larger side, up to three times.
    /// </summary>
    private void SizeFlames()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        float k = Math.Clamp(MathF.Sqrt(MathF.Max(scale.X, scale.Z)), 1f, 3f);
        if (k <= 1.01f) return;
        foreach (var p in ParticleFire)
        {
            if (p == null) continue;
            p.StartSize *= k;
            p.StartSpeed *= MathF.Sqrt(k);
            p.MaxParticles = (int)(p.MaxParticles * k);
        }
    }

    private void SetFlames(bool shown, float rate)
    {
        foreach (var p in ParticleFire)
        {
            if (p == null) continue;
            p.EmissionRate = rate;
            if (!shown) p.Clear();
        }
        var flames = Flames;
        if (flames != null && flames.ActiveSelf != shown) flames.SetActive(shown);
    }

    private void Crackle(bool on)
    {
        if (crackle == null) return;
        if (on && !crackles && crackling < MaxCrackles)
        {
            crackles = true;
            crackling++;
            crackle.Play();
        }
        else if (!on && crackles)
        {
            crackles = false;
            crackling--;
            crackle.Stop();
        }
    }

    protected override void OnDestroy()
    {
        Crackle(false);
    }
}

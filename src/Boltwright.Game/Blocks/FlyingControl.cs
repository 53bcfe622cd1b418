using System.Numerics;
using Boltwright.Engine.Audio;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Blocks;

/// <summary>
/// The controller of the flight blocks. The template picks the kind: a rotor that spins and pushes along
/// its axis while its button is held (or by itself in automatic mode, or latched on and off), a propeller
/// that turns the spin it is given into thrust along its axis, a wing that resists motion across its face,
/// ballast whose mass is its slider, and a balloon that pulls upwards on its rope and bursts at its first hit.
/// </summary>
public sealed class FlyingControl : BlockController, IHitReaction
{
    public enum TypeFlying
    {
        Flying = 0,
        Propeller = 1,
        Wing = 2,
        Balast = 3,
        Balloon = 4,
    }

    public TypeFlying typeFlying;
    public TypeControl takeOff = TypeControl.btnUse_1;
    public int tractionForce = 73;
    public float factor = 1f;
    public float ropeLength = 3f;
    public float factorTemp;
    public float inputRot;
    public float curRate;
    public bool autoRotation;
    public bool revers;
    public bool modeOn;
    public bool flyingOn;
    public bool flyingOnTemp;
    public SpringJoint? sJoint;
    public SceneObject? balloonRope;
    public SceneObject? attachmentPoint;
    public Rigidbody? myRigidbody;
    public Vector3 lastRot;

    /// <summary>
    /// The wing's face normal in its own axes (template-set): the wing resists motion along it. The wing
    /// template's panel lies flat across its Y axis, so it says Y.
    /// </summary>
    public Vector3 wingAxis = Vector3.UnitZ;

    /// <summary>Where on the body it is tied to the balloon's rope ends, in that body's own axes (taken at play start).</summary>
    public Vector3 tiePoint;

    /// <summary>The rotor's hum while it turns (template-set); louder the faster it spins.</summary>
    public AudioSource? hum;

    /// <summary>The shreds a balloon throws out when it bursts (template-set; a child of the block kept out of its model).</summary>
    public ParticleSystem? burstEffect;

    /// <summary>The rotor's spin limit in radians per second.</summary>
    public const float RotorMaxSpin = 15f;

    /// <summary>The balloon rope's spring strength.</summary>
    public const float RopeSpring = 100f;

    /// <summary>Upward force per unit of the balloon's climb slider.</summary>
    public const float BalloonLift = 10f;

    /// <summary>The wing's braking per unit of squared speed across its face.</summary>
    public const float WingDrag = 0.25f;

    public override int ControllerOrder => Blocks.ControllerOrder.Flying;

    /// <summary>Slider limits of each kind that has a slider (the propeller's factor is its template's).</summary>
    public static (float Min, float Max)? FactorLimits(TypeFlying kind) => kind switch
    {
        TypeFlying.Flying => (0f, 1.25f),
        TypeFlying.Balast => (0.2f, 2f),
        TypeFlying.Balloon => (0.2f, 1.5f),
        _ => null,
    };

    public const float RopeMin = 0f;
    public const float RopeMax = 6f;

    /// <summary>A balloon bursts before nothing else; a weapon's own reaction comes first.</summary>
    public int HitOrder => 10;

    /// <summary>Where the burst effect sits on the balloon (it is let go of while its shreds fly).</summary>
    private Vector3 burstLocal;

    protected override void Start()
    {
        base.Start();
        factorTemp = factor;
        if (burstEffect != null) burstLocal = burstEffect.Transform.LocalPosition;
    }

    public override void SetWork(bool value)
    {
        base.SetWork(value);
        if (!value)
        {
            attachmentPoint = null;
            if (balloonRope.IsLive())
            {
                balloonRope!.SetActive(false);
                balloonRope.Transform.LocalScale = new Vector3(1f, 1f, 0f);
            }
            if (hum != null && hum.IsPlaying) hum.Stop();
            curRate = inputRot = 0f;
            return;
        }
        myRigidbody = GetComponent<Rigidbody>();
        flyingOn = flyingOnTemp = false;
        curRate = 0f;
        factorTemp = factor;
        switch (typeFlying)
        {
            case TypeFlying.Flying:
                if (myRigidbody != null && myRigidbody.MaxAngularVelocity != RotorMaxSpin) myRigidbody.MaxAngularVelocity = RotorMaxSpin;
                break;
            case TypeFlying.Balloon:
                sJoint = GetComponent<ConnectionPoints>()?.listSpringJoint.FirstOrDefault(j => j.IsLive()) ?? GetComponent<SpringJoint>();
                if (sJoint != null)
                {
                    sJoint.Spring = RopeSpring;
                    sJoint.MaxDistance = ropeLength;
                    var tied = sJoint.ConnectedBody;
                    attachmentPoint = tied.IsLive() ? tied!.SceneObject : null;
                    if (attachmentPoint != null) tiePoint = attachmentPoint.Transform.InverseTransformPoint(Transform.Position);
                    if (balloonRope.IsLive()) balloonRope!.SetActive(true);
                }
                if (myRigidbody != null) myRigidbody.Drag = 1f;
                if (burstEffect != null && burstEffect.Transform.Parent != Transform)
                {
                    burstEffect.Transform.SetParent(Transform, false);
                    burstEffect.Transform.LocalPosition = burstLocal;
                }
                break;
            case TypeFlying.Balast:
                if (myRigidbody != null) myRigidbody.Mass = factor;
                break;
        }
    }

    /// <summary>The rotor's button, with the latch of the on/off mode.</summary>
    private void InputStep()
    {
        if (!ControlsActive || autoRotation)
        {
            inputRot = 0f;
            return;
        }
        inputRot = Read(takeOff);
        if (!modeOn) return;
        if (inputRot > 0f && !flyingOnTemp)
        {
            flyingOnTemp = true;
            flyingOn = !flyingOn;
        }
        else if (inputRot <= 0f)
        {
            flyingOnTemp = false;
        }
        if (flyingOn) inputRot = 1f;
    }

    protected override void Update()
    {
        if (typeFlying == TypeFlying.Flying) InputStep();
        if (!isWork) return;
        switch (typeFlying)
        {
            case TypeFlying.Flying:
                if (modeOn && flyingOn) inputRot = 1f;
                curRate = MathX.Lerp(curRate, autoRotation ? 1f : inputRot, Time.DeltaTime * 5f);
                Hum();
                break;
            case TypeFlying.Balloon:
                StretchRope();
                break;
        }
    }

    /// <summary>The hum follows the spin: silent at rest, full at full speed.</summary>
    private void Hum()
    {
        if (hum == null) return;
        float level = MathF.Abs(curRate);
        if (level > 0.1f)
        {
            hum.Volume = 0.35f * MathF.Min(level, 1f);
            hum.Pitch = 0.7f + 0.5f * MathF.Min(level, 1f);
            if (!hum.IsPlaying) hum.Play();
        }
        else if (hum.IsPlaying)
        {
            hum.Stop();
        }
    }

    /// <summary>The rope runs from the balloon's anchor to where it was tied.</summary>
    private void StretchRope()
    {
        if (!attachmentPoint.IsLive() || !balloonRope.IsLive()) return;
        var from = balloonRope!.Transform.Position;
        var to = attachmentPoint!.Transform.TransformPoint(tiePoint);
        var d = to - from;
        float length = d.Length();
        if (!float.IsFinite(length)) return;
        balloonRope.Transform.LocalScale = new Vector3(1f, 1f, length);
        if (length > 1e-4f)
        {
            var up = MathF.Abs(Vector3.Dot(d / length, Vector3.UnitY)) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
            balloonRope.Transform.Rotation = MathX.LookRotation(d / length, up);
        }
    }

    protected override void FixedUpdate()
    {
        if (!isWork || myRigidbody == null) return;
        switch (typeFlying)
        {
            case TypeFlying.Flying:
                if (MathF.Abs(curRate) > 0.1f)
                {
                    myRigidbody.AngularDrag = 0f;
                    myRigidbody.AddRelativeTorque(new Vector3(revers ? curRate * 2f : -curRate * 2f, 0f, 0f), ForceMode.Force);
                    float push = (autoRotation ? 1f : inputRot) * tractionForce * factor;
                    myRigidbody.AddRelativeForce(new Vector3(revers ? push : -push, 0f, 0f), ForceMode.Acceleration);
                }
                else
                {
                    myRigidbody.AngularDrag = myRigidbody.AngularVelocity.Length() > 0.1f ? 5f : 0.1f;
                }
                break;
            case TypeFlying.Propeller:
                myRigidbody.AddForce(myRigidbody.AngularVelocity * factorTemp, ForceMode.Force);
                break;
            case TypeFlying.Wing:
                WingForce();
                break;
            case TypeFlying.Balloon:
                myRigidbody.AddForce(new Vector3(0f, BalloonLift * factor, 0f), ForceMode.Force);
                break;
        }
    }

    /// <summary>
    /// The wing brakes motion across its face with the square of that speed. Nothing bounds it; only a
    /// body whose velocity is no longer a number is left alone.
    /// </summary>
    private void WingForce()
    {
        var rotation = myRigidbody!.Rotation;
        var local = Vector3.Transform(-myRigidbody.Velocity, Quaternion.Conjugate(rotation));
        var axis = wingAxis == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(wingAxis);
        float w = Vector3.Dot(local, axis);
        var force = axis * (w * MathF.Abs(w) * WingDrag);
        if (!MathX.IsFinite(force)) return;
        myRigidbody.AddRelativeForce(force, ForceMode.Force);
    }

    void IHitReaction.OnBlockHit() => ExplosionBurst();

    /// <summary>A working balloon bursts at its first hit: it vanishes with a pop and lifts no more.</summary>
    public void ExplosionBurst()
    {
        if (!isWork || typeFlying != TypeFlying.Balloon) return;
        isWork = false;
        if (burstEffect != null)
        {
            // The shreds fly from where the envelope was, and stay behind when it goes.
            burstEffect.Transform.SetParent(null, true);
            burstEffect.Emit(24);
        }
        if (balloonRope.IsLive()) balloonRope!.SetActive(false);
        SceneObject.SetActive(false);
        var sounds = GetComponent<ConnectionPoints>()?.sndWorkBlock;
        if (sounds is { Length: > 0 } && SoundBank.TryGet(sounds[0], out var clip)) UIgame.scr?.SndActionPlay(clip);
    }

    public override NumParametersInput Describe()
    {
        var d = new NumParametersInput { ButtonIdCell = IdControl._1 };
        switch (typeFlying)
        {
            case TypeFlying.Flying:
                d.ButtonIdCell = idControl;
                d.ButtonInput_1 = takeOff;
                d.ButtonInput_2 = TypeControl.None;
                d.nameButtonInput_1 = Label("text_rotate");
                d.ButtonBool_1 = autoRotation;
                d.nameButtonBool_1 = Label("text_automatically");
                d.ButtonBool_2 = revers;
                d.nameButtonBool_2 = Label("text_reverse");
                d.ButtonBool_3 = modeOn;
                d.nameButtonBool_3 = Label("text_on_off");
                Slider(ref d, "text_flight_speed");
                break;
            case TypeFlying.Balast:
                Slider(ref d, "text_mass");
                break;
            case TypeFlying.Balloon:
                Slider(ref d, "text_climb");
                d.slider_2_name = Label("text_rope_length");
                d.slider_2_limits = new[] { RopeMin, RopeMax };
                d.slider_2_value = ropeLength;
                break;
        }
        return d;

        void Slider(ref NumParametersInput p, string key)
        {
            var l = FactorLimits(typeFlying)!.Value;
            p.slider_1_name = Label(key);
            p.slider_1_limits = new[] { l.Min, l.Max };
            p.slider_1_value = factor;
        }
    }

    public override void SetSettingBlock(NumParametersInput p)
    {
        switch (typeFlying)
        {
            case TypeFlying.Flying:
                idControl = p.ButtonIdCell;
                takeOff = p.ButtonInput_1;
                autoRotation = p.ButtonBool_1;
                revers = reverse = p.ButtonBool_2;
                modeOn = p.ButtonBool_3;
                break;
            case TypeFlying.Balloon:
                ropeLength = SliderValue(p.slider_2_value, RopeMin, RopeMax);
                break;
        }
        if (FactorLimits(typeFlying) is { } l) factor = SliderValue(p.slider_1_value, l.Min, l.Max);
    }

    public override SaveLoadBlockSetting GetSaveBlock()
    {
        bool rotor = typeFlying == TypeFlying.Flying;
        return new SaveLoadBlockSetting
        {
            ButtonIdCell = rotor ? (int)idControl : (int)IdControl._1,
            ButtonInput_1 = rotor ? (int)takeOff : (int)TypeControl.None,
            ButtonInput_2 = (int)TypeControl.None,
            ButtonBool_1 = rotor && autoRotation,
            ButtonBool_2 = rotor && revers,
            ButtonBool_3 = rotor && modeOn,
            slider_1_value = FactorLimits(typeFlying) != null ? factor : 0f,
            slider_2_value = typeFlying == TypeFlying.Balloon ? ropeLength : 0f,
        };
    }

    /// <summary>The flight blocks' reverse flag is the rotor's direction.</summary>
    public override void SetReverse(bool value)
    {
        reverse = value;
        revers = value;
    }
}

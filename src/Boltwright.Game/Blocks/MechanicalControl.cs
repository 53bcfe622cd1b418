using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Blocks;

/// <summary>
/// The controller of the mechanical blocks: the spinning motor, the sprung suspension, the free slide,
/// the button-driven piston, the decoupler, the grabber and the control side of a spring. The template
/// picks the kind; at play start the controller sets up the joint the block was given and then drives it.
/// </summary>
public sealed class MechanicalControl : BlockController
{
    public enum TypeMechanical
    {
        Spinning = 0,
        Suspension = 1,
        Slider = 2,
        Piston = 3,
        Decoupler = 4,
        Grabber = 5,
        Spring = 6,
    }

    public TypeMechanical typeMechanical;
    public HingeJoint? hJoint;
    public ConfigurableJoint? cJoint;
    public FixedJoint? fJoint;
    public bool modeOnOff;
    public bool On;
    public bool OnTemp;
    public bool grabberTemp;
    public TypeControl btnUse_1 = TypeControl.btnUse_1;
    public TypeControl btnUse_2 = TypeControl.None;
    public float inputUse_1;
    public float inputUse_2;
    public bool autoGrabber;
    public int force = 250;
    public float timerConnect;
    public float pistonPos;
    public float factor = 1f;
    public float timeTime;
    public Spring? spring;

    /// <summary>How far each slide may travel from its rest place.</summary>
    public const float SlideTravel = 1f;

    /// <summary>The decoupler's one push away from the machine, in newtons over one physics step.</summary>
    public const float DecouplerPush = 250f;

    /// <summary>Layers the grabber takes hold of: the machines' blocks and a sword at rest.</summary>
    public const int GrabLayers = (1 << ConnectionPoints.BlockLayer) | (1 << Levels.Beam.GrabLayer);

    /// <summary>The grabber's probe: a thin box in front of its claws, swept forward.</summary>
    public static readonly Vector3 GrabHalfExtents = new(0.1f, 0.2f, 0.2f);
    public const float GrabFrom = 0.65f;
    public const float GrabReach = 0.7f;

    /// <summary>Seconds after a grab or release before the grabber grabs again.</summary>
    public const float GrabPause = 1f;

    public override int ControllerOrder => Blocks.ControllerOrder.Mechanical;

    /// <summary>Slider limits of each kind that has a slider.</summary>
    public static (float Min, float Max)? FactorLimits(TypeMechanical kind) => kind switch
    {
        TypeMechanical.Spinning => (0f, 2f),
        TypeMechanical.Suspension => (0.5f, 3f),
        TypeMechanical.Piston => (0.1f, 2f),
        TypeMechanical.Spring => (0.3f, 10f),
        _ => null,
    };

    /// <summary>The ends' spring strength per unit of the compression slider.</summary>
    public const float SpringStrengthPerFactor = 10f;

    public override void SetWork(bool value)
    {
        base.SetWork(value);
        if (!Enabled) Enabled = true;
        if (value)
        {
            On = OnTemp = grabberTemp = false;
            timerConnect = 0f;
            StartJoint();
            return;
        }
        pistonPos = 0f;
        if (typeMechanical == TypeMechanical.Grabber) Release(false);
        if (typeMechanical == TypeMechanical.Spring) spring?.DestSpringJoint();
    }

    private void StartJoint()
    {
        var cp = GetComponent<ConnectionPoints>();
        hJoint = GetComponent<HingeJoint>();
        if (hJoint != null)
        {
            hJoint.UseMotor = true;
            return;
        }
        // The slide's own joint towards the block it is mounted on comes first in the block's list.
        var joint = cp?.listConfigurableJoint.FirstOrDefault(j => j.IsLive());
        if (joint != null)
        {
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Locked;
            joint.XMotion = ConfigurableJointMotion.Limited;
            joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
            joint.LinearLimit = new SoftJointLimit { Limit = SlideTravel, Bounciness = 0f, ContactDistance = 0f };
            switch (typeMechanical)
            {
                case TypeMechanical.Piston:
                    cJoint = joint;
                    joint.EnableCollision = true;
                    joint.XDrive = new JointDrive { PositionSpring = 1000f, PositionDamper = 5f, MaximumForce = 10000f };
                    joint.TargetPosition = Vector3.Zero;
                    break;
                case TypeMechanical.Slider:
                    joint.EnableCollision = true;
                    joint.XDrive = new JointDrive { PositionSpring = 5f, PositionDamper = 1f, MaximumForce = 300f };
                    break;
                case TypeMechanical.Suspension:
                    joint.XDrive = new JointDrive { PositionSpring = factor * 300f, PositionDamper = 15f, MaximumForce = 300f };
                    break;
            }
            return;
        }
        if (typeMechanical == TypeMechanical.Spring)
        {
            spring ??= GetComponent<Spring>();
            // A lone end sits the run out (its spring hides it); a paired one links at its strength.
            spring?.CreateSpringJoint(factor * SpringStrengthPerFactor);
        }
    }

    /// <summary>The end placed first holds a spring's settings; the other end mirrors them.</summary>
    private MechanicalControl? FirstEnd()
    {
        if (typeMechanical != TypeMechanical.Spring) return null;
        spring ??= GetComponent<Spring>();
        if (spring == null || spring.GetFirtsPoint || spring.GetAttachmentPoint == null) return null;
        var first = spring.GetAttachmentPoint.GetComponent<MechanicalControl>();
        return first != null && first != this ? first : null;
    }

    private void CopyFrom(MechanicalControl other)
    {
        idControl = other.idControl;
        btnUse_1 = other.btnUse_1;
        modeOnOff = other.modeOnOff;
        factor = other.factor;
    }

    private void InputStep()
    {
        if (!ControlsActive)
        {
            inputUse_1 = inputUse_2 = 0f;
            return;
        }
        inputUse_1 = Read(btnUse_1);
        inputUse_2 = Read(btnUse_2);
        if (typeMechanical == TypeMechanical.Piston)
        {
            float rate = Time.DeltaTime * factor * 6f;
            if (modeOnOff) pistonPos = MathX.Lerp(pistonPos, On ? 1f : 0f, rate);
            else if (pistonPos != inputUse_1) pistonPos = MathX.Lerp(pistonPos, inputUse_1, rate);
        }
        if (inputUse_1 == 0f) grabberTemp = false;
        if (modeOnOff)
        {
            if (inputUse_1 > 0f && !OnTemp)
            {
                OnTemp = true;
                On = !On;
            }
            else if (inputUse_1 <= 0f)
            {
                OnTemp = false;
            }
        }
    }

    protected override void Update()
    {
        timeTime = Time.TimeSinceStart;
        InputStep();
        if (!isWork) return;
        if (inputUse_1 > 0f)
        {
            switch (typeMechanical)
            {
                case TypeMechanical.Decoupler:
                    Decouple();
                    break;
                case TypeMechanical.Grabber:
                    if (!grabberTemp && fJoint.IsLive()) Release(true);
                    break;
                case TypeMechanical.Spring when !modeOnOff:
                    spring?.CompressSpring(true);
                    break;
            }
        }
        else
        {
            switch (typeMechanical)
            {
                case TypeMechanical.Grabber:
                    if (!grabberTemp && timerConnect <= timeTime && fJoint.IsLive() && !HeldColliderOn()) Release(true);
                    break;
                case TypeMechanical.Spring when !modeOnOff:
                    spring?.CompressSpring(false);
                    break;
            }
        }
        if (typeMechanical == TypeMechanical.Spring && modeOnOff && timerConnect <= timeTime) spring?.CompressSpring(On);
    }

    /// <summary>The decoupler lets go of the block it is mounted on and pushes itself away, once per run.</summary>
    private void Decouple()
    {
        var cp = GetComponent<ConnectionPoints>();
        var weld = cp?.listFixedJoints.FirstOrDefault(j => j.IsLive()) ?? GetComponent<FixedJoint>();
        if (weld == null) return;
        weld.DestroyImmediate();
        cp?.listFixedJoints.Remove(weld);
        // A continuous force: the next physics step counts it, even though this controller rests from now on.
        GetComponent<Rigidbody>()?.AddForce(Transform.TransformDirection(-Vector3.UnitX) * DecouplerPush, ForceMode.Force);
        Enabled = false;
    }

    /// <summary>Does the held object still have a collider switched on?</summary>
    private bool HeldColliderOn()
    {
        var body = fJoint!.ConnectedBody;
        if (!body.IsLive() || !body!.SceneObject.ActiveInHierarchy) return false;
        foreach (var c in body.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.IsLive() && c.Enabled && c.SceneObject.ActiveInHierarchy && c.AttachedRigidbody == body) return true;
        }
        return false;
    }

    private void Release(bool byPlay)
    {
        if (fJoint.IsLive()) fJoint!.DestroyImmediate();
        fJoint = null;
        if (!byPlay) return;
        grabberTemp = true;
        timerConnect = timeTime + GrabPause;
    }

    protected override void FixedUpdate()
    {
        if (!isWork) return;
        switch (typeMechanical)
        {
            case TypeMechanical.Spinning:
                if (hJoint.IsLive())
                {
                    hJoint!.Motor = new JointMotor { TargetVelocity = SpinTarget() * (reverse ? -1f : 1f), Force = force, FreeSpin = false };
                }
                break;
            case TypeMechanical.Piston:
                if (cJoint.IsLive()) cJoint!.TargetPosition = new Vector3(pistonPos * SlideTravel, 0f, 0f);
                break;
            case TypeMechanical.Grabber:
                TryGrab();
                break;
        }
    }

    /// <summary>
    /// The spinner's motor speed in degrees per second: its slider's, but never past what its own disc may
    /// turn at. A motor asked for more than that never gets there and pushes at full force for ever, and
    /// the machine it sits on takes the whole reaction: a plane with its propeller on a spinner at full
    /// speed rolled onto one side and turned in circles on the strip.
    /// </summary>
    private float SpinTarget()
    {
        float target = factor * force;
        if (!spinBody.IsLive()) spinBody = GetComponent<Rigidbody>();
        if (spinBody != null) target = MathF.Min(target, spinBody.MaxAngularVelocity * SpinHeadroom * MathX.Rad2Deg);
        return target;
    }

    /// <summary>How close to its disc's spin limit a spinner's motor aims, so the machine's own turning does not push the disc into the limit.</summary>
    public const float SpinHeadroom = 0.95f;

    private Rigidbody? spinBody;

    private void TryGrab()
    {
        if ((!autoGrabber && inputUse_1 == 0f) || grabberTemp) return;
        if (timerConnect > timeTime || fJoint.IsLive()) return;
        var ahead = Transform.TransformDirection(-Vector3.UnitX);
        var centre = Transform.Position + ahead * GrabFrom;
        // The first thing met in front, its own claws aside; something without a body cannot be held.
        var own = GetComponent<Rigidbody>();
        Rigidbody? body = null;
        foreach (var hit in Physics.BoxCastAll(centre, GrabHalfExtents, ahead, Transform.Rotation, GrabReach, GrabLayers))
        {
            if (!hit.Collider.IsLive() || hit.Collider.AttachedRigidbody == own || hit.Collider.Transform.IsChildOf(Transform)) continue;
            body = hit.Collider.AttachedRigidbody;
            break;
        }
        if (body == null) return;
        var weld = SceneObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = body;
        fJoint = weld;
        Levels.Beam.TakenHold(body);
        grabberTemp = true;
        timerConnect = timeTime + GrabPause;
    }

    public override NumParametersInput Describe()
    {
        if (FirstEnd() is { } first) CopyFrom(first);
        var d = new NumParametersInput { ButtonIdCell = IdControl._1 };
        var limits = FactorLimits(typeMechanical);
        switch (typeMechanical)
        {
            case TypeMechanical.Spinning:
                d.ButtonBool_1 = reverse;
                d.nameButtonBool_1 = Label("text_reverse");
                Slider(ref d, "text_speed");
                break;
            case TypeMechanical.Suspension:
                Slider(ref d, "text_spring");
                break;
            case TypeMechanical.Slider:
                break;
            case TypeMechanical.Piston:
                Button(ref d, "text_to_uncover");
                d.ButtonBool_1 = modeOnOff;
                d.nameButtonBool_1 = Label("text_on_off");
                Slider(ref d, "text_speed");
                break;
            case TypeMechanical.Decoupler:
                Button(ref d, "text_disconnect");
                break;
            case TypeMechanical.Grabber:
                Button(ref d, "text_let_go");
                d.ButtonBool_1 = autoGrabber;
                d.nameButtonBool_1 = Label("text_automatic_capture");
                break;
            case TypeMechanical.Spring:
                Button(ref d, "text_shrink");
                d.ButtonBool_1 = modeOnOff;
                d.nameButtonBool_1 = Label("text_on_off");
                Slider(ref d, "text_compression");
                break;
        }
        return d;

        void Button(ref NumParametersInput p, string key)
        {
            p.ButtonIdCell = idControl;
            p.ButtonInput_1 = btnUse_1;
            p.ButtonInput_2 = btnUse_2;
            p.nameButtonInput_1 = Label(key);
        }

        void Slider(ref NumParametersInput p, string key)
        {
            p.slider_1_name = Label(key);
            p.slider_1_limits = new[] { limits!.Value.Min, limits.Value.Max };
            p.slider_1_value = factor;
        }
    }

    public override void SetSettingBlock(NumParametersInput p)
    {
        switch (typeMechanical)
        {
            case TypeMechanical.Spinning:
                reverse = p.ButtonBool_1;
                break;
            case TypeMechanical.Piston:
            case TypeMechanical.Spring:
                idControl = p.ButtonIdCell;
                btnUse_1 = p.ButtonInput_1;
                btnUse_2 = p.ButtonInput_2;
                modeOnOff = p.ButtonBool_1;
                break;
            case TypeMechanical.Decoupler:
                idControl = p.ButtonIdCell;
                btnUse_1 = p.ButtonInput_1;
                btnUse_2 = p.ButtonInput_2;
                break;
            case TypeMechanical.Grabber:
                idControl = p.ButtonIdCell;
                btnUse_1 = p.ButtonInput_1;
                btnUse_2 = p.ButtonInput_2;
                autoGrabber = p.ButtonBool_1;
                break;
        }
        if (FactorLimits(typeMechanical) is { } l) factor = SliderValue(p.slider_1_value, l.Min, l.Max);
        // Edited on the panel, the second end of a spring sets the first end too. A machine file's entry
        // (a description without names) does not: there the first end's own entry is the one that counts.
        if (p.nameButtonInput_1 != null && FirstEnd() is { } first) first.CopyFrom(this);
    }

    public override SaveLoadBlockSetting GetSaveBlock()
    {
        if (FirstEnd() is { } first) CopyFrom(first);
        return new SaveLoadBlockSetting
        {
            ButtonIdCell = (int)idControl,
            ButtonInput_1 = (int)btnUse_1,
            ButtonInput_2 = (int)btnUse_2,
            ButtonBool_1 = typeMechanical switch
            {
                TypeMechanical.Spinning => reverse,
                TypeMechanical.Grabber => autoGrabber,
                _ => modeOnOff,
            },
            slider_1_value = factor,
        };
    }
}

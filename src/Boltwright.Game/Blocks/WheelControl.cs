/*
 * Turns a powered wheel by way of its hinge motor. Each frame Update first settles the reverse
 * flag from the mounting and then lets InputStep turn the buttons into inputMove, which already
 * includes that flag. FixedUpdate eases velocityTemp towards the speed inputMove asks for and
 * writes it to the motor, but only during play and with a live hinge. SetWork must run at the
 * start of play to fetch the hinge and clear the latches.
 */
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Blocks;

/// <summary>
/// A motor wheel: reads its forward and back buttons and drives its hinge motor with a smoothed
/// target speed; automatic running, an on/off latch and automatic braking; it sets its reverse
/// flag from how it is mounted, so wheels on both sides drive the same way.
/// </summary>
public sealed class WheelControl : BlockController
{
    public HingeJoint? hJoint;
    public TypeControl moveForward = TypeControl.btnForward;
    public TypeControl moveBack = TypeControl.btnBack;
    public int force = 250;
    public bool autoBrake = true;
    public bool autoRotation;
    public bool modeOn;
    public float factorRatation = 1f;
    public float inputMove;
    /// <summary>
    /// The eased speed last sent to the motor, not the wheel's measured speed.
    /// </summary>
    public float velocityTemp;
    public bool wheelForward;
    public bool wheelBack;
    /// <summary>
    /// Marks the current press as counted, so a held button toggles the latch once.
    /// </summary>
    public bool wheelOnTemp;
    public bool reverseTemp;

    /// <summary>The speed slider's limits: a factor outside them would run the wheel backwards or far too fast.</summary>
    public const float SpeedMin = 0f;
    /// <summary>
    /// With the base speed of 450 in FixedUpdate, the top of the slider asks for 900.
    /// </summary>
    public const float SpeedMax = 2f;

    public override int ControllerOrder => Blocks.ControllerOrder.Wheel;

    public override bool FollowsMount => true;

    public override void SetWork(bool value)
    {
        base.SetWork(value);
        if (!value) return;
        hJoint = GetComponent<HingeJoint>();
        if (hJoint != null) hJoint.UseMotor = true;
        wheelForward = wheelBack = wheelOnTemp = false;
        // Not 0, because FixedUpdate skips the motor when speed and target are equal; this way an
        // idle wheel still gets its motor, and so its brake, set at the start.
        velocityTemp = 0.1f;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.MaxAngularVelocity = 25f;
    }

    protected override void Update()
    {
        CheckOrientation();
        InputStep();
    }

    private void CheckOrientation()
    {
        // Without a usable answer from the mount check, the flag and arrow keep their last state.
        if (!CheckMount(out bool mirrored)) return;
        reverse = mirrored;
        PointArrow();
        // The arrow is flipped only when the flag changes, with reverseTemp remembering the last
        // one shown.
        if (reverse != reverseTemp)
        {
            reverseTemp = reverse;
            FlipArrow(reverse);
        }
    }

    private void PointArrow()
    {
        if (!directionRotation.IsLive()) return;
        var e = directionRotation!.Transform.EulerAngles;
        directionRotation.Transform.EulerAngles = new Vector3(e.X, e.Y, 180f);
    }

    private void FlipArrow(bool reversed)
    {
        if (!directionRotation.IsLive()) return;
        var e = directionRotation!.Transform.LocalEulerAngles;
        directionRotation.Transform.LocalEulerAngles = new Vector3(reversed ? 180f : 0f, e.Y, e.Z);
    }

    /// <summary>Reads the buttons into the drive command (−1..1), with the latch of the on/off mode.</summary>
    public void InputStep()
    {
        if (!ControlsActive)
        {
            // The latches are kept, so a wheel switched on in the on/off mode resumes when the
            // controls come back.
            inputMove = 0f;
            return;
        }
        float f = Read(moveForward);
        float b = Read(moveBack);
        float v = autoRotation ? 1f : f - b;
        // Applied before the latch, so wheelForward and wheelBack mean the motor's direction and
        // not the button pressed.
        if (reverse) v = -v;
        inputMove = v;
        if (!modeOn) return;
        if (!autoRotation)
        {
            // Both buttons held cancel to 0, which counts as a release. Pressing the opposite
            // button after a release clears the other latch and reverses at once.
            if (v > 0f)
            {
                if (!wheelOnTemp)
                {
                    wheelBack = false;
                    wheelOnTemp = true;
                    wheelForward = !wheelForward;
                }
            }
            else if (v < 0f)
            {
                if (!wheelOnTemp)
                {
                    wheelOnTemp = true;
                    wheelForward = false;
                    wheelBack = !wheelBack;
                }
            }
            else
            {
                wheelOnTemp = false;
            }
        }
        inputMove = wheelForward ? 1f : wheelBack ? -1f : 0f;
    }

    protected override void FixedUpdate()
    {
        if (!isWork || !hJoint.IsLive()) return;
        float target = factorRatation * 450f * inputMove;
        if (velocityTemp == target) return;
        // Covers a share of the gap each step, at most all of it. At a 0.02 s step that is 20%:
        // from 0.1 towards 450 gives about 90, then 162.
        velocityTemp = MathX.Lerp(velocityTemp, target, Math.Min(Time.FixedDeltaTime * 10f, 1f));
        // With autoBrake full torque holds the wheel even at command 0; without it the torque
        // falls to 0 on release and the wheel rolls freely.
        hJoint!.Motor = new JointMotor { TargetVelocity = velocityTemp, Force = autoBrake ? force : MathF.Abs(inputMove) * force, FreeSpin = false };
    }

    public override NumParametersInput Describe() => new()
    {
        ButtonIdCell = idControl,
        ButtonInput_1 = moveForward,
        ButtonInput_2 = moveBack,
        nameButtonInput_1 = Label("text_forward"),
        nameButtonInput_2 = Label("text_back"),
        ButtonBool_1 = autoBrake,
        ButtonBool_2 = autoRotation,
        ButtonBool_3 = modeOn,
        nameButtonBool_1 = Label("text_autobracke"),
        nameButtonBool_2 = Label("text_automatically"),
        nameButtonBool_3 = Label("text_on_off"),
        slider_1_name = Label("text_speed"),
        slider_1_limits = new[] { SpeedMin, SpeedMax },
        slider_1_value = factorRatation,
    };

    /// <summary>
    /// Reads the slots as Describe and GetSaveBlock fill them; the three must keep the same order.
    /// </summary>
    public override void SetSettingBlock(NumParametersInput p)
    {
        idControl = p.ButtonIdCell;
        moveForward = p.ButtonInput_1;
        moveBack = p.ButtonInput_2;
        autoBrake = p.ButtonBool_1;
        autoRotation = p.ButtonBool_2;
        modeOn = p.ButtonBool_3;
        factorRatation = SliderValue(p.slider_1_value, SpeedMin, SpeedMax);
    }

    public override SaveLoadBlockSetting GetSaveBlock() => new()
    {
        ButtonIdCell = (int)idControl,
        ButtonInput_1 = (int)moveForward,
        ButtonInput_2 = (int)moveBack,
        ButtonBool_1 = autoBrake,
        ButtonBool_2 = autoRotation,
        ButtonBool_3 = modeOn,
        slider_1_value = factorRatation,
    };

    /// <summary>
    /// Takes the flag as given instead of from the mount, and turns the arrow at once.
    /// </summary>
    public override void SetReverse(bool value)
    {
        reverse = value;
        PointArrow();
        FlipArrow(value);
        installed = true;
    }
}

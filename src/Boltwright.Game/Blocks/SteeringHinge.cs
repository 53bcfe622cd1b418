using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Blocks;

/// <summary>
/// A steering hinge: its left and right buttons move a target angle at a fixed rate inside two
/// limits (or round and round without them), optionally back to centre when released, and the
/// hinge spring pulls the block to that angle.
/// </summary>
public sealed class SteeringHinge : BlockController
{
    public HingeJoint? hJoint;
    public TypeControl rotLeft = TypeControl.btnLeft;
    public TypeControl rotRight = TypeControl.btnRight;
    public int rotMin = 35;
    public int rotMax = 35;
    public float factorRatation = 1f;
    public int spring = 5000;
    public int turnRate = 50;
    public float inputRot;
    public float curAngle;
    public bool autoLeveling;
    public bool noLimit;

    /// <summary>The turn rate slider's limits.</summary>
    public const float RateMin = 0f;
    public const float RateMax = 2f;

    /// <summary>The turn limit sliders' limits, in whole degrees: a limit outside them would leave the hinge no angle to hold.</summary>
    public const int TurnLimitMin = 0;
    public const int TurnLimitMax = 180;

    public override int ControllerOrder => Blocks.ControllerOrder.Steering;

    public override bool FollowsMount => true;

    public override void SetWork(bool value)
    {
        base.SetWork(value);
        if (!value) return;
        hJoint = GetComponent<HingeJoint>();
        if (hJoint != null) hJoint.UseSpring = true;
    }

    protected override void Update()
    {
        CheckOrientation();
        if (!ControlsActive)
        {
            inputRot = 0f;
            return;
        }
        inputRot = Read(rotLeft) - Read(rotRight);
        if (reverse) inputRot = -inputRot;
    }

    private void CheckOrientation()
    {
        if (!CheckMount(out bool mirrored)) return;
        reverse = mirrored;
        PointArrow();
    }

    /// <summary>The arrow turns over about its own x axis when the block is reversed.</summary>
    private void PointArrow()
    {
        if (!directionRotation.IsLive()) return;
        var e = directionRotation!.Transform.LocalEulerAngles;
        directionRotation.Transform.LocalEulerAngles = new Vector3(reverse ? 180f : 0f, e.Y, e.Z);
    }

    /// <summary>
    /// A machine file's reverse flag: the arrow turns to match, and the mount check ends so it does
    /// not overrule the loaded flag.
    /// </summary>
    public override void SetReverse(bool value)
    {
        reverse = value;
        PointArrow();
        installed = true;
    }

    protected override void FixedUpdate()
    {
        if (!isWork || !hJoint.IsLive())
        {
            curAngle = 0f;
            return;
        }
        float step = factorRatation * turnRate * Time.FixedDeltaTime;
        curAngle -= step * inputRot;
        if (noLimit)
        {
            if (curAngle >= 180f) curAngle = -180f;
            else if (curAngle <= -180f) curAngle = 180f;
        }
        else
        {
            curAngle = Math.Clamp(curAngle, -rotMin, rotMax);
        }
        if (autoLeveling && inputRot == 0f && curAngle != 0f) curAngle = MathX.MoveTowards(curAngle, 0f, step);
        hJoint!.Spring = new JointSpring { Spring = spring, Damper = 0f, TargetPosition = curAngle };
    }

    public override NumParametersInput Describe()
    {
        var d = new NumParametersInput
        {
            ButtonIdCell = idControl,
            ButtonInput_1 = rotLeft,
            ButtonInput_2 = rotRight,
            nameButtonInput_1 = Label("text_to_left"),
            nameButtonInput_2 = Label("text_to_right"),
            ButtonBool_1 = autoLeveling,
            nameButtonBool_1 = Label("text_auto_return"),
            slider_1_name = Label("text_rotational_speed"),
            slider_1_limits = new[] { RateMin, RateMax },
            slider_1_value = factorRatation,
            slider_2_value = rotMin,
            slider_3_value = rotMax,
        };
        if (!noLimit)
        {
            d.slider_2_name = Label("text_turn_min");
            d.slider_2_HoleNumbers = true;
            d.slider_2_limits = new[] { (float)TurnLimitMin, TurnLimitMax };
            d.slider_3_name = Label("text_turn_max");
            d.slider_3_HoleNumbers = true;
            d.slider_3_limits = new[] { (float)TurnLimitMin, TurnLimitMax };
        }
        return d;
    }

    public override void SetSettingBlock(NumParametersInput p)
    {
        idControl = p.ButtonIdCell;
        rotLeft = p.ButtonInput_1;
        rotRight = p.ButtonInput_2;
        autoLeveling = p.ButtonBool_1;
        factorRatation = SliderValue(p.slider_1_value, RateMin, RateMax);
        // The turn limits are always taken, truncated towards zero, even while the panel hides them.
        rotMin = TurnLimit(p.slider_2_value);
        rotMax = TurnLimit(p.slider_3_value);
    }

    private static int TurnLimit(float value) => (int)SliderValue(MathF.Truncate(value), TurnLimitMin, TurnLimitMax);

    public override SaveLoadBlockSetting GetSaveBlock() => new()
    {
        ButtonIdCell = (int)idControl,
        ButtonInput_1 = (int)rotLeft,
        ButtonInput_2 = (int)rotRight,
        ButtonBool_1 = autoLeveling,
        slider_1_value = factorRatation,
        slider_2_value = rotMin,
        slider_3_value = rotMax,
    };
}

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
public sealed class SteeringHinge : Component, IBlockControllerProtocol
{
    public SceneObject? directionRotation;
    public HingeJoint? hJoint;
    public bool isWork;
    public bool installed;
    public bool reverse;
    public Vector3 lastPos;
    public IdControl idControl;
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
    public SceneObject? myTransform;
    public ButtonControl? btnCtrl;

    public int ControllerOrder => Blocks.ControllerOrder.Steering;

    protected override void Start()
    {
        myTransform = SceneObject;
        btnCtrl = ButtonControl.scr;
    }

    public void SetWork(bool value)
    {
        isWork = value;
        directionRotation?.SetActive(!value);
        if (!value) return;
        hJoint = GetComponent<HingeJoint>();
        if (hJoint != null) hJoint.UseSpring = true;
    }

    protected override void Update()
    {
        CheckOrientation();
        if (!isWork || btnCtrl == null || idControl != btnCtrl.idControl)
        {
            inputRot = 0f;
            return;
        }
        inputRot = ButtonControl.Read(btnCtrl, rotLeft) - ButtonControl.Read(btnCtrl, rotRight);
        if (reverse) inputRot = -inputRot;
    }

    private void CheckOrientation()
    {
        if (!MountOrientation.Check(this, ref installed, ref lastPos, out bool mirrored)) return;
        reverse = mirrored;
        if (directionRotation.IsLive())
        {
            var e = directionRotation!.Transform.LocalEulerAngles;
            directionRotation.Transform.LocalEulerAngles = new Vector3(reverse ? 180f : 0f, e.Y, e.Z);
        }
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

    public void GetSettingBlock() => UIgame.scr?.GetParameters(SceneObject, Describe());

    public NumParametersInput Describe()
    {
        var d = new NumParametersInput
        {
            ButtonIdCell = idControl,
            ButtonInput_1 = rotLeft,
            ButtonInput_2 = rotRight,
            nameButtonInput_1 = WheelControl.Label("text_to_left"),
            nameButtonInput_2 = WheelControl.Label("text_to_right"),
            ButtonBool_1 = autoLeveling,
            nameButtonBool_1 = WheelControl.Label("text_auto_return"),
            slider_1_name = WheelControl.Label("text_rotational_speed"),
            slider_1_limits = new[] { 0f, 2f },
            slider_1_value = factorRatation,
            slider_2_value = rotMin,
            slider_3_value = rotMax,
        };
        if (!noLimit)
        {
            d.slider_2_name = WheelControl.Label("text_turn_min");
            d.slider_2_HoleNumbers = true;
            d.slider_2_limits = new[] { 0f, 180f };
            d.slider_3_name = WheelControl.Label("text_turn_max");
            d.slider_3_HoleNumbers = true;
            d.slider_3_limits = new[] { 0f, 180f };
        }
        return d;
    }

    public void SetSettingBlock(NumParametersInput p)
    {
        idControl = p.ButtonIdCell;
        rotLeft = p.ButtonInput_1;
        rotRight = p.ButtonInput_2;
        autoLeveling = p.ButtonBool_1;
        factorRatation = p.slider_1_value;
        // The turn limits are always taken, truncated towards zero, even while the panel hides them.
        rotMin = (int)p.slider_2_value;
        rotMax = (int)p.slider_3_value;
    }

    public SaveLoadBlockSetting GetSaveBlock() => new()
    {
        ButtonIdCell = (int)idControl,
        ButtonInput_1 = (int)rotLeft,
        ButtonInput_2 = (int)rotRight,
        ButtonBool_1 = autoLeveling,
        slider_1_value = factorRatation,
        slider_2_value = rotMin,
        slider_3_value = rotMax,
    };

    public bool GetReverse => reverse;

    public void SetReverse(bool value) => reverse = value;
}

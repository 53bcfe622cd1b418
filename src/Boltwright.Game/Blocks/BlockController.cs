using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Blocks;

/// <summary>
/// The one controller a functional block carries (wheel, steering hinge, flight, mechanical, weapon).
/// What every controller shares:
/// <list type="bullet">
/// <item>Assembly starts it (<see cref="SetWork"/> true) and a stop halts it; it reads its buttons only
/// while it works and its control set <see cref="idControl"/> is the active one (<see cref="ControlsActive"/>).</item>
/// <item>The settings protocol: it describes its settings to the settings panel (<see cref="Describe"/>,
/// opened by <see cref="GetSettingBlock"/>), takes every change back through <see cref="SetSettingBlock"/>,
/// and hands machine saving a record (<see cref="GetSaveBlock"/>) and its reverse flag.</item>
/// <item>When a block carries more than one controller, the one with the lowest <see cref="ControllerOrder"/>
/// is the block's controller (<see cref="Of"/>); the order of the kinds is <see cref="Blocks.ControllerOrder"/>.</item>
/// </list>
/// </summary>
public abstract class BlockController : Component
{
    /// <summary>True from assembly until the stop.</summary>
    public bool isWork;

    /// <summary>The direction arrow shown in edit mode (template-set); hidden while the block works.</summary>
    public SceneObject? directionRotation;

    /// <summary>The control set this block listens to.</summary>
    public IdControl idControl;

    public bool reverse;
    public bool installed;
    public Vector3 lastPos;
    public SceneObject? myTransform;
    public ButtonControl? btnCtrl;

    /// <summary>The kind's place in <see cref="Blocks.ControllerOrder"/>.</summary>
    public abstract int ControllerOrder { get; }

    /// <summary>Wheels and steering hinges work out their reverse flag from how they are mounted while held.</summary>
    public virtual bool FollowsMount => false;

    /// <summary>The block's controller: of several, the one first in the order of kinds; null for a block without one.</summary>
    public static BlockController? Of(SceneObject? block)
    {
        if (!block.IsLive()) return null;
        BlockController? best = null;
        foreach (var c in block!.GetComponents<BlockController>())
        {
            if (best == null || c.ControllerOrder < best.ControllerOrder) best = c;
        }
        return best;
    }

    protected override void Start()
    {
        myTransform = SceneObject;
        btnCtrl = ButtonControl.scr;
    }

    /// <summary>Switched on at assembly, off at the stop: the arrow shows only while the block does not work.</summary>
    public virtual void SetWork(bool value)
    {
        isWork = value;
        directionRotation?.SetActive(!value);
    }

    /// <summary>The block works and its control set is the one the controls drive.</summary>
    protected bool ControlsActive => isWork && btnCtrl != null && idControl == btnCtrl.idControl;

    /// <summary>A control button's value (0 or 1; always 0 for None or without the controls hub).</summary>
    protected float Read(TypeControl button) => ButtonControl.Read(btnCtrl, button);

    /// <summary>
    /// One step of the mount check while the block is held: true when it moved and <paramref name="mirrored"/>
    /// was worked out again. Once the block is put down the check ends for good.
    /// </summary>
    protected bool CheckMount(out bool mirrored) => MountOrientation.Check(this, ref installed, ref lastPos, out mirrored);

    /// <summary>Opens the settings panel on this block's description.</summary>
    public void GetSettingBlock() => UIgame.scr?.GetParameters(SceneObject, Describe());

    /// <summary>What the settings panel offers for this block, with the current values.</summary>
    public abstract NumParametersInput Describe();

    /// <summary>Takes the settings panel's (or a machine file's) values.</summary>
    public abstract void SetSettingBlock(NumParametersInput input);

    /// <summary>
    /// A slider value brought inside its slider's limits. The panel's sliders never leave them, but a
    /// machine file can hold anything; a value that is not a number takes the lower limit.
    /// </summary>
    protected static float SliderValue(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    /// <summary>The record machine saving writes for this block.</summary>
    public abstract SaveLoadBlockSetting GetSaveBlock();

    public bool GetReverse => reverse;

    public virtual void SetReverse(bool value) => reverse = value;

    /// <summary>A settings label from the language table.</summary>
    protected internal static string Label(string key) => LocalizationText.GetText(key);
}

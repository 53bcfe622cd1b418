using System.Collections;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Game.Blocks;
using Boltwright.Game.Presentation;

namespace Boltwright.Game.Construction;

/// <summary>Turning the built layout into a machine at play: snapshot, joints in one frame, then release.</summary>
public sealed partial class Building
{
    public const float AssemblyDelay = 0.5f;

    public IEnumerator MechanismStart()
    {
        ActivePanels(false, false, false);
        var orbit = GetComponent<CameraOrbit>();
        if (orbit != null)
        {
            orbit.ResetTarget();
            orbit.cameraMove = false;
        }
        ButtonControl.scr?.ShowMoveJoystick(false);
        uIgame?.ControlButtons?.SetActive(true);
        blocksPos.Clear();
        blocksRot.Clear();

        yield return new WaitSeconds(AssemblyDelay);

        // Play stopped during the wait: the machine stays the built layout.
        if (!GetPlayGame) yield break;
        foreach (var block in listBlocks)
        {
            if (!block.IsLive()) continue;
            blocksPos.Add(block!.Transform.Position);
            blocksRot.Add(block.Transform.EulerAngles);
        }
        CheckBlockConnectWithCabina();

        yield return WaitForEndOfFrame.Instance;

        // Stopped meanwhile: everything stays kinematic.
        if (!checkBlocksConnect) yield break;
        foreach (var block in listBlocks)
        {
            if (!block.IsLive()) continue;
            var body = block!.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.IsKinematic = false;
            playedBodies.Add(body);
        }
    }

    /// <summary>Makes every joint of the machine, once per play, in list order (the core block first).</summary>
    public void CheckBlockConnectWithCabina()
    {
        if (checkBlocksConnect) return;
        checkBlocksConnect = true;
        // Nothing moves while the joints are made: the machine's points are sorted by place once.
        var index = new ConnectionIndex(listBlocks);
        foreach (var block in listBlocks.ToArray())
        {
            if (block.IsLive()) block!.CheckConnect(index);
        }
    }
}

using System.Numerics;
using Boltwright.Engine;

namespace Boltwright.Game;

/// <summary>
/// The orbit camera on the controller object: it circles a target point. For now it keeps a fixed
/// view of the target; in play the target rests at its parent's origin and the rig follows the core block.
/// </summary>
public sealed class CameraOrbit : Component
{
    public SceneObject? pointTarget;
    public SceneObject? cameraObject;
    public bool cameraMove = true;
    public bool AutoLook;
    public float distance = 9f;
    public float yaw = 35f;
    public float pitch = 28f;

    protected override void LateUpdate()
    {
        var building = Building.scr;
        if (building != null && building.listBlocks.Count > 0 && building.listBlocks[0].IsLive() && !cameraMove)
        {
            // Follow the machine: the rig sits on the core block.
            Transform.Position = Vector3.Lerp(Transform.Position, building.listBlocks[0]!.Transform.Position, Math.Min(1f, Time.DeltaTime * 5f));
        }
        else if (building != null && cameraMove && building.listBlocks.Count > 0 && building.listBlocks[0].IsLive())
        {
            Transform.Position = building.listBlocks[0]!.Transform.Position;
        }
        if (!cameraObject.IsLive() || !pointTarget.IsLive()) return;
        var target = pointTarget!.Transform.Position;
        var rot = MathX.FromEuler(pitch, yaw, 0f);
        cameraObject!.Transform.Position = target - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        cameraObject.Transform.LookAt(target);
    }
}

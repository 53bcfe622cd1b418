using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Construction;
using Boltwright.Game.Ui;

using Boltwright.Game.Presentation;

namespace Boltwright.Game.Levels;

/// <summary>
/// A task point of a level: reached by the machine, broken, delivered to or turned. Each report
/// counts one point toward the level's target through <see cref="UIgame.SetBeem"/>.
/// </summary>
public sealed class MissionChecker : Component, IKeepsOwnRenderer
{
    public enum typePoint
    {
        PointMove = 0,
        Destroy = 1,
        DischargePoint = 2,
        Rotate = 3,
    }

    /// <summary>The only objects a delivery point takes.</summary>
    public static readonly string[] Deliverable = { "Iron_ore", "wood_ore", "sword" };

    /// <summary>The layer of every machine block.</summary>
    public const int MachineLayer = ConnectionPoints.BlockLayer;

    public typePoint TypePoint;
    public bool useMission = true;
    public bool active;

    /// <summary>How many points this one has reported in the current attempt.</summary>
    public int Reported { get; private set; }

    public bool SetActive
    {
        set
        {
            active = value;
            if (!value) Reported = 0;
            var r = GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = true;
        }
    }

    /// <summary>Reports one task point when this point counts.</summary>
    public void SetMission()
    {
        if (!useMission) return;
        Reported++;
        UIgame.scr?.SetBeem();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (active || !useMission) return;
        var o = other.SceneObject;
        switch (TypePoint)
        {
            case typePoint.PointMove:
                if (o.Layer != MachineLayer) return;
                SetMission();
                active = true;
                var r = GetComponent<MeshRenderer>();
                if (r != null) r.Enabled = false;
                break;
            case typePoint.DischargePoint:
                // The delivered object may be a part of a carried item; the item is its named root.
                var item = NamedItem(o);
                // A sword counts once it has been drawn out of its stone.
                if (item == null || Beam.IsSwordInStone(item)) return;
                SetMission();
                var body = item.GetComponent<Rigidbody>();
                if (body != null) body.IsKinematic = true;
                foreach (var c in item.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
                item.SetActive(false);
                break;
        }
    }

    private static SceneObject? NamedItem(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            if (Array.IndexOf(Deliverable, t.Name) >= 0 && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
        }
        return null;
    }
}

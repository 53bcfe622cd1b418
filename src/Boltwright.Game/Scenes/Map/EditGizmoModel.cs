using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;
using Boltwright.Engine.Rendering;
using Boltwright.Game.Blocks;
using Boltwright.Game.Construction;
using Boltwright.Game.Content;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Presentation;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The 3D edit gizmo: red, green and blue axis markers drawn over the scene by the edit camera.</summary>
internal static class EditGizmoModel
{
    /// <summary>The 3D edit gizmo: red, green and blue axis markers drawn over the scene by the edit camera.</summary>
    public static RotationPointer Build()
    {
        var g = SceneObject.Create("RotationPointer");
        g.Layer = MapScene.GizmoLayer;
        var colors = new[] { new Color(0.95f, 0.2f, 0.2f), new Color(0.25f, 0.9f, 0.3f), new Color(0.25f, 0.45f, 1f) };
        var dirs = new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        var gizmo = new RotationPointer();
        for (int i = 0; i < 3; i++)
        {
            var axis = SceneObject.Create("Axis" + i, g.Transform);
            axis.Layer = MapScene.GizmoLayer;
            var mat = new Material("Gizmo" + i, colors[i]) { Lit = false };
            var shaft = SceneObject.Create("Shaft", axis.Transform);
            shaft.Layer = MapScene.GizmoLayer;
            shaft.Transform.LocalPosition = dirs[i] * 0.6f;
            shaft.Transform.LocalScale = Vector3.One * 0.06f + dirs[i] * 1.14f;
            var sr = shaft.AddComponent<MeshRenderer>();
            sr.Mesh = Mesh.Box;
            sr.Material = mat;
            sr.CastShadows = false;
            gizmo.pointXYZ[i] = axis;
        }
        g.AddComponent(gizmo);
        g.SetActive(false);
        return gizmo;
    }
}

using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Physics;

namespace Boltwright.Game.Levels;

/// <summary>
/// The pieces an opponent falls apart into. At a stop each piece loses the body it was given when it
/// fell apart and goes back to the place and turn it had in the template, so the next attempt starts
/// with the opponent whole.
/// </summary>
internal static class FragmentPieces
{
    public static void PutBack(SceneObject? fragments, Rigidbody?[] bodies, Vector3[] positions, Vector3[] rotations)
    {
        if (fragments == null) return;
        var pieces = fragments.Transform.Children;
        for (int i = 0; i < pieces.Count && i < bodies.Length; i++)
        {
            if (bodies[i].IsLive()) bodies[i]!.DestroyImmediate();
            bodies[i] = null;
            pieces[i].LocalPosition = positions[i];
            pieces[i].LocalEulerAngles = rotations[i];
        }
    }
}

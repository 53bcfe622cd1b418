/*
 * Switches the markers of three axes on or off and shows either move or rotate arrows, a choice
 * held in MoveBlock and applied one axis at a time by ShowButtons.
 */
using Boltwright.Engine.Core;

namespace Boltwright.Game.Construction;

/// <summary>The move/rotate gizmo shown at the edited block: three axis markers with move or rotate arrows.</summary>
public sealed class RotationPointer : Component
{
    public SceneObject?[] pointXYZ = new SceneObject?[3];
    public SceneObject?[] buttonRotXYZ = new SceneObject?[3];
    public SceneObject?[] buttonMoveXYZ = new SceneObject?[3];
    /// <summary>
    /// Writing this field directly leaves the arrows unchanged until ShowButtons next runs;
    /// SetMoveBlock refreshes them at once.
    /// </summary>
    public bool MoveBlock;

    public bool GetMoveBlock => MoveBlock;

    public bool SetMoveBlock
    {
        set
        {
            MoveBlock = value;
            for (int i = 0; i < buttonMoveXYZ.Length; i++) ShowButtons(i);
        }
    }

    private void ShowButtons(int i)
    {
        // Each caller loops over the length of just one array, so the index is checked against
        // both.
        if (i < buttonMoveXYZ.Length && buttonMoveXYZ[i].IsLive()) buttonMoveXYZ[i]!.SetActive(MoveBlock);
        if (i < buttonRotXYZ.Length && buttonRotXYZ[i].IsLive()) buttonRotXYZ[i]!.SetActive(!MoveBlock);
    }

    public void PointerOffOn(bool _active)
    {
        for (int i = 0; i < buttonRotXYZ.Length; i++)
        {
            if (i < pointXYZ.Length && pointXYZ[i].IsLive()) pointXYZ[i]!.SetActive(_active);
            ShowButtons(i);
            // Switching off hides both arrow sets, because ShowButtons has just activated the
            // current mode's one.
            if (_active) continue;
            if (buttonRotXYZ[i].IsLive()) buttonRotXYZ[i]!.SetActive(false);
            if (i < buttonMoveXYZ.Length && buttonMoveXYZ[i].IsLive()) buttonMoveXYZ[i]!.SetActive(false);
        }
    }
}

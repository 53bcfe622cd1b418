using System.Collections;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game.Construction;

namespace Boltwright.Game.Persistence;

/// <summary>
/// Takes the 200 × 200 picture of a saved machine with the capture camera (a second camera of the
/// game scene, never drawn to the screen) at the end of the frame of the save, and writes it as PNG
/// to "SavedScreen/&lt;name&gt;". Without a renderer (headless) no picture is written.
/// </summary>
public sealed class ScreenshotHelder : Component
{
    public const int PictureSize = 200;

    public static ScreenshotHelder? scr;

    /// <summary>The point the capture camera turns to (set in the scene: the core block).</summary>
    public SceneObject? CoM;
    public Camera? screenCam;
    public bool takeScreenOnNextFrame;
    public string nameCell = "";

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref scr, this);
    }

    /// <summary>Requests the machine picture for a name; it is written at the end of this frame.</summary>
    public void TakeScreenshot(string _nameCell)
    {
        screenCam ??= GetComponent<Camera>();
        nameCell = _nameCell;
        Aim();
        if (takeScreenOnNextFrame) return;
        takeScreenOnNextFrame = true;
        StartRoutine(CaptureAtEndOfFrame());
    }

    /// <summary>Looks at <see cref="CoM"/> from the front left, above, far enough to see every block.</summary>
    private void Aim()
    {
        var centre = CoM.IsLive() ? CoM!.Transform.Position : Vector3.Zero;
        float radius = 1.5f;
        var blocks = Building.scr?.listBlocks;
        if (blocks != null)
        {
            foreach (var b in blocks)
            {
                if (b.IsLive()) radius = MathF.Max(radius, Vector3.Distance(b!.Transform.Position, centre) + 1f);
            }
        }
        float fov = screenCam?.FieldOfView ?? 40f;
        float distance = radius / MathF.Sin(fov * 0.5f * MathX.Deg2Rad);
        var dir = Vector3.Normalize(new Vector3(-0.8f, 0.7f, 1f));
        Transform.Position = centre + dir * distance;
        Transform.LookAt(centre);
    }

    private IEnumerator CaptureAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!takeScreenOnNextFrame) yield break;
        takeScreenOnNextFrame = false;
        string name = nameCell;
        nameCell = "";
        if (screenCam == null || !SaveLoadData.IsValidName(name)) yield break;
        var image = RenderBackend.RenderToImage(screenCam, PictureSize, PictureSize);
        if (image == null) yield break; // no renderer: the list shows the machine without a picture
        try
        {
            Runtime.Data.WriteBytes(SaveLoadData.RelativeScreenPath(name), Png.Encode(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The picture of '{name}' could not be saved: {e.Message}");
        }
    }
}

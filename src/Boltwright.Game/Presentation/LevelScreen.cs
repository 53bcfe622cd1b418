using System.Collections;
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Presentation;

/// <summary>
/// Photographs a campaign level from a fixed viewpoint as it starts and keeps the picture as the
/// level's picture: "SavedScreenLvl/" + the level index, a 450 × 300 PNG, shown on the level's card in
/// the menu once the level has a time. It sits on a capture camera of the game scene that is switched
/// on only while it takes the picture. A level reached with the next-level button is photographed too.
/// </summary>
public sealed class LevelScreen : Component
{
    public const string Directory = "SavedScreenLvl";
    public const int Width = 450, Height = 300;
    public static readonly Vector3 ViewPosition = new(16f, 15f, -21f);
    public static readonly Vector3 ViewAngles = new(20f, -18f, 0f);

    public static LevelScreen? scr;

    public Camera? cam;
    public bool takeScreenOnNextFrame;
    public Vector3 startPos;
    public Vector3 startRot;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this)) return;
    }

    protected override void OnDestroy() => Singleton.Release(ref scr, this);

    protected override void Start()
    {
        if (ProgressKeys.ModeGame.Get(Runtime) == 1) return;
        GetDirScreen();
        cam ??= GetComponent<Camera>();
        startPos = Transform.Position;
        startRot = Transform.EulerAngles;
        TakeScreenshot();
    }

    /// <summary>Puts the camera at the fixed viewpoint and asks for the picture at the end of this frame.</summary>
    public void TakeScreenshot()
    {
        if (ProgressKeys.ModeGame.Get(Runtime) == 1) return;
        cam ??= GetComponent<Camera>();
        if (cam == null) return;
        cam.Enabled = true;
        Transform.Position = ViewPosition;
        Transform.EulerAngles = ViewAngles;
        if (takeScreenOnNextFrame) return;
        takeScreenOnNextFrame = true;
        StartRoutine(CaptureAtEndOfFrame());
    }

    /// <summary>The picture directory, made when missing.</summary>
    public string GetDirScreen()
    {
        try
        {
            if (!Runtime.Data.DirectoryExists(Directory)) Runtime.Data.CreateDirectory(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The level pictures' folder cannot be made: " + e.Message);
        }
        return Directory;
    }

    /// <summary>The picture path of the level in "mission".</summary>
    public string GetFilepathScreen() => Directory + "/" + ProgressKeys.Mission.Get(Runtime).ToString(CultureInfo.InvariantCulture);

    private IEnumerator CaptureAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        if (!takeScreenOnNextFrame) yield break;
        takeScreenOnNextFrame = false;
        try
        {
            var image = cam != null ? RenderBackend.RenderToImage(cam, Width, Height) : null;
            if (image != null) Runtime.Data.WriteBytes(GetFilepathScreen(), Png.Encode(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The level picture could not be saved: " + e.Message);
        }
        finally
        {
            if (cam != null) cam.Enabled = false;
            Transform.Position = startPos;
            Transform.EulerAngles = startRot;
        }
    }
}

namespace Boltwright.Engine.Rendering;

/// <summary>
/// Global picture and sound settings the options menu changes and the desktop backend applies
/// every frame. Quality presets: 0 renders the 3D view at two thirds of the window size with no
/// shadows; 1 renders at full size with shadows; 2 adds a smoothing and colour-grading pass.
/// </summary>
public static class GraphicsSettings
{
    private static int quality = 1;
    private static float masterVolume = 1f;

    public const int MinQuality = 0;
    public const int MaxQuality = 2;

    /// <summary>The preset, 0 to 2; setting it also sets <see cref="Shadows"/>, <see cref="ResolutionScale"/> and <see cref="PostProcessing"/>.</summary>
    public static int Quality
    {
        get => quality;
        set
        {
            quality = Math.Clamp(value, MinQuality, MaxQuality);
            Shadows = quality >= 1;
            ResolutionScale = quality == 0 ? 2f / 3f : 1f;
            PostProcessing = quality >= 2;
        }
    }

    public static bool Shadows { get; set; } = true;

    /// <summary>Fraction of the window size the 3D view is rendered at before it is scaled up.</summary>
    public static float ResolutionScale { get; set; } = 1f;

    public static bool PostProcessing { get; set; }

    /// <summary>Overall volume, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Requested window size in pixels (0 = leave as is); the backend applies it and clears nothing.</summary>
    public static int ScreenWidth { get; private set; }
    public static int ScreenHeight { get; private set; }
    public static bool Fullscreen { get; private set; }

    /// <summary>Bumped on every resolution request so the backend knows to apply it.</summary>
    public static int ResolutionVersion { get; private set; }

    public static void SetResolution(int width, int height, bool fullscreen)
    {
        ScreenWidth = Math.Max(0, width);
        ScreenHeight = Math.Max(0, height);
        Fullscreen = fullscreen;
        ResolutionVersion++;
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        Quality = 1;
        MasterVolume = 1f;
        ScreenWidth = ScreenHeight = 0;
        Fullscreen = false;
        ResolutionVersion = 0;
    }
}

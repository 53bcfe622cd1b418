using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one screen pixel.</summary>
    ConstantPixelSize,
    /// <summary>The canvas keeps the reference resolution's proportions as the screen grows or shrinks.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of an interface drawn over the 3D view. Its rectangle is the whole screen, measured in
/// canvas units: with <see cref="CanvasScaleMode.ScaleWithScreenSize"/> one unit is
/// <see cref="ScaleFactor"/> pixels, a blend (in log space) of the width ratio and the height ratio to
/// <see cref="ReferenceResolution"/>. Canvases draw in <see cref="SortOrder"/>, then hierarchy order;
/// inside a canvas later siblings draw on top. A canvas under another canvas is an ordinary element.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 follows the width ratio, 1 the height ratio, 0.5 an even blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var r = Runtime;
            return ComputeScale(r.ScreenWidth, r.ScreenHeight);
        }
    }

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(Math.Max(1, screenWidth) / ReferenceResolution.X);
        float logH = MathF.Log2(Math.Max(1, screenHeight) / ReferenceResolution.Y);
        float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>The canvas size in canvas units.</summary>
    public Vector2 Size => RootFrame().Size;

    /// <summary>No ancestor carries a canvas.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            }
            return true;
        }
    }

    internal UiFrame RootFrame()
    {
        var r = Runtime;
        return UiFrame.Screen(r.ScreenWidth, r.ScreenHeight, ComputeScale(r.ScreenWidth, r.ScreenHeight));
    }

    protected internal override void OnEnable() => UiSystem.Of(Runtime).AddCanvas(this);

    protected internal override void OnDisable() => UiSystem.Of(Runtime).RemoveCanvas(this);
}

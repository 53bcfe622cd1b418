using System.Numerics;

namespace Boltwright.Engine.UI;

public enum ImageType
{
    /// <summary>The whole picture (or colour) fills the rectangle.</summary>
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of it is drawn (progress bars, cool-downs).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, or a sprite tinted by the colour. Filled images draw a part of the
/// rectangle: horizontally from the left (origin 0) or right (origin 1), vertically from the bottom
/// (0) or top (1), or radially around the centre starting at the bottom (0), left (1), top (2) or
/// right (3). A corner radius (canvas units) rounds plain colour rectangles.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
    }

    /// <summary>Draws the sprite as large as fits without stretching it, centred.</summary>
    public bool PreserveAspect { get; set; }

    public float CornerRadius { get; set; }

    /// <summary>Gives the element the sprite's size in pixels (anchors are kept; a point anchor gets exactly that size).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Width);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Height);
    }

    /// <summary>The part of a rectangle the sprite is drawn in, honouring <see cref="PreserveAspect"/>.</summary>
    public UiRect FitRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0 || rect.Height <= 0) return rect;
        float sa = Sprite.Width / (float)Sprite.Height;
        float ra = rect.Width / rect.Height;
        if (ra > sa)
        {
            float w = rect.Height * sa;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / sa;
        return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    /// <summary>
    /// For linear fills, the drawn part of the rectangle and the matching part of the texture
    /// (u0, v0, u1, v1 with v = 0 at the bottom). Radial fills draw the whole rectangle cut by a sector.
    /// </summary>
    public (UiRect Rect, Vector4 Uv) LinearFill(UiRect rect)
    {
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return (rect, new Vector4(0, 0, 1, 1));
        float f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = rect.Width * f;
            return FillOrigin == 1
                ? (new UiRect(rect.XMax - w, rect.Y, w, rect.Height), new Vector4(1 - f, 0, 1, 1))
                : (new UiRect(rect.X, rect.Y, w, rect.Height), new Vector4(0, 0, f, 1));
        }
        float h = rect.Height * f;
        return FillOrigin == 1
            ? (new UiRect(rect.X, rect.YMax - h, rect.Width, h), new Vector4(0, 1 - f, 1, 1))
            : (new UiRect(rect.X, rect.Y, rect.Width, h), new Vector4(0, 0, 1, f));
    }

    /// <summary>Start angle of a radial fill in degrees, counter-clockwise from the +x axis.</summary>
    public float RadialStartDegrees => FillOrigin switch
    {
        1 => 180f,
        2 => 90f,
        3 => 0f,
        _ => 270f,
    };
}

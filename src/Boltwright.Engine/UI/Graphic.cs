using Boltwright.Engine.Core;
using Boltwright.Engine.Rendering;
namespace Boltwright.Engine.UI;

/// <summary>
/// Something drawn in an interface rectangle. <see cref="Color"/> is what game code sets; widgets
/// tint it further through <see cref="StateTint"/> (hover, press, disabled) without touching it.
/// A disabled graphic is neither drawn nor hit; <see cref="RaycastTarget"/> decides whether a
/// drawn one takes pointers and shows up in hit tests.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; set by buttons and other widgets.</summary>
    public Color StateTint { get; set; } = Color.White;

    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = UiBuild.EnsureRect(SceneObject);

    /// <summary>The colour the backend draws with (before any group fade).</summary>
    public Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    protected internal override void Awake() => rect ??= UiBuild.EnsureRect(SceneObject);
}

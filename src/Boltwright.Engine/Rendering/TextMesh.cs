using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
namespace Boltwright.Engine.Rendering;

/// <summary>Text standing in the world (task labels): centred on its object, <see cref="CharacterSize"/> metres per line.</summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line of text in metres (before the object's scale).</summary>
    public float CharacterSize { get; set; } = 0.5f;

    /// <summary>Always turn towards the camera; otherwise the text faces along the object's -Z (readable from its front).</summary>
    public bool FaceCamera { get; set; } = true;
}

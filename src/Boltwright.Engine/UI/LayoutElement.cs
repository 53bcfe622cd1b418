using System.Numerics;
using Boltwright.Engine.Core;

namespace Boltwright.Engine.UI;

/// <summary>Overrides what a layout group reads from one child.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The layout groups skip this child.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Size used instead of the child's own when the group controls sizes; negative means unset.</summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare room when the group expands its children; 0 takes none.</summary>
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}

/*
 * Picks the vertical axis for the layout code it inherits.
 */
using System.Numerics;

namespace Boltwright.Engine.UI;

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

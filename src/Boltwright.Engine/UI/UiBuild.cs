/*
 * Returns a scene object's RectTransform, adding one only when it has none.
 */
using Boltwright.Engine.Core;
namespace Boltwright.Engine.UI;

internal static class UiBuild
{
    public static RectTransform EnsureRect(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}

using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.UI;
using Boltwright.Game.Ui;

namespace Boltwright.Game.Scenes.Map;

/// <summary>The results of a completed level on its panel: the level, the coins paid, this time and the best time, one row each.</summary>
internal static class CompleteResults
{
    public static void Build(SceneObject box)
    {
        // Under the title and above the coin offer and the buttons at the foot of the box.
        var rows = UiKit.Element("Results", box, UiKit.TopCenter, new Vector2(0f, -105f), new Vector2(820f, 210f));
        string[] names = { "Level", "Reward", "Time", "Best" };
        for (int i = 0; i < names.Length; i++)
        {
            var row = UiKit.Element(names[i], rows, UiKit.TopCenter, new Vector2(0f, -i * 52f), new Vector2(820f, 50f));
            UiKit.Label(row, "", i == 1 ? 44f : 34f, TextAnchor.MiddleCenter, i == 1 ? UiKit.Yellow : null);
        }
    }
}

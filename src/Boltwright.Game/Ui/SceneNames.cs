namespace Boltwright.Game.Ui;

/// <summary>The two scenes of the game, by the names the scene list registers them under.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Map = "Map";
}

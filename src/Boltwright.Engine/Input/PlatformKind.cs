namespace Boltwright.Engine.Input;

/// <summary>What kind of device the game runs on.</summary>
public enum PlatformKind
{
    Desktop,
    Mobile,
}

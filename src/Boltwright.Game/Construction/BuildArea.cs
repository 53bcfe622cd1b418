namespace Boltwright.Game.Construction;

/// <summary>The world's ground and the campaign's build area: the 16 × 9 × 16 box around the origin above the ground.</summary>
public static class BuildArea
{
    /// <summary>Height of the ground's surface (world units).</summary>
    public const float GroundHeight = -2f;
}

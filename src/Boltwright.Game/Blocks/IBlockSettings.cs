namespace Boltwright.Game.Blocks;

/// <summary>A controller that describes its settings to the settings panel.</summary>
public interface IBlockSettings
{
    int ControllerOrder { get; }

    void GetSettingBlock();
}

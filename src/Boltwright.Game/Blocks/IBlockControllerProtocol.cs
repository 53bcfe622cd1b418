namespace Boltwright.Game.Blocks;

/// <summary>
/// What every functional block's controller offers: settings for the panel, a saved record,
/// the reverse flag, and being switched on at play start and off at stop.
/// </summary>
public interface IBlockControllerProtocol : IBlockController, IBlockSettings
{
    new int ControllerOrder { get; }

    void SetSettingBlock(NumParametersInput input);

    SaveLoadBlockSetting GetSaveBlock();

    bool GetReverse { get; }

    void SetReverse(bool value);
}

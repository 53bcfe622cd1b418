namespace Boltwright.Game;

/// <summary>Which of the eight control buttons a block setting refers to; <see cref="None"/> always reads 0.</summary>
public enum TypeControl
{
    None = 0,
    btnForward = 1,
    btnBack = 2,
    btnLeft = 3,
    btnRight = 4,
    btnUse_1 = 5,
    btnUse_2 = 6,
    btnUse_3 = 7,
    btnUse_4 = 8,
}

/// <summary>The control set a block listens to; the interface shows the value plus one.</summary>
public enum IdControl
{
    _1 = 0,
    _2 = 1,
    _3 = 2,
    _4 = 3,
}

/// <summary>
/// A block's settings as the settings panel shows them and hands them back. A name that is null
/// (absent, unlike an empty string) means the item is not offered; every name absent means the
/// block has no settings. A value record: every hand-over is a copy.
/// </summary>
public record struct NumParametersInput
{
    public IdControl ButtonIdCell;
    public TypeControl ButtonInput_1;
    public TypeControl ButtonInput_2;
    public string? nameButtonInput_1;
    public string? nameButtonInput_2;
    public bool ButtonBool_1;
    public bool ButtonBool_2;
    public bool ButtonBool_3;
    public string? nameButtonBool_1;
    public string? nameButtonBool_2;
    public string? nameButtonBool_3;
    public string? slider_1_name;
    public bool slider_1_HoleNumbers;
    public float[]? slider_1_limits;
    public float slider_1_value;
    public string? slider_2_name;
    public bool slider_2_HoleNumbers;
    public float[]? slider_2_limits;
    public float slider_2_value;
    public string? slider_3_name;
    public bool slider_3_HoleNumbers;
    public float[]? slider_3_limits;
    public float slider_3_value;

    /// <summary>True when the set choice is offered (any button item is).</summary>
    public readonly bool OffersSet => nameButtonInput_1 != null || nameButtonInput_2 != null;

    public readonly bool HasAnySetting =>
        nameButtonInput_1 != null || nameButtonInput_2 != null || nameButtonBool_1 != null || nameButtonBool_2 != null || nameButtonBool_3 != null
        || slider_1_name != null || slider_2_name != null || slider_3_name != null;

    /// <summary>The description machine loading applies: the record's values, no names, no limits.</summary>
    public static NumParametersInput FromSaved(SaveLoadBlockSetting s) => new()
    {
        ButtonIdCell = (IdControl)s.ButtonIdCell,
        ButtonInput_1 = (TypeControl)s.ButtonInput_1,
        ButtonInput_2 = (TypeControl)s.ButtonInput_2,
        ButtonBool_1 = s.ButtonBool_1,
        ButtonBool_2 = s.ButtonBool_2,
        ButtonBool_3 = s.ButtonBool_3,
        slider_1_value = s.slider_1_value,
        slider_2_value = s.slider_2_value,
        slider_3_value = s.slider_3_value,
    };
}

/// <summary>The saved control setup of one block in a machine file (member names are the file's keys).</summary>
public sealed class SaveLoadBlockSetting
{
    public int ButtonIdCell;
    public int ButtonInput_1;
    public int ButtonInput_2;
    public bool ButtonBool_1;
    public bool ButtonBool_2;
    public bool ButtonBool_3;
    public float slider_1_value;
    public float slider_2_value;
    public float slider_3_value;
}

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

/// <summary>The five controller kinds, in the order the game asks a block for its controller.</summary>
public static class ControllerOrder
{
    public const int Wheel = 0;
    public const int Steering = 1;
    public const int Flying = 2;
    public const int Mechanical = 3;
    public const int Weaponry = 4;
}

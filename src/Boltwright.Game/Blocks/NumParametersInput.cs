namespace Boltwright.Game.Blocks;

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

namespace Boltwright.Game.Blocks;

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

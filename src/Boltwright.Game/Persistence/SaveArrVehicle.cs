using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Boltwright.Engine.UI;
using Boltwright.Game.Blocks;

namespace Boltwright.Game.Persistence;

/// <summary>
/// One saved machine: the blocks in machine order (entry 0 the core block), their world poses and,
/// for every functional block in the same order, its reverse flag and control settings. The member
/// names are the machine file's keys.
/// </summary>
public sealed class SaveArrVehicle
{
    public int totalBlock;
    public List<string> nameBlock = new();
    public List<Vector3> pos = new();
    public List<float> rotX = new();
    public List<float> rotY = new();
    public List<float> rotZ = new();
    public List<float> rotW = new();
    public List<bool> reverse = new();
    public List<SaveLoadBlockSetting> blockSetting = new();
}

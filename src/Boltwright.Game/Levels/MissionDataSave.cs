using System.Numerics;

namespace Boltwright.Game.Levels;

public sealed partial class Mission
{
    /// <summary>
    /// A level description, as read from "Levels/Level_" + n. The member names and their order are
    /// the level file's keys. The per-kind lists run over the objects of their kind only, in object order.
    /// </summary>
    public sealed class DataSave
    {
        public int totalBlock;
        public int targetMission;
        public List<string> nameObj = new();
        public List<Vector3> pos = new();
        public List<Vector3> rot = new();
        public List<Vector3> scale = new();
        public List<bool> useMission = new();
        public List<int> idMissionPointer = new();
        public List<bool> AiMove = new();
        public List<bool> dontDestroyWall = new();
        public List<int> idTask = new();
        public List<float> radiusFly = new();
    }
}

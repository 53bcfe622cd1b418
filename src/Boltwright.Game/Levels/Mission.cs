using System.Collections;
using System.Globalization;
using System.Numerics;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;
using Boltwright.Game.Construction;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;

using Boltwright.Game.Presentation;

namespace Boltwright.Game.Levels;

/// <summary>
/// The level controller of the game scene: builds a campaign level from its description under the
/// level root, holds the level's progress counter, and puts every level object back at every stop.
/// </summary>
public sealed partial class Mission : Component
{
    /// <summary>Where level descriptions and level object templates live.</summary>
    public const string LevelFolder = "Levels/";
    public const string TemplateFolder = "MapObjects/";

    /// <summary>The level whose ground lies 50 units lower (islands in the sky).</summary>
    public const int SkyLevel = 17;

    public SceneObject? parentObject;
    public SceneObject? Groung;
    public int beamCountTotal;
    public int beamCountCurrent;
    public DataSave dataSaveObj = new();
    public List<SceneObject?> listTaskText = new();

    /// <summary>The level loaded last (−1 before any); kept when a load fails.</summary>
    public int LoadedLevel { get; private set; } = -1;

    /// <summary>The problem of the last load that failed, or null when it succeeded.</summary>
    public string? LastLoadError { get; private set; }

    /// <summary>
    /// The level's one random source: a bird's circling speed, a turret's pick of a block, how the
    /// pieces of a fallen opponent fly. It starts again from the level's own seed at every load and
    /// every stop, so each attempt at a level draws the same numbers in the same order.
    /// </summary>
    public LevelRandom Random { get; private set; } = new(SeedOf(-1));

    /// <summary>The level's random source, or one of its own for an object outside a level scene.</summary>
    public static LevelRandom RandomFor() => Building.scr?.mission?.Random ?? Stray;

    private static readonly LevelRandom Stray = new(SeedOf(-1));

    private static int SeedOf(int level) => 7919 * (level + 2);

    /// <summary>The seed the level's random source took at the last load.</summary>
    public int LoadSeed { get; private set; } = SeedOf(-1);

    /// <summary>The seed the pieces of broken walls start from: each wall adds its place among the level's objects.</summary>
    public const int DefaultFragmentSeed = 17;

    /// <summary>A short digest of the level file last loaded: a replay of another version of the level is not played.</summary>
    public string LevelDigest { get; private set; } = "";

    /// <summary>
    /// An attempt starts: every wall's pieces fly from this seed, whatever walls broke in attempts before.
    /// A replay also puts the level's random source where it stood when its attempt started.
    /// </summary>
    public void StartAttempt(int fragmentSeed, LevelRandom? random = null)
    {
        if (random != null) Random = random;
        if (!parentObject.IsLive()) return;
        foreach (var child in parentObject!.Transform.Children)
        {
            foreach (var beam in child.SceneObject.GetComponentsInChildren<Beam>(true)) beam.Reseed(fragmentSeed);
        }
    }

    public int GetBeamCount => beamCountTotal;
    public int GetBeamCountCur => beamCountCurrent;

    public int SetBeamCountCur
    {
        set => beamCountCurrent = value;
    }

    public static string AssetPath(int index) => LevelFolder + (index == 99 ? "" : "Level_" + index.ToString(CultureInfo.InvariantCulture));

    protected override void Start()
    {
        if (ProgressKeys.ModeGame.Get() != 0) return;
        int index = ProgressKeys.Mission.Get();
        LoadLevel(index);
        StartRoutine(StartTutorial(index));
    }

    /// <summary>Replaces the level objects with those of a level; false (and one log line) when it cannot, leaving the level as it was.</summary>
    public bool LoadLevel(int _idLevel) => LoadLevel(_idLevel, SeedOf(_idLevel));

    /// <summary>Loads a level with its random source started from a given seed (a replay brings the one its attempt had).</summary>
    public bool LoadLevel(int _idLevel, int seed)
    {
        LastLoadError = null;
        if (!parentObject.IsLive())
        {
            Log.Warning("Не назначен parentObject!");
            LastLoadError = "no level root";
            return false;
        }
        string path = AssetPath(_idLevel);
        string? text = Runtime.Assets.ReadText(path.EndsWith(".json", StringComparison.Ordinal) ? path[..^5] : path);
        if (text == null || path == LevelFolder)
        {
            Log.Warning("Настройки уровня не найдены!");
            LastLoadError = "no level file";
            return false;
        }

        DataSave description;
        SceneObject staging;
        try
        {
            description = LevelFile.Read(text);
            staging = Stage(description);
        }
        catch (LevelFileException e)
        {
            Fail(path, e.Message);
            return false;
        }

        if (ProgressKeys.ModeGame.Get() == 0 && Groung.IsLive())
            Groung!.Transform.Position = ProgressKeys.Mission.Get() == SkyLevel ? new Vector3(0f, -50f, 0f) : Vector3.Zero;
        ClearAll();
        dataSaveObj = description;
        beamCountTotal = description.targetMission;
        Random = new LevelRandom(seed);
        LoadSeed = seed;
        LevelDigest = DigestOf(text);

        // The staged objects move under the level root in description order: child i is entry i.
        var staged = staging.Transform.Children.ToArray();
        int points = 0, walls = 0, labels = 0, infantry = 0, birds = 0;
        foreach (var t in staged)
        {
            var o = t.SceneObject;
            o.Transform.SetParent(parentObject!.Transform);
            if (o.GetComponent<MissionChecker>() is { } checker)
            {
                checker.useMission = description.useMission[points];
                checker.TypePoint = (MissionChecker.typePoint)description.idMissionPointer[points];
                points++;
            }
            if (o.GetComponent<InfantryAI>() is { } unit) unit.NoMove = infantry < description.AiMove.Count && description.AiMove[infantry++];
            if (o.GetComponent<Beam>() is { } beam) beam.dontDestroy = description.dontDestroyWall[walls++];
            if (o.GetComponent<TaskText>() is { } label)
            {
                label.SetTask(description.idTask[labels++]);
                listTaskText.Add(o);
            }
            if (o.GetComponent<AI_bird>() is { } bird) bird.radius = birds < description.radiusFly.Count ? description.radiusFly[birds++] : 0f;
        }
        staging.DestroyImmediate();
        LoadedLevel = _idLevel;
        NewLevelManager.NLM?.ShowLevel(_idLevel);

        // The level's static meshes are merged by material. Level objects keep themselves out of the
        // merge by their components: a Rigidbody (anything that moves, and everything under it), and
        // Beam, MissionChecker, LooseItem, Pushable and TaskText, which switch their own renderers.
        MeshCombiner.Combine(parentObject!);

        if (UIgame.scr?.TextNumTask is { } num) num.Value = ProgressText(beamCountCurrent, beamCountTotal);
        return true;
    }

    public static string ProgressText(int current, int total) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, total);

    private void Fail(string path, string problem)
    {
        LastLoadError = problem;
        Log.Warning($"The level file '{path}' cannot be loaded: {problem}. The level stays as it was.");
    }

    /// <summary>
    /// Builds every object of a description under a hidden holder and checks the per-kind lists
    /// against the objects that use them. Nothing of the current level is touched; on a problem the
    /// holder is destroyed and the problem thrown.
    /// </summary>
    private SceneObject Stage(DataSave d)
    {
        var staging = SceneObject.Create("LevelStaging");
        staging.SetActive(false);
        try
        {
            int points = 0, walls = 0, labels = 0;
            for (int i = 0; i < d.totalBlock; i++)
            {
                var o = Runtime.Templates.TryInstantiate(TemplateFolder + d.nameObj[i], parent: staging.Transform)
                    ?? throw new LevelFileException($"object {i} names the template '{d.nameObj[i]}', which does not exist");
                o.Name = d.nameObj[i];
                o.Transform.Position = d.pos[i];
                o.Transform.EulerAngles = d.rot[i];
                o.Transform.LocalScale = d.scale[i];
                if (o.GetComponent<MissionChecker>() != null) points++;
                if (o.GetComponent<Beam>() != null) walls++;
                if (o.GetComponent<TaskText>() != null) labels++;
            }
            Need("useMission", d.useMission.Count, points, "task points");
            Need("idMissionPointer", d.idMissionPointer.Count, points, "task points");
            Need("dontDestroyWall", d.dontDestroyWall.Count, walls, "destructible objects");
            Need("idTask", d.idTask.Count, labels, "task labels");
            return staging;
        }
        catch
        {
            staging.DestroyImmediate();
            throw;
        }
    }

    private static void Need(string list, int have, int need, string what)
    {
        if (have < need) throw new LevelFileException($"{list} has {have} entries, fewer than the {need} {what}");
    }

    /// <summary>Destroys every level object and forgets the task labels.</summary>
    public void ClearAll()
    {
        if (!parentObject.IsLive())
        {
            Log.Warning("Не назначен parentObject!");
            return;
        }
        listTaskText.Clear();
        // Taken off the root at once, so the root's children are the new level's from here on.
        foreach (var child in parentObject!.Transform.Children.ToArray())
        {
            child.SetParent(null);
            child.SceneObject.Destroy();
        }
    }

    /// <summary>Puts every level object back into its described state and clears the progress.</summary>
    public void DefaultObjects()
    {
        Pushable.DefaultAll(Runtime);
        if (!parentObject.IsLive()) return;
        var children = parentObject!.Transform.Children;
        for (int i = 0; i < children.Count && i < dataSaveObj.pos.Count; i++)
        {
            var o = children[i].SceneObject;
            o.Transform.Position = dataSaveObj.pos[i];
            o.Transform.EulerAngles = dataSaveObj.rot[i];
            if (o.GetComponent<MissionChecker>() is { } checker) checker.SetActive = false;
            o.GetComponent<Beam>()?.DefaultObject();
            o.GetComponent<LooseItem>()?.DefaultItem();
            o.GetComponent<Blocks.Bomb>()?.DefaultBomb();
            o.GetComponent<InfantryAI>()?.Default();
            o.GetComponent<AI_bird>()?.Default();
            o.GetComponent<Blocks.Burning>()?.DefaultBlock();
        }
        Random = new LevelRandom(SeedOf(LoadedLevel));
        foreach (var label in listTaskText)
        {
            if (label.IsLive()) label!.SetActive(true);
        }
        beamCountCurrent = 0;
        if (UIgame.scr?.ProgresLevelFill is { } fill) fill.FillAmount = 0f;
    }

    /// <summary>The digest <see cref="LevelDigest"/> gives a level file's text.</summary>
    public static string DigestOf(string text)
        => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text)))[..16].ToLowerInvariant();

    /// <summary>Hides every task label.</summary>
    public void TaskOff()
    {
        foreach (var label in listTaskText)
        {
            if (label.IsLive()) label!.SetActive(false);
        }
    }

    /// <summary>Opens the training panel a second after a level that has one starts.</summary>
    public IEnumerator StartTutorial(int _curMis)
    {
        yield return new WaitSeconds(1f);
        if (_curMis == SkyLevel) UIgame.scr?.ButtonTutorial(2);
        else if (_curMis == 3) UIgame.scr?.ButtonTutorial(1);
    }
}

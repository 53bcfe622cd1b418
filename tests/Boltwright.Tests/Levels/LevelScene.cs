using Boltwright.Engine.Hosting;
using Boltwright.Game;
using Boltwright.Game.Levels;
using Boltwright.Game.Persistence;
using Boltwright.Game.Services;
using Boltwright.Tests.Architecture;

namespace Boltwright.Tests.Levels;

/// <summary>
/// The game scene, headless at 50 frames per second, over an asset folder of its own that holds the
/// language table and the level files a test writes, started in a mode at a stored level.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    public LevelScene(IReadOnlyDictionary<int, string> levels, int start = 0, int mode = 0, Action<HeadlessHost>? beforeStart = null)
    {
        Assets = Path.Combine(Path.GetTempPath(), "boltwright-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Assets, "Levels"));
        Directory.CreateDirectory(Path.Combine(Assets, "Language"));
        File.Copy(Path.Combine(LayeringTests.RepoRoot(), "assets", "Language", "LocalizationText.xml"), Path.Combine(Assets, "Language", "LocalizationText.xml"));
        foreach (var (n, text) in levels) File.WriteAllText(Path.Combine(Assets, "Levels", $"Level_{n}.json"), text);
        Host = new HeadlessHost(GameSetup.Configure, frameTime: 0.02f, assetRoot: Assets);
        AdService.Current = new AdService();
        Host.Runtime.MakeCurrent();
        ProgressKeys.Mission.Set(Host.Runtime, start);
        // The first mission's tutorial is a process-wide switch: left as the test before left it, it would
        // hold Play in some runs and not in others. These scenes are about the level, so it stays out.
        Boltwright.Game.Ui.Tutorial.Skip = true;
        beforeStart?.Invoke(Host);
        GameSetup.StartInMap(Host.Runtime, mode);
        // The pointer rests in the middle of the screen, above the palette band, so Play is taken.
        Host.Input.Queue(Boltwright.Engine.Input.InputEvent.Move(Host.Runtime.ScreenWidth / 2f, Host.Runtime.ScreenHeight * 0.6f));
        Host.RunFrames(3);
    }

    public HeadlessHost Host { get; }
    public string Assets { get; }
    public Mission Mission => Host.Find<Mission>()!;

    /// <summary>The level objects in child order (child i is description entry i).</summary>
    public List<Boltwright.Engine.Core.SceneObject> Objects => Mission.parentObject!.Transform.Children.Select(c => c.SceneObject).ToList();

    /// <summary>A level file of the given objects, each (template, position, scale); lists of the kinds filled with defaults unless given.</summary>
    public static string File_(int target, IEnumerable<(string Name, System.Numerics.Vector3 Pos, System.Numerics.Vector3 Scale)> objects,
        IEnumerable<int>? pointKinds = null, IEnumerable<bool>? unbreakable = null, IEnumerable<int>? tasks = null)
    {
        var d = new Mission.DataSave { targetMission = target };
        foreach (var (name, pos, scale) in objects)
        {
            d.nameObj.Add(name);
            d.pos.Add(pos);
            d.rot.Add(System.Numerics.Vector3.Zero);
            d.scale.Add(scale);
        }
        d.totalBlock = d.nameObj.Count;
        d.idMissionPointer = (pointKinds ?? Enumerable.Empty<int>()).ToList();
        d.useMission = d.idMissionPointer.Select(_ => true).ToList();
        d.dontDestroyWall = (unbreakable ?? Enumerable.Empty<bool>()).ToList();
        d.idTask = (tasks ?? Enumerable.Empty<int>()).ToList();
        return LevelFile.Write(d);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Assets, true);
        }
        catch (IOException)
        {
        }
    }
}

using System.Globalization;
using System.Text;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Game.Persistence;

namespace Boltwright.Game.Services;

/// <summary>
/// The game's analytics: one instance for the whole run, kept across scene loads, reached through
/// <see cref="scr"/>. Events are appended as JSON lines to <see cref="LogFile"/> in the data
/// directory and nowhere else: nothing is sent over the network. When the file reaches
/// <see cref="MaxBytes"/> it becomes <see cref="OldLogFile"/> (one old file is kept) and a new one
/// starts. The player can switch the log off in the menu's settings (<see cref="ProgressKeys.AnalyticsOff"/>).
/// A file that cannot be written (a full disk, a damaged or locked file) only loses the event.
/// Collection starts once the start-up check (done off the main thread) has finished;
/// events before that are not kept.
/// </summary>
public sealed class Firecasts : Component
{
    public const string LogFile = "analytics.jsonl";

    /// <summary>The log before the last rotation.</summary>
    public const string OldLogFile = "analytics.1.jsonl";

    /// <summary>Size at which the log is rotated.</summary>
    public const long MaxBytes = 1024 * 1024;

    public static Firecasts? scr;

    /// <summary>Which rewarded video an event is about; the name is the event's parameter name.</summary>
    public enum TypeAds
    {
        Menu = 0,
        Coins2x = 1,
    }

    private volatile bool collecting;
    private Task? check;

    // Whether the end of an existing log was looked at: a log cut off in the middle of a line gets a
    // line break first, so the next event starts a line of its own.
    private bool tailChecked;

    /// <summary>The size the log is rotated at; tests set a small one.</summary>
    public long RotateAt { get; set; } = MaxBytes;

    /// <summary>False when the player switched analytics off in the settings.</summary>
    public bool SwitchedOn => ProgressKeys.AnalyticsOff.Get(Runtime) == 0;

    /// <summary>True once events are written.</summary>
    public bool Collecting => collecting;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref scr, this, removeObject: true)) return;
        SceneObject.DontDestroyOnLoad();
        // The service's own readiness check; whatever it finds, collection is switched on afterwards.
        var data = Runtime.Data;
        check = Task.Run(() => data.DirectoryExists("")).ContinueWith(_ => collecting = true, TaskScheduler.Default);
    }

    protected override void OnDestroy() => Singleton.Release(ref scr, this);

    /// <summary>Waits (briefly) for the start-up check; tests use it to make the first events count.</summary>
    public void WaitUntilReady() => check?.Wait(TimeSpan.FromSeconds(5));

    public void LevelStart(int _idLevel) => Event("level_start", ("level", _idLevel));

    public void LevelEnd(int _idLevel) => Event("level_end", ("level", _idLevel));

    /// <summary>Coins spent on unlocking a level: the level marked passed and the price.</summary>
    public void OpenLevelPerCoins(int _level, int _coins) => Event("spend_virtual_currency", ("item_name", _level), ("value", _coins));

    public void RequestRewardAds(TypeAds _typeAds) => Event("reward_ads", (_typeAds.ToString(), 1));

    public void SuccessfullyShowRewardAds(TypeAds _typeAds) => Event("successfully", (_typeAds.ToString(), 1));

    public void ClickLocalAds() => Event("local_ads", ("brick_loom", 1));

    private void Event(string name, params (string Name, int Value)[] parameters)
    {
        if (!collecting || !SwitchedOn) return;
        var line = new StringBuilder("{\"event\":\"").Append(name).Append('"');
        foreach (var (key, value) in parameters) line.Append(",\"").Append(key).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));
        line.Append("}\n");
        try
        {
            var data = Runtime.Data;
            if (data.Exists(LogFile))
            {
                if (data.Length(LogFile) >= RotateAt)
                {
                    File.Move(data.FullPath(LogFile), data.FullPath(OldLogFile), overwrite: true);
                    tailChecked = true;
                }
                else if (!tailChecked)
                {
                    tailChecked = true;
                    if (!EndsWithLineBreak(data.FullPath(LogFile))) line.Insert(0, '\n');
                }
            }
            tailChecked = true;
            data.AppendText(LogFile, line.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("analytics: the event could not be written: " + e.Message);
        }
    }

    private static bool EndsWithLineBreak(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (f.Length == 0) return true;
        f.Seek(-1, SeekOrigin.End);
        return f.ReadByte() == '\n';
    }
}

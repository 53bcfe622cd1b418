using System.Globalization;
using System.Text;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;

namespace Boltwright.Game.Services;

/// <summary>
/// The game's analytics: one instance for the whole run, kept across scene loads, reached through
/// <see cref="scr"/>. Events are appended as JSON lines to <see cref="LogFile"/> in the data
/// directory. Collection starts once the start-up check (done off the main thread) has finished;
/// events before that are not kept.
/// </summary>
public sealed class Firecasts : Component
{
    public const string LogFile = "analytics.jsonl";

    public static Firecasts? scr;

    /// <summary>Which rewarded video an event is about; the name is the event's parameter name.</summary>
    public enum TypeAds
    {
        Menu = 0,
        Coins2x = 1,
    }

    private volatile bool collecting;
    private Task? check;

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
        if (!collecting) return;
        var line = new StringBuilder("{\"event\":\"").Append(name).Append('"');
        foreach (var (key, value) in parameters) line.Append(",\"").Append(key).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));
        line.Append("}\n");
        try
        {
            Runtime.Data.AppendText(LogFile, line.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("analytics: the event could not be written: " + e.Message);
        }
    }
}

using System.Globalization;
using System.Text.Json;
using Boltwright.Engine.Storage;
using Boltwright.Game.Persistence;

namespace Boltwright.Tests.Engine;

public class StorageEdgeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bw-storage-" + Guid.NewGuid().ToString("N"));

    public StorageEdgeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string SettingsPath => Path.Combine(dir, "settings.json");

    // Each row: a settings file with one kind of bad entry among good ones, the entries that must still be
    // read ("key=int" or "key=float" with a point), and the key the log line must name as dropped.
    [Theory]
    [InlineData("""{"ints":{"gameLang":1,"gameLang":2,"plCoins":340}}""", "gameLang=2 plCoins=340", "gameLang")]
    [InlineData("""{"ints":{"plCoins":340,"mission":99999999999}}""", "plCoins=340", "mission")]
    [InlineData("""{"ints":{"plCoins":340,"mission":2.5}}""", "plCoins=340", "mission")]
    [InlineData("""{"ints":{"plCoins":340,"mission":null,"net":"7","RateUs":true,"tempClose":[1]}}""", "plCoins=340", "tempClose")]
    [InlineData("""{"ints":{"plCoins":340},"floats":{"volumeAudio":1e999,"volumeMusic":0.5}}""", "plCoins=340 volumeMusic=0.5", "volumeAudio")]
    [InlineData("""{"ints":[1,2],"floats":{"volumeMusic":0.25}}""", "volumeMusic=0.25", "ints")]
    [InlineData("""{"ints":{"plCoins":340,"volumeMusic":1},"floats":{"volumeMusic":0.5}}""", "plCoins=340 volumeMusic=0.5", "volumeMusic")]
    public void One_bad_entry_costs_that_entry_only_and_the_next_write_saves_a_clean_file(string content, string expected, string droppedKey)
    {
        File.WriteAllText(SettingsPath, content);
        Log.ClearRecent();
        var store = new SettingsStore(SettingsPath);

        AssertHolds(store, expected);
        var line = Assert.Single(Log.Recent, l => l.Contains(SettingsPath));
        Assert.Contains(droppedKey, line);

        store.SetInt("firstStart", 1);
        Log.ClearRecent();
        var again = new SettingsStore(SettingsPath);
        AssertHolds(again, expected + " firstStart=1");
        Assert.DoesNotContain(Log.Recent, l => l.Contains(SettingsPath));
        // The damaged file never becomes the backup.
        Assert.False(File.Exists(store.BackupPath));
        // What was written is strict JSON: every key once.
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            var names = section.Value.EnumerateObject().Select(p => p.Name).ToList();
            Assert.Equal(names.Distinct().Count(), names.Count);
        }
    }

    // The main file unreadable in each way: the backup (the file before the last write) is read instead,
    // and the next write repairs the main file without giving up the backup.
    [Theory]
    [InlineData("garbled")]
    [InlineData("truncated")]
    [InlineData("empty")]
    [InlineData("not an object")]
    [InlineData("missing")]
    [InlineData("too large")]
    public void An_unreadable_settings_file_gives_way_to_its_backup(string damage)
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("plCoins", 100);
        store.SetFloat("volumeMusic", 0.5f);
        store.SetInt("plCoins", 200);
        string good = File.ReadAllText(SettingsPath);
        switch (damage)
        {
            case "garbled": File.WriteAllBytes(SettingsPath, [0, 1, 2, 0xFF, 0xFE, (byte)'{']); break;
            case "truncated": File.WriteAllText(SettingsPath, good[..(good.Length / 2)]); break;
            case "empty": File.WriteAllText(SettingsPath, ""); break;
            case "not an object": File.WriteAllText(SettingsPath, "[1,2,3]"); break;
            case "missing": File.Delete(SettingsPath); break;
            case "too large": File.WriteAllText(SettingsPath, "{\"ints\":{" + new string(' ', SettingsStore.MaxFileBytes) + "}}"); break;
        }
        Log.ClearRecent();

        var after = new SettingsStore(SettingsPath);
        AssertHolds(after, "plCoins=100 volumeMusic=0.5");
        var line = Assert.Single(Log.Recent, l => l.Contains(SettingsPath));
        Assert.Contains("backup", line);

        after.SetInt("mission", 3);
        var repaired = new SettingsStore(SettingsPath);
        AssertHolds(repaired, "plCoins=100 volumeMusic=0.5 mission=3");
        AssertHolds(new SettingsStore(after.BackupPath), "plCoins=100 volumeMusic=0.5");
    }

    [Fact]
    public void A_checked_value_and_its_check_code_are_one_write()
    {
        var data = new DataDirectory(dir);
        var settings = new SettingsStore(SettingsPath);
        var coins = new TamperCheckedStore(settings, data);
        coins.SetInt("plCoins", 5);
        coins.SetInt("plCoins", 6);
        // The backup is the file as it was between the two writes: had the value and its check code
        // gone to the file separately, it would hold the new value with the old check.
        var before = new TamperCheckedStore(new SettingsStore(settings.BackupPath), data);
        Assert.Equal(5, before.GetInt("plCoins"));
        Assert.Equal(6, new TamperCheckedStore(new SettingsStore(SettingsPath), data).GetInt("plCoins"));
    }

    // Temporary files by name: only ours, and only those whose writer is gone, are removed at start.
    [Theory]
    [InlineData(".settings.json.99999999.0123abcd.tmp", true)]                 // no such process can exist
    [InlineData("SavedMashines/.car.json.99999999.89abcdef.tmp", true)]        // in a subfolder too
    [InlineData(".settings.json.{self}.0123abcd.tmp", false)]                  // a write in flight in this process
    [InlineData(".settings.json.99999999.0123ABCD.tmp", false)]                // not our spelling
    [InlineData("notes.tmp", false)]
    [InlineData("SavedMashines/car.json", false)]
    public void Opening_the_data_directory_removes_what_killed_writes_left(string name, bool removed)
    {
        var path = Path.Combine(dir, name.Replace("{self}", Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"ints\":{\"plCo");
        _ = new DataDirectory(dir);
        Assert.Equal(!removed, File.Exists(path));
    }

    private static void AssertHolds(SettingsStore store, string expected)
    {
        var pairs = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToList();
        Assert.Equal(pairs.Select(p => p[0]).Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
        foreach (var p in pairs)
        {
            if (p[1].Contains('.')) Assert.Equal(float.Parse(p[1], CultureInfo.InvariantCulture), store.GetFloat(p[0], float.NaN));
            else Assert.Equal(int.Parse(p[1], CultureInfo.InvariantCulture), store.GetInt(p[0], int.MinValue));
        }
    }
}

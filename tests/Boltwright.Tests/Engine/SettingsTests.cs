/*
 * Checks that settings persist between hosts and that the data directory keeps paths inside
 * itself. Each settings test opens one host on a folder, disposes it, and opens a second on the
 * same folder, so what the second reads must have come from disk. Settings live in settings.json
 * in that folder.
 */
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;

namespace Boltwright.Tests.Engine;

public class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder. Nothing creates it here, which is why Dispose first checks that it exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bw-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Values_survive_a_restart_of_the_game()
    {
        using (var host = TestHosts.Empty(dataDir: dir))
        {
            host.Runtime.Settings.SetInt("plCoins", 250);
            host.Runtime.Settings.SetFloat("volume", 0.75f);
            host.Runtime.Settings.SetInt("gone", 1);
            host.Runtime.Settings.DeleteKey("gone");
        }
        using (var again = TestHosts.Empty(dataDir: dir))
        {
            var s = again.Runtime.Settings;
            Assert.Equal(250, s.GetInt("plCoins"));
            Assert.Equal(0.75f, s.GetFloat("volume"));
            // The deleted key reads as the given default of 7, so the deletion was saved too.
            Assert.Equal(7, s.GetInt("gone", 7));
            Assert.Equal(-1, s.GetInt("volume", -1)); // a float key is not an int
            Assert.False(s.HasKey("missing"));
        }
        // No temporary file from the writes may be left behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Theory]
    [InlineData("{\"ints\":{\"plCoins\":25")]           // truncated
    [InlineData("\u0000\u0001garbage")]                   // garbled
    [InlineData("[1,2,3]")]                                // not an object
    [InlineData("{\"ints\":{\"plCoins\":\"lots\"}}")]      // wrong type
    public void A_damaged_settings_file_reads_as_empty_and_the_next_write_repairs_it(string content)
    {
        // The damaged file has to be in place before the host opens, so the test creates the
        // folder itself.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), content);
        // Emptying the log first means the single message expected below belongs to this load.
        Log.ClearRecent();
        using (var host = TestHosts.Empty(dataDir: dir))
        {
            Assert.Equal(0, host.Runtime.Settings.GetInt("plCoins"));
            Assert.Single(Log.Recent, l => l.Contains("settings.json"));
            // The write must succeed despite the damage, and the second host then reads 3 from the
            // rewritten file.
            host.Runtime.Settings.SetInt("mission", 3);
        }
        using var again = TestHosts.Empty(dataDir: dir);
        Assert.Equal(3, again.Runtime.Settings.GetInt("mission"));
    }

    [Fact]
    public void The_data_directory_never_hands_out_a_path_outside_itself()
    {
        var data = new DataDirectory(dir);
        data.WriteText("SavedMashines/car.json", "{}");
        // Listed paths are relative to the data directory and include the subfolder, so they can
        // be passed back to its other methods.
        Assert.Equal(new[] { "SavedMashines/car.json" }, data.ListFiles("SavedMashines"));
        Assert.Throws<ArgumentException>(() => data.WriteText("../escape.json", "x"));
        Assert.Throws<ArgumentException>(() => data.ReadText("/etc/passwd"));
        // This path goes down one level and up two, ending beside the data directory, so checking
        // only how a path begins would not catch it.
        Assert.Throws<ArgumentException>(() => data.FullPath("SavedMashines/../../x"));
    }

    [Fact]
    public void The_default_data_directory_follows_xdg_data_home()
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block even if an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/boltwright", DataDirectory.DefaultPath());
            // Setting null removes the variable, which leads to the fallback under .local/share.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith(Path.Combine(".local", "share", "boltwright"), DataDirectory.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}

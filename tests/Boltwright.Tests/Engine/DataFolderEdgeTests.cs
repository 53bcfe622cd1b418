/*
 * Puts unsuitable files and folders where the game expects its data and checks that it neither
 * hangs nor stops. One test calls RegularFile directly with a size bound; the other starts a map
 * on an unusable data folder and follows the fallback up to the notice shown to the player. Each
 * test case has its own temporary folder, made in the constructor and removed in Dispose.
 */
using System.Diagnostics;
using Boltwright.Engine.Storage;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Engine;

/// <summary>Data folders and data files that are not what they should be: the game plays on and says so.</summary>
public class DataFolderEdgeTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bw-datafolder-" + Guid.NewGuid().ToString("N"));

    public DataFolderEdgeTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error is left behind and does not fail
        // the test.
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("link to an endless device")]
    [InlineData("too large")]
    [InlineData("ordinary")]
    public async Task Only_ordinary_files_within_the_bound_are_read(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices as files are a Linux case here");
        var path = Path.Combine(dir, "machine.json");
        switch (kind)
        {
            case "pipe":
                // Waits for mkfifo to finish, so the pipe exists before it is read.
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "link to an endless device":
                // /dev/zero never reaches an end, so reading until end of file would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "too large":
                // Twice the bound of 1024 bytes used below.
                File.WriteAllBytes(path, new byte[2048]);
                break;
            default:
                File.WriteAllText(path, "{\"a\":1}");
                break;
        }
        if (kind == "ordinary")
        {
            Assert.Equal("{\"a\":1}", RegularFile.ReadAllText(path, 1024));
            return;
        }
        // A pipe with no writer must answer at once, not hang the game: the read runs on a worker and is waited for.
        var read = Task.Run(() => RegularFile.ReadAllBytes(path, 1024));
        // If the read hangs, the delay finishes first and the check below fails after 20 seconds
        // instead of stalling the run.
        var first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.Same(read, first);
        await Assert.ThrowsAnyAsync<IOException>(() => read);
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("a folder under a file")]
    public void A_data_folder_that_cannot_be_written_keeps_the_game_playing_and_the_player_told(string kind)
    {
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "not a folder");
        // The second case needs a folder inside a plain file, which the file system cannot create.
        var wanted = kind == "a file where the folder should be" ? blocker : Path.Combine(blocker, "boltwright");
        using var host = Map(mode: 1, dataDir: wanted);
        var data = host.Runtime.Data;
        Assert.NotNull(data.Problem);
        Assert.NotEqual(Path.GetFullPath(wanted), data.Root);
        host.RunFrames(5);
        Assert.Equal(LocalizationText.GetText(Notice.ProgressNotSavedKey), Notice.scr!.Current);

        // Everything still works for this run: progress and settings read back.
        ProgressKeys.Coins.Set(35);
        host.Runtime.Settings.SetInt("gameLang", 1);
        Assert.Equal(35, ProgressKeys.Coins.Get());
        Assert.Equal(1, host.Runtime.Settings.GetInt("gameLang"));
        // The fallback must leave the player's existing file untouched.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }
}

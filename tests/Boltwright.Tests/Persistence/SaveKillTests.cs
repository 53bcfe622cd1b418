using System.Diagnostics;
using System.Globalization;
using Boltwright.Engine.Core;
using Boltwright.Engine.Storage;
using Boltwright.Game.Persistence;
using Xunit.Abstractions;

namespace Boltwright.Tests.Persistence;

/// <summary>
/// A child process writes coins through the tamper-checked store and two settings in a loop, and is
/// killed at a random point of its writing, again and again. After every kill the balance must read back
/// as the last write the child reported finished, the one it finished without reporting, or the one
/// before: never 0 or anything else.
/// </summary>
public class SaveKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 36;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "bw-kill-" + Guid.NewGuid().ToString("N"));

    private static string WriterDll => Path.Combine(AppContext.BaseDirectory, "Boltwright.SaveWriter.dll");

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Killing_the_game_while_it_saves_never_loses_the_coin_balance()
    {
        Assert.True(File.Exists(WriterDll), "the save writer is built next to the tests");
        var rng = new Random(20240611);
        int reported = 0;
        var lost = new List<string>();
        for (int k = 0; k < Kills; k++)
        {
            using var child = Start();
            var first = child.StandardOutput.ReadLine();
            Assert.NotNull(first);
            int start = int.Parse(first!["start ".Length..], CultureInfo.InvariantCulture);
            if (!(start >= reported - 1 && start <= reported + 1) || (k > 0 && start <= 0)) lost.Add($"kill {k}: read {start} after {reported}");
            reported = start;

            // Let it finish a random number of writes, then kill it wherever it is.
            int writes = rng.Next(1, 8);
            for (int w = 0; w < writes; w++)
            {
                var line = child.StandardOutput.ReadLine();
                Assert.NotNull(line);
                reported = int.Parse(line!, CultureInfo.InvariantCulture);
            }
            // A random pause of up to one loop of writes, so the kill lands anywhere in the loop, not just after a report.
            var pause = Stopwatch.StartNew();
            long ticks = (long)(rng.NextDouble() * 0.007 * Stopwatch.Frequency);
            while (pause.ElapsedTicks < ticks) Thread.SpinWait(20);
            child.Kill();
            child.WaitForExit();
            // Lines it printed before dying still count as finished writes.
            foreach (var rest in child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
                reported = int.Parse(rest, CultureInfo.InvariantCulture);
        }

        // The next start clears what the kills left half-written and reads a sane state.
        Log.ClearRecent();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
        Assert.Empty(Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories));
        int balance = PlayerProgress.Checked(runtime).GetInt("plCoins");
        Assert.InRange(runtime.Settings.GetInt("gameLang", -1), 0, 4);
        if (!(balance >= reported - 1 && balance <= reported + 1)) lost.Add($"at the end: read {balance} after {reported}");
        output.WriteLine($"{Kills} kills, last balance written {reported}, read {balance}, values lost: {lost.Count}");
        Assert.Empty(lost);
    }

    private Process Start()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WriterDll);
        psi.ArgumentList.Add(dir);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }
}

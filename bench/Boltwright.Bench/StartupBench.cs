using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Boltwright.Bench;

/// <summary>
/// Launch to the first frame on the screen: the game built beside the benchmark is started in a
/// window at 1280x720 a few times (it needs a display: run under <c>xvfb-run -a</c>), and the game's
/// own log line tells how long after the process started its first frame was shown. The first
/// launch uses a fresh data directory; the others reuse it, as a player's later launches do.
/// </summary>
public sealed partial class StartupBench : IBenchmark
{
    public string Name => "startup";

    [GeneratedRegex(@"First frame shown (\d+) ms after launch")]
    private static partial Regex FirstFrameLine();

    public string Run()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Boltwright.Desktop.dll");
        var data = Directory.CreateTempSubdirectory("boltwright-startup-");
        try
        {
            double fresh = Launch(game, data.FullName);
            var later = new List<double>();
            for (int i = 0; i < 5; i++) later.Add(Launch(game, data.FullName));
            later.Sort();
            return string.Create(CultureInfo.InvariantCulture, $"first_frame_ms={later[later.Count / 2]:F0} first_frame_ms_fresh_data={fresh:F0} launches={later.Count + 1}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static double Launch(string game, string dataDir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { game, "--windowed", "1280x720", "--frames", "3", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errText = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var m = FirstFrameLine().Match(errText + outTask.Result);
        if (!m.Success) throw new InvalidOperationException("the game did not report its first frame (is there a display?):\n" + errText);
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}

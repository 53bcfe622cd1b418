using System.Diagnostics;

namespace Boltwright.Tests.Desktop;

/// <summary>Runs a built window program as a child process (under xvfb-run when there is no display).</summary>
internal static class DesktopProcess
{
    /// <summary>The shipped game.</summary>
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Boltwright.Desktop.dll");

    /// <summary>The same window with the demo scenes (gallery, render showcase, depth probe) registered.</summary>
    public static string SamplesDllPath => Path.Combine(AppContext.BaseDirectory, "Boltwright.Samples.dll");

    /// <summary>A window can be shown: a display is set, or xvfb-run is installed to make one.</summary>
    public static bool CanShowWindow
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OnPath("xvfb-run");

    /// <summary>Skips a window test on a machine with neither a display nor Xvfb (CI installs Xvfb).</summary>
    public static void RequireWindow() => Skip.IfNot(CanShowWindow, "no display and no xvfb-run: window tests need one of them");

    private static bool OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    /// <summary>Runs the game.</summary>
    public static (int Exit, string StdErr) Run(bool needsDisplay, int timeoutMs, params string[] args)
        => RunProgram(DllPath, needsDisplay, timeoutMs, args);

    /// <summary>Runs the samples program.</summary>
    public static (int Exit, string StdErr) RunSamples(bool needsDisplay, int timeoutMs, params string[] args)
        => RunProgram(SamplesDllPath, needsDisplay, timeoutMs, args);

    /// <summary>Runs the game with these environment variables set.</summary>
    public static (int Exit, string StdErr) RunWith(IReadOnlyDictionary<string, string> environment, bool needsDisplay, int timeoutMs, params string[] args)
        => RunProgram(DllPath, needsDisplay, timeoutMs, args, environment);

    private static (int Exit, string StdErr) RunProgram(string dll, bool needsDisplay, int timeoutMs, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        if (!File.Exists(dll)) throw new FileNotFoundException("The window program is not built next to the tests.", dll);
        var psi = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        bool wrap = needsDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (wrap)
        {
            psi.FileName = "xvfb-run";
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1920x1080x24");
            psi.ArgumentList.Add("dotnet");
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(Path.GetFileName(dll) + " did not finish: " + err.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, err.Result + outp.Result);
    }

    public static string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "boltwright-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}

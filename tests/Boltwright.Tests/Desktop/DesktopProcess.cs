using System.Diagnostics;

namespace Boltwright.Tests.Desktop;

/// <summary>Runs the built window program as a child process (under xvfb-run when there is no display).</summary>
internal static class DesktopProcess
{
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Boltwright.Desktop.dll");

    /// <summary>A window can be shown: a display is set, or xvfb-run is installed to make one.</summary>
    public static bool CanShowWindow
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || OnPath("xvfb-run");

    /// <summary>Skips a window test on a machine with neither a display nor Xvfb (CI installs Xvfb).</summary>
    public static void RequireWindow() => Skip.IfNot(CanShowWindow, "no display and no xvfb-run: window tests need one of them");

    private static bool OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    public static (int Exit, string StdErr) Run(bool needsDisplay, int timeoutMs, params string[] args)
    {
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
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The window program did not finish: " + err.Result);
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

using System.Diagnostics;
using System.Runtime.InteropServices;
using Boltwright.Engine.Storage;

namespace Boltwright.Game.Services;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// The operating system's own opener: xdg-open on Linux, open on macOS, the URL handler of
/// rundll32 on Windows. The address is handed over as one argument and no shell is started, so
/// nothing in it is ever read as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        using var process = Process.Start(StartInfo(url, Current()));
        if (process == null) throw new InvalidOperationException("the opener did not start");
    }

    public enum Platform
    {
        Linux,
        MacOs,
        Windows,
    }

    public static Platform Current() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOs
        : Platform.Linux;

    public static ProcessStartInfo StartInfo(string url, Platform platform)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (platform)
        {
            case Platform.Windows:
                info.FileName = "rundll32";
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case Platform.MacOs:
                info.FileName = "open";
                break;
            default:
                info.FileName = "xdg-open";
                break;
        }
        info.ArgumentList.Add(url);
        return info;
    }
}

/// <summary>
/// The page of the promoted game. Only https addresses are opened; anything else, and any failure
/// of the opener, is logged and reported as false, never thrown.
/// </summary>
public static class StoreLink
{
    /// <summary>The promoted game's store page unless the command line names another.</summary>
    public const string DefaultUrl = "https://store.example.com/brick-loom";

    public static string Url { get; set; } = DefaultUrl;

    /// <summary>The opener used; tests put in one of their own.</summary>
    public static IUrlOpener Opener { get; set; } = new SystemUrlOpener();

    /// <summary>True when <paramref name="url"/> is an absolute https address.</summary>
    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(u.Host);

    public static bool Open() => Open(Url);

    public static bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning("store page: not an https address, not opened: " + url);
            return false;
        }
        try
        {
            Opener.Open(url);
            Log.Info("store page opened: " + url);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("store page: could not be opened: " + e.Message);
            return false;
        }
    }
}

using System.Collections.Concurrent;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Persistence;

/// <summary>What the saved machines list shows of one machine file: whether it can be loaded, its size, and its picture.</summary>
public sealed class SavedMachineInfo
{
    /// <summary>The file reads as a machine.</summary>
    public bool Readable;

    /// <summary>Blocks of the machine (0 when unreadable).</summary>
    public int Blocks;

    /// <summary>The picture file exists.</summary>
    public bool HasPicture;

    /// <summary>A picture file exists but is not a PNG the game can read: the cell shows the placeholder.</summary>
    public bool PictureBroken;

    /// <summary>Decoded picture, handed to the main thread (RGBA, top row first).</summary>
    public PixelImage? Pixels;

    /// <summary>The sprite made from <see cref="Pixels"/> on the main thread, kept while the files stay the same.</summary>
    public Sprite? Sprite;
}

/// <summary>
/// Reads machine files and decodes their pictures on worker threads, so the saved machines panel
/// opens at once and fills its pictures in as they come; a file is read again only when its length
/// or time of writing changes. Results are picked up on the main thread, which alone touches the
/// interface.
/// </summary>
public sealed class SavedMachineProbe
{
    /// <summary>A picture bigger than this is not a machine picture: it is shown as the placeholder, not decoded.</summary>
    public const long MaxPictureBytes = 4L * 1024 * 1024;

    private readonly record struct Stamp(long MachineLength, DateTime MachineWritten, long PictureLength, DateTime PictureWritten);

    private sealed class Entry
    {
        public Stamp Stamp;
        public SavedMachineInfo? Info;
        public bool Pending;
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Name, Entry Entry, SavedMachineInfo Info)> done = new();
    private int pending;

    /// <summary>Probes still running on worker threads.</summary>
    public int Pending => pending;

    /// <summary>Finished probes wait to be collected.</summary>
    public bool HasResults => !done.IsEmpty;

    /// <summary>
    /// The machine's info when it is known for the files as they are now; otherwise null, and a probe
    /// is started (at most one per machine at a time).
    /// </summary>
    public SavedMachineInfo? Get(string name, string machinePath, string picturePath)
    {
        var stamp = StampOf(machinePath, picturePath);
        if (entries.TryGetValue(name, out var e))
        {
            if (e.Stamp == stamp && e.Info != null) return e.Info;
            if (e.Pending && e.Stamp == stamp) return null;
        }
        e = new Entry { Stamp = stamp, Pending = true };
        entries[name] = e;
        Interlocked.Increment(ref pending);
        var entry = e;
        bool hasPicture = stamp.PictureLength >= 0;
        Task.Run(() =>
        {
            SavedMachineInfo info;
            try
            {
                info = Probe(machinePath, picturePath, hasPicture);
            }
            catch (Exception e)
            {
                // Nothing may escape a worker unseen: whatever went wrong, the cell shows a damaged file.
                Log.Warning($"The saved machine '{name}' could not be read for the list: {e.Message}");
                info = new SavedMachineInfo { HasPicture = hasPicture, PictureBroken = hasPicture };
            }
            done.Enqueue((name, entry, info));
            Interlocked.Decrement(ref pending);
        });
        return null;
    }

    /// <summary>Main thread: the probes finished since the last call, with their sprites made. Calls back once per machine.</summary>
    public int Collect(Action<string, SavedMachineInfo> finished)
    {
        int n = 0;
        while (done.TryDequeue(out var d))
        {
            d.Entry.Pending = false;
            // A probe overtaken by a newer one of the same machine is dropped.
            if (!entries.TryGetValue(d.Name, out var current) || !ReferenceEquals(current, d.Entry)) continue;
            if (d.Info.Pixels is { } px)
            {
                d.Info.Sprite = Sprite.FromPixels(px.Width, px.Height, px.Pixels, d.Name);
                d.Info.Pixels = null;
            }
            d.Entry.Info = d.Info;
            finished(d.Name, d.Info);
            n++;
        }
        return n;
    }

    /// <summary>Forgets a machine (it was deleted or overwritten).</summary>
    public void Forget(string name) => entries.Remove(name);

    private static Stamp StampOf(string machinePath, string picturePath)
    {
        var m = new FileInfo(machinePath);
        var p = new FileInfo(picturePath);
        return new Stamp(m.Exists ? m.Length : -1, m.Exists ? m.LastWriteTimeUtc : default, p.Exists ? p.Length : -1, p.Exists ? p.LastWriteTimeUtc : default);
    }

    /// <summary>Worker thread: reads the machine file and decodes the picture. Never throws.</summary>
    internal static SavedMachineInfo Probe(string machinePath, string picturePath, bool hasPicture)
    {
        var info = new SavedMachineInfo { HasPicture = hasPicture };
        try
        {
            var record = MachineFile.Read(RegularFile.ReadAllText(machinePath, MachineFile.MaxBytes));
            info.Readable = true;
            info.Blocks = record.totalBlock;
        }
        catch (Exception e) when (e is MachineFileException or IOException or UnauthorizedAccessException)
        {
            info.Readable = false;
        }
        if (!hasPicture) return info;
        try
        {
            info.Pixels = Png.Decode(RegularFile.ReadAllBytes(picturePath, MaxPictureBytes));
        }
        catch (Exception e) when (e is PngFormatException or IOException or UnauthorizedAccessException)
        {
            info.PictureBroken = true;
        }
        return info;
    }
}

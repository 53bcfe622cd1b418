/*
 * Runs four loaders through one loop: a factory picked by name gives the good bytes and a delegate
 * that loads one damaged copy and reports how it went. The delegates hold the checks special to
 * their format, and a failed check ends the test at once, while other exceptions are gathered and
 * reported together. The recent log and the language table are static and outlive a case, so the
 * delegates that use them clear them before each load.
 */
using System.Text;
using Boltwright.Engine.Input;
using Boltwright.Engine.Rendering;
using Boltwright.Engine.Storage;
using Boltwright.Game.Ui;
using Xunit.Abstractions;

namespace Boltwright.Tests.Fuzz;

/// <summary>
/// Every loader of files from outside the game, fed a few hundred damaged copies of a good file (the shipped
/// one, or a small one made here) with a fixed seed. No exception may escape: each copy is either loaded or
/// refused cleanly, and a refused one leaves what was loaded before in place.
/// </summary>
public class LoaderFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Cases = 300;

    /// <summary>
    /// xUnit builds a new instance for each theory row, so each row gets its own folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bw-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The table's source and language are static and would otherwise carry over into later
        // tests.
        LocalizationText.Reset();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Each delegate judges this its own way: by a log line for settings and language, by the
    /// format's exception type for PNG and replay.
    /// </summary>
    private enum Outcome
    {
        Loaded,
        Refused,
    }

    [Theory]
    [InlineData("settings file", 11)]
    [InlineData("language table", 12)]
    [InlineData("png", 13)]
    [InlineData("replay file", 14)]
    public void A_damaged_file_is_loaded_or_refused_and_nothing_escapes(string loader, int seed)
    {
        // Must come before the call to Loader, which already writes the settings files into this
        // folder.
        Directory.CreateDirectory(dir);
        var (good, load) = Loader(loader);
        // One generator serves all cases, so the damage in case n depends on the draws of the
        // cases before it. Each case still starts from the undamaged bytes.
        var mutator = new Mutator(seed);
        int loaded = 0, refused = 0;
        var escaped = new List<string>();
        for (int n = 0; n < Cases; n++)
        {
            var bad = loader == "png" ? mutator.DamagePng(good) : mutator.Damage(good);
            try
            {
                if (load(bad) == Outcome.Loaded) loaded++;
                else refused++;
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                escaped.Add($"case {n}: {e.GetType().Name}: {e.Message.Split('\n')[0]}");
            }
        }
        output.WriteLine($"{loader}: {Cases} cases, {loaded} loaded, {refused} refused, {escaped.Count} exceptions escaped");
        Assert.Empty(escaped);
        // Guards against an empty pass: if every copy were refused, or every one loaded, one of
        // the two paths would go untested.
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused: the damage should give both");
    }

    /// <summary>
    /// A name that matches none of the first three falls through to the replay loader, so a new row
    /// needs its own arm.
    /// </summary>
    private (byte[] Good, Func<byte[], Outcome> Load) Loader(string loader) => loader switch
    {
        "settings file" => SettingsFile(),
        "language table" => LanguageTable(),
        "png" => PngFile(),
        _ => ReplayFile(),
    };

    // The main file damaged, the backup good: a refused file gives the backup's values, a loaded one only
    // values that stand in it, and the next write leaves a file that reads clean.
    private (byte[], Func<byte[], Outcome>) SettingsFile()
    {
        string path = Path.Combine(dir, "settings.json");
        var maker = new SettingsStore(path);
        maker.SetInt("plCoins", 340);
        maker.SetInt("mission", 4);
        maker.SetInt("gameLang", 2);
        maker.SetFloat("volumeAudio", 0.25f);
        maker.SetFloat("timeLvel3", 80.5f);
        maker.SetInt("plCoins#", -123456789);
        // No save is called first, so this relies on the setters having written the file
        // themselves.
        var good = File.ReadAllBytes(path);
        File.WriteAllBytes(maker.BackupPath, good);
        // Opened on the backup itself, this store supplies the values expected after a fallback.
        var backup = new SettingsStore(maker.BackupPath);

        return (good, bad =>
        {
            // Both files are laid down afresh, since the store of the case before wrote to this
            // path.
            File.WriteAllBytes(path, bad);
            File.WriteAllBytes(maker.BackupPath, good);
            // Emptied so that a backup message found below can only come from this load.
            Log.ClearRecent();
            var store = new SettingsStore(path);
            bool fromBackup = Log.Recent.Any(l => l.Contains(path) && l.Contains("backup"));
            string text = Encoding.UTF8.GetString(bad);
            if (fromBackup)
            {
                Assert.Equal(backup.Keys.Order(StringComparer.Ordinal), store.Keys.Order(StringComparer.Ordinal));
                // Keys carry no type here, so each is read both as int and as float. Equals is
                // used for the float because NaN equals itself there, unlike with ==.
                foreach (var k in backup.Keys) Assert.True(store.GetInt(k) == backup.GetInt(k) && store.GetFloat(k).Equals(backup.GetFloat(k)), k);
            }
            else if (!text.Contains('\\'))
            {
                // Every key read stands in the file (escapes aside, which may spell a key otherwise).
                foreach (var k in store.Keys) Assert.Contains(k, text);
            }
            store.SetInt("fuzz", 1);
            Log.ClearRecent();
            var again = new SettingsStore(path);
            // Any log line naming the path would mean that the file just written did not read
            // clean.
            Assert.DoesNotContain(Log.Recent, l => l.Contains(path));
            Assert.Equal(1, again.GetInt("fuzz"));
            return fromBackup ? Outcome.Refused : Outcome.Loaded;
        });
    }

    // The shipped table, read in English first; a damaged one for Russian either loads or leaves the
    // English texts on screen.
    private static (byte[], Func<byte[], Outcome>) LanguageTable()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "Language", "LocalizationText.xml");
        var good = File.ReadAllBytes(file);
        string goodText = File.ReadAllText(file);
        return (good, bad =>
        {
            // The lambda captures the variable, not its value, so assigning to it later swaps the
            // file the table reads.
            string source = goodText;
            LocalizationText.Reset();
            LocalizationText.UseSource(() => source);
            string english = LocalizationText.GetText("btn_play");
            // Without this, a missing text could be compared with itself below and the refusal
            // check would prove nothing.
            Assert.DoesNotContain("No Text", english);

            source = Encoding.UTF8.GetString(bad);
            Log.ClearRecent();
            LocalizationText.SetLanguage("RU");
            if (Log.Recent.Any(l => l.Contains(LocalizationText.AssetPath)))
            {
                Assert.Equal(english, LocalizationText.GetText("btn_play"));
                return Outcome.Refused;
            }
            // The text is not compared, as damage may have changed or removed it; the lookup only
            // has to return without throwing.
            _ = LocalizationText.GetText("btn_play");
            return Outcome.Loaded;
        });
    }

    private static (byte[], Func<byte[], Outcome>) PngFile()
    {
        var image = new PixelImage(24, 16);
        var rng = new Random(3);
        // The products stay within a byte (at most 230 and 225). Smooth red and green, noisy blue
        // and two alpha levels give the encoder varied rows.
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 24; x++) image.SetPixel(x, y, Color.FromBytes((byte)(x * 10), (byte)(y * 15), (byte)rng.Next(256), (byte)(x < 12 ? 255 : 128)));
        return (Png.Encode(image), bad =>
        {
            try
            {
                var img = Png.Decode(bad);
                Assert.InRange(img.Width, 1, Png.MaxDimension);
                Assert.InRange(img.Height, 1, Png.MaxDimension);
                // Four bytes a pixel: the undamaged 24 by 16 image gives 1536. A damaged header
                // may change the size, but the buffer must agree with it.
                Assert.Equal(img.Width * img.Height * 4, img.Pixels.Length);
                return Outcome.Loaded;
            }
            catch (PngFormatException)
            {
                return Outcome.Refused;
            }
        });
    }

    // A shipped recording; what loads is played through the input model frame by frame.
    private static (byte[], Func<byte[], Outcome>) ReplayFile()
    {
        var good = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "docs", "replays", "build-and-drive.txt"));
        return (good, bad =>
        {
            ScriptedInput script;
            try
            {
                // Only parsing sits inside the try, so a FormatException thrown later, during
                // playback, counts as escaped.
                script = ScriptedInput.FromRecording(Encoding.UTF8.GetString(bad));
            }
            catch (FormatException)
            {
                return Outcome.Refused;
            }
            var state = new InputState();
            var events = new List<InputEvent>();
            // A damaged frame number can be huge, so playback is capped to keep the test finite; a
            // last frame below 1 plays nothing.
            long last = Math.Min(script.LastFrame, 100_000);
            for (long frame = 1; frame <= last; frame++)
            {
                events.Clear();
                script.Collect(frame, events);
                state.BeginFrame(events);
            }
            return Outcome.Loaded;
        });
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder until the solution file is found; Parent is null at
        // the drive root, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Boltwright.sln"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("the repository is not above the test output");
    }
}

/*
 * Feeds generated and damaged machine files to MachineFile.Read and to the game's load path, and
 * checks that each is read or refused with MachineFileException. Grid writes valid text of a
 * chosen size, which the limit and load tests use whole, with one odd name, or cut off. Tests that
 * load open a map host first, because SaveLoadData, UIgame and Notice are reached through statics.
 * They write a file to the host's data store, put its name in the input field, call LoadData and
 * then step frames while the load runs.
 */
using System.Globalization;
using System.Text;
using Boltwright.Game.Persistence;
using Boltwright.Game.Ui;
using static Boltwright.Tests.Game.GameHost;

namespace Boltwright.Tests.Persistence;

/// <summary>Machine files at and past the reader's limits, and machine files damaged at random.</summary>
public class MachineFileLimitsTests
{
    /// <summary>A machine of small wooden blocks on a grid in front of the core: valid, whatever its size.</summary>
    private static string Grid(int blocks, string? firstName = null)
    {
        // The core is entry 0 and the loop starts at 1, so the lists hold exactly as many entries
        // as totalBlock says.
        var names = new List<string> { "Core_block" };
        var pos = new List<string> { "{\"x\":0,\"y\":0,\"z\":0}" };
        for (int i = 1; i < blocks; i++)
        {
            // The name goes into the JSON unescaped, so a caller can plant a raw escape sequence
            // in block 1. With a single block it is not used.
            names.Add(i == 1 && firstName != null ? firstName : "Small_wooden_block");
            // The row number comes from integer division, so no two blocks share a place: block 1
            // is at x 0.5, z 2, and block 31 at x 0.5, z 2.5.
            float x = i % 30 * 0.5f, z = 2f + i / 30 * 0.5f;
            // The invariant culture keeps the decimal point; a comma from the machine's locale
            // would break the JSON.
            pos.Add($"{{\"x\":{x.ToString(CultureInfo.InvariantCulture)},\"y\":0,\"z\":{z.ToString(CultureInfo.InvariantCulture)}}}");
        }
        string Ones(string v) => string.Join(",", Enumerable.Repeat(v, blocks));
        return $"{{\"totalBlock\":{blocks},\"nameBlock\":[{string.Join(",", names.Select(n => "\"" + n + "\""))}],\"pos\":[{string.Join(",", pos)}],"
            + $"\"rotX\":[{Ones("0")}],\"rotY\":[{Ones("0")}],\"rotZ\":[{Ones("0")}],\"rotW\":[{Ones("1")}],\"reverse\":[],\"blockSetting\":[]}}";
    }

    /// <summary>
    /// 1000 is the last size accepted and 1001 the first refused. A refusal must set TooBig and
    /// quote the limit in its message.
    /// </summary>
    [Theory]
    [InlineData(1000, true, false)]
    [InlineData(1001, false, true)]
    [InlineData(20000, false, true)]
    public void A_machine_may_hold_up_to_the_block_limit(int blocks, bool reads, bool tooBig)
    {
        var text = Grid(blocks);
        if (reads)
        {
            Assert.Equal(blocks, MachineFile.Read(text).totalBlock);
            return;
        }
        var e = Assert.Throws<MachineFileException>(() => MachineFile.Read(text));
        Assert.Equal(tooBig, e.TooBig);
        Assert.Contains(MachineFile.MaxBlocks.ToString(CultureInfo.InvariantCulture), e.Message);
    }

    /// <summary>
    /// The C# literal holds a backslash and five characters, so the file carries a well-formed JSON
    /// escape for half a surrogate pair. The fault shows when the string is decoded, not in the
    /// syntax.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_escape_is_a_format_error_of_its_own()
    {
        var e = Assert.Throws<MachineFileException>(() => MachineFile.Read(Grid(3, "\\ud800")));
        Assert.Contains("Unicode", e.Message);
    }

    /// <summary>
    /// The refused names are ones that char.IsDigit, char.IsLetter or a pattern ending in $ would
    /// let through; $ also matches before a final newline.
    /// </summary>
    [Theory]
    [InlineData("car1", true)]
    [InlineData("My_car_2", true)]
    [InlineData("car\u0661", false)] // an Arabic-Indic digit
    [InlineData("car\uff11", false)] // a full-width digit
    [InlineData("car\n", false)]
    [InlineData("caf\u00e9", false)]
    public void Machine_names_hold_only_latin_letters_ascii_digits_and_underscores(string name, bool valid)
        => Assert.Equal(valid, SaveLoadData.IsValidName(name));

    [Fact]
    public void A_big_machine_loads_within_about_a_second_and_a_too_big_one_is_refused_with_the_limit()
    {
        using var host = Map(mode: 1);
        host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath("big"), Grid(600));
        host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath("huge"), Grid(MachineFile.MaxBlocks + 1));
        var sld = SaveLoadData.scr!;
        var field = UIgame.scr!.saveLoadBlocks.InputNameSave!;

        field.Value = "huge";
        sld.LoadData();
        // No frame has run yet, so the refusal must come inside LoadData itself, before a load
        // begins.
        Assert.False(sld.loading);
        Assert.Contains(MachineFile.MaxBlocks.ToString(CultureInfo.InvariantCulture), Notice.scr!.Current);
        Assert.Single(Boltwright.Tests.Game.GameHost.Controller.listBlocks);

        field.Value = "big";
        sld.LoadData();
        int frames = 0;
        // The frame cap makes a stuck load fail the range check below instead of hanging the run.
        while (sld.loading && frames < 1000)
        {
            host.Frame();
            frames++;
        }
        // The lower bound shows that the work is spread over frames, the upper one that it keeps
        // to LoadFrames with a little slack.
        Assert.InRange(frames, 10, SaveLoadData.LoadFrames + 10);
        host.RunFrames(4);
        Assert.Equal(600, Boltwright.Tests.Game.GameHost.Controller.listBlocks.Count);
    }

    /// <summary>
    /// Every shop machine damaged a few hundred ways with a fixed seed (bytes flipped, cut short,
    /// pieces repeated, numbers swapped for extremes): the reader either reads it or refuses it with
    /// its own error, never anything else; and a refused load leaves the machine on the stage as it is.
    /// </summary>
    [Fact]
    public void Damaged_machine_files_are_read_or_refused_and_never_break_the_machine_on_the_stage()
    {
        using var host = Map(mode: 1);
        var shop = SaveLoadData.scr!.ShopAssets().Select(p => host.Runtime.Assets.ReadText(p)!).ToList();
        Assert.NotEmpty(shop);
        // The fixed seed repeats the same damage on each run. Adding or reordering draws changes
        // every case after that point.
        var rng = new Random(20261223);
        // These go in as raw JSON tokens: numbers beyond float or int, wrong types, and a lone
        // surrogate.
        string[] extremes = { "1e39", "-1e39", "NaN", "\"x\"", "null", "[]", "{}", "99999999999", "-1", "true", "\"\\ud800\"" };
        int read = 0, refused = 0;
        for (int n = 0; n < 400; n++)
        {
            var text = shop[n % shop.Count];
            var bytes = Encoding.UTF8.GetBytes(text).ToList();
            switch (rng.Next(5))
            {
                case 0:
                    // The bound is drawn again on every pass, so one to eight bytes are
                    // overwritten, with low counts more likely.
                    for (int k = 0; k < 1 + rng.Next(8); k++) bytes[rng.Next(bytes.Count)] = (byte)rng.Next(256);
                    break;
                case 1:
                    // Keeps from zero to all but one of the bytes, so an empty file is possible.
                    bytes = bytes.Take(rng.Next(bytes.Count)).ToList();
                    break;
                case 2:
                    int at = rng.Next(bytes.Count), len = rng.Next(1, 60);
                    bytes.InsertRange(rng.Next(bytes.Count), bytes.Skip(at).Take(len).ToList());
                    break;
                case 3:
                    var s = Encoding.UTF8.GetString(bytes.ToArray());
                    // Digits inside keys match too, so a swap can spoil a key such as
                    // slider_1_value as well as a value.
                    var numbers = System.Text.RegularExpressions.Regex.Matches(s, @"-?\d+(\.\d+)?");
                    var m = numbers[rng.Next(numbers.Count)];
                    bytes = Encoding.UTF8.GetBytes(s[..m.Index] + extremes[rng.Next(extremes.Length)] + s[(m.Index + m.Length)..]).ToList();
                    break;
                default:
                    int cut = rng.Next(bytes.Count);
                    bytes.RemoveRange(cut, Math.Min(bytes.Count - cut, 1 + rng.Next(20)));
                    break;
            }
            // Bytes that are no longer valid UTF-8 decode to replacement characters instead of
            // throwing, so the reader gets text in every case.
            var mutated = Encoding.UTF8.GetString(bytes.ToArray());
            try
            {
                // Any exception other than MachineFileException escapes the loop and fails the
                // test.
                MachineFile.Read(mutated);
                read++;
            }
            catch (MachineFileException)
            {
                refused++;
            }
        }
        Assert.Equal(400, read + refused);
        // Without this floor the test would also pass if the damage were too mild or the reader
        // took everything.
        Assert.True(refused > 100, $"only {refused} of 400 damaged files were refused");

        // Loading a refused file keeps the machine that was there.
        Assert.Single(Boltwright.Tests.Game.GameHost.Controller.listBlocks);
        host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath("good"), Grid(4));
        // Forty characters end inside the first block name, so the JSON is unfinished.
        host.Runtime.Data.WriteText(SaveLoadData.RelativeMachinePath("bad"), Grid(4)[..40]);
        var field = UIgame.scr!.saveLoadBlocks.InputNameSave!;
        field.Value = "good";
        SaveLoadData.scr!.LoadData();
        host.RunFrames(20);
        // Instance ids tell the same objects from rebuilt ones; a reload of an equal machine would
        // give new ids.
        var before = Boltwright.Tests.Game.GameHost.Controller.listBlocks.Select(b => b!.SceneObject.InstanceId).ToList();
        field.Value = "bad";
        SaveLoadData.scr.LoadData();
        host.RunFrames(20);
        Assert.Equal(before, Boltwright.Tests.Game.GameHost.Controller.listBlocks.Select(b => b!.SceneObject.InstanceId));
    }
}

/*
 * Checks how the player's progress is kept: SafeInt in memory, the checked store on top of the
 * plain settings, and the keys that choose between the two. The checked store writes under the
 * same names as the plain settings, so the tests look at a value from both sides to see whether it
 * is disguised and whether tampering is noticed. A restart is played by opening a second host on
 * the same folder.
 */
using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Game.Persistence;

namespace Boltwright.Tests.Game;

public class ProgressStoreTests
{
    /// <summary>
    /// Two variables with the same number must compare equal although their stored forms differ, so
    /// comparison has to go by the decoded value.
    /// </summary>
    [Fact]
    public void SafeInt_reads_back_its_value_and_changes_its_stored_form_on_every_assignment()
    {
        SafeInt a = 250;
        SafeInt b = 250;
        Assert.Equal(250, (int)a);
        Assert.True(a == 250 && a == b);
        Assert.Equal("250", a.ToString());
        Assert.NotEqual(a.StoredForm, b.StoredForm);
        Assert.NotEqual(250, a.StoredForm);
    }

    [Fact]
    public void Checked_values_survive_a_restart_and_any_outside_change_reads_as_the_default()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bw-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first host is closed before the second opens, so what the second reads has come
            // from the folder.
            using (var host = new HeadlessHost(null, dir))
            {
                var store = PlayerProgress.Checked(host.Runtime);
                store.SetInt("plCoins", 340);
                store.SetInt("mission", 4);
                Assert.Equal(340, store.GetInt("plCoins"));
                Assert.NotEqual(340, host.Runtime.Settings.GetInt("plCoins")); // not readable as a plain integer
            }
            using (var host = new HeadlessHost(null, dir))
            {
                var store = PlayerProgress.Checked(host.Runtime);
                Assert.Equal(340, store.GetInt("plCoins"));
                // Shifts the stored form by one, as editing the saved settings would; the checked
                // read then gives 0, not 341.
                host.Runtime.Settings.SetInt("plCoins", host.Runtime.Settings.GetInt("plCoins") + 1);
                Assert.Equal(0, store.GetInt("plCoins"));
                host.Runtime.Settings.SetInt("noAdsSelf", 1); // a plain write never passes
                Assert.Equal(0, store.GetInt("noAdsSelf"));
                // A key that was never written gives the caller's default, and the damage to
                // plCoins leaves mission readable.
                Assert.Equal(7, store.GetInt("never", 7));
                Assert.Equal(4, store.GetInt("mission"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Every key of the player's progress with the store it must go through: a key read through the
    // wrong store quietly reads 0, so the store belongs to the key, not to the call site.
    [Theory]
    [InlineData("plCoins", true)]
    [InlineData("modeGame", true)]
    [InlineData("mission", true)]
    [InlineData("lvlComplete", true)]
    [InlineData("buyMech_", true)]
    [InlineData("noAdsSelf", true)]
    [InlineData("level", false)]
    [InlineData("showAdsDay", false)]
    [InlineData("curDateAds", false)]
    [InlineData("firstStart", false)]
    [InlineData("valueQuality", false)]
    [InlineData("gameLang", false)]
    [InlineData("RateUs", false)]
    [InlineData("tempClose", false)]
    [InlineData("net", false)]
    [InlineData("RewardKey", false)]
    [InlineData("hintsDone", false)]
    [InlineData("cameraInvertY", false)]
    public void Each_integer_key_goes_through_its_own_store(string name, bool tamperChecked)
    {
        // The keys take no host when read or written, so one must be running before the first Get.
        using var host = Boltwright.Tests.Engine.TestHosts.Empty();
        // Plain keys are matched by full name, indexed ones by prefix and then tried at index 3:
        // "buyMech_" is tested as "buyMech_3".
        var key = ProgressKeys.All.OfType<IntKey>().FirstOrDefault(k => k.Name == name)
            ?? ProgressKeys.All.OfType<IndexedIntKey>().Where(k => k.Prefix == name).Select(k => k[3]).FirstOrDefault();
        Assert.NotNull(key);
        Assert.Equal(0, key!.Get());
        key.Set(41);
        Assert.Equal(41, key.Get());
        // A tamper-checked value is not readable as a plain integer; a plain one is exactly that.
        Assert.Equal(!tamperChecked, host.Runtime.Settings.GetInt(key.Name, -1) == 41);
    }

    [Fact]
    public void Float_and_indexed_keys_are_spelled_as_prefix_and_digits()
    {
        using var host = Boltwright.Tests.Engine.TestHosts.Empty();
        // The index is added to the prefix without padding, so 12 gives "timeLvel12". These
        // spellings are the names in the saved settings; changing one would lose the values stored
        // under it.
        ProgressKeys.LevelTime[12].Set(80f);
        ProgressKeys.VolumeMusic.Set(0.25f);
        Assert.Equal(80f, host.Runtime.Settings.GetFloat("timeLvel12"));
        Assert.Equal(0.25f, host.Runtime.Settings.GetFloat("volumeMusic"));
        Assert.Equal("lvlComplete3", ProgressKeys.LevelComplete[3].Name);
        Assert.Equal(0f, ProgressKeys.VolumeAudio.Get());
    }
}

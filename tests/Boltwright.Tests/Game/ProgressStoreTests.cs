using Boltwright.Engine.Core;
using Boltwright.Engine.Hosting;
using Boltwright.Game.Persistence;

namespace Boltwright.Tests.Game;

public class ProgressStoreTests
{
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
                host.Runtime.Settings.SetInt("plCoins", host.Runtime.Settings.GetInt("plCoins") + 1);
                Assert.Equal(0, store.GetInt("plCoins"));
                host.Runtime.Settings.SetInt("noAdsSelf", 1); // a plain write never passes
                Assert.Equal(0, store.GetInt("noAdsSelf"));
                Assert.Equal(7, store.GetInt("never", 7));
                Assert.Equal(4, store.GetInt("mission"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

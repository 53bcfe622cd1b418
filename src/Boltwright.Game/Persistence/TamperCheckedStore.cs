using System.Security.Cryptography;
using System.Text;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Persistence;

/// <summary>
/// Integer values that a read can tell were changed outside the game (coins, purchases, progress).
/// A value is stored as two integers over the settings store: under the key the value mixed with a
/// keyed mask, and under key + "#" a check code (HMAC-SHA256 of key and stored form). Both go to the
/// file in one write, so a crash never leaves a value with the check code of another. The key for
/// both comes from a per-installation secret made on first use and kept in the data directory, so no
/// secret is written into the game itself. A plain write under the key, or an edited value, fails
/// the check and reads as the default.
/// </summary>
/// <remarks>
/// What the check does not catch: a pair copied back from an older settings file of the same
/// installation (a rollback of coins) passes, because the check binds a value to its key and to the
/// installation, not to a moment. This is left so on purpose. The settings file keeps the form that
/// existing installations have (value and check as two plain integers), and binding a pair to a
/// moment needs a counter kept where the player cannot copy it back; the data directory holds the
/// settings, the secret and any such counter alike, so a copy of the whole directory rolls all of them
/// back together. The check stops edits of a number, not a restore of an older save.
/// </remarks>
public sealed class TamperCheckedStore
{
    public const string SecretFile = "install.key";
    private const string CheckSuffix = "#";

    private readonly SettingsStore store;
    private readonly byte[] secret;

    public TamperCheckedStore(SettingsStore store, DataDirectory data)
    {
        this.store = store;
        secret = LoadOrCreateSecret(data);
    }

    public void SetInt(string key, int value)
    {
        int stored = value ^ Mask(key);
        store.SetInts((key, stored), (key + CheckSuffix, Check(key, stored)));
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        if (!store.HasKey(key) || !store.HasKey(key + CheckSuffix)) return defaultValue;
        int stored = store.GetInt(key, 0);
        if (store.GetInt(key + CheckSuffix, 0) != Check(key, stored)) return defaultValue;
        return stored ^ Mask(key);
    }

    private int Mask(string key) => Code("mask:" + key);

    private int Check(string key, int stored) => Code("check:" + key + ":" + stored.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private int Code(string text)
    {
        Span<byte> hash = stackalloc byte[32];
        HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(text), hash);
        return BitConverter.ToInt32(hash);
    }

    private static byte[] LoadOrCreateSecret(DataDirectory data)
    {
        try
        {
            if (data.Exists(SecretFile))
            {
                var bytes = data.ReadBytes(SecretFile);
                if (bytes.Length == 32) return bytes;
                Log.Warning("The installation key is damaged; a new one is made and protected values start over.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The installation key could not be read ({e.Message}); a new one is made.");
        }
        var fresh = RandomNumberGenerator.GetBytes(32);
        try
        {
            data.WriteBytes(SecretFile, fresh);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Coins and progress written with this key would not pass their check at the next start.
            data.ReportProblem($"the installation key could not be saved ({e.Message})");
        }
        return fresh;
    }
}

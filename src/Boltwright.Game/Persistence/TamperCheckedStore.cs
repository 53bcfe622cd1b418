using System.Security.Cryptography;
using System.Text;
using Boltwright.Engine.Storage;
using Boltwright.Engine.UI;

namespace Boltwright.Game.Persistence;

/// <summary>
/// Integer values that a read can tell were changed outside the game (coins, purchases, progress).
/// A value is stored as two integers over the settings store: under the key the value mixed with a
/// keyed mask, and under key + "#" a check code (HMAC-SHA256 of key and stored form). The key for
/// both comes from a per-installation secret made on first use and kept in the data directory, so no
/// secret is written into the game itself. A plain write under the key, or an edited value, fails
/// the check and reads as the default.
/// </summary>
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
        store.SetInt(key, stored);
        store.SetInt(key + CheckSuffix, Check(key, stored));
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
        catch (IOException e)
        {
            Log.Warning($"The installation key could not be read ({e.Message}); a new one is made.");
        }
        var fresh = RandomNumberGenerator.GetBytes(32);
        try
        {
            data.WriteBytes(SecretFile, fresh);
        }
        catch (IOException e)
        {
            Log.Error($"The installation key could not be saved: {e.Message}");
        }
        return fresh;
    }
}

using System.Runtime.CompilerServices;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;

namespace Boltwright.Game.Persistence;

/// <summary>
/// The player's stored progress: plain keys go straight to the settings store; coins, mode,
/// mission, completions and purchases go through the tamper-checked store.
/// </summary>
public static class PlayerProgress
{
    private static readonly ConditionalWeakTable<Runtime, TamperCheckedStore> Stores = new();

    public static TamperCheckedStore Checked(Runtime runtime)
        => Stores.GetValue(runtime, static r => new TamperCheckedStore(r.Settings, r.Data));

    public static TamperCheckedStore Checked() => Checked(Runtime.Current);

    public static int GetChecked(string key, int defaultValue = 0) => Checked().GetInt(key, defaultValue);

    public static void SetChecked(string key, int value) => Checked().SetInt(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Runtime.Current.Settings.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Runtime.Current.Settings.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Runtime.Current.Settings.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Runtime.Current.Settings.SetFloat(key, value);

    /// <summary>Key of an indexed value: the prefix followed by the index's decimal digits ("timeLvel" and 3 give "timeLvel3").</summary>
    public static string Key(string prefix, int index) => prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

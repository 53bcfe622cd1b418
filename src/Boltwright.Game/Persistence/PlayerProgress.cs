using System.Runtime.CompilerServices;
using Boltwright.Engine.Core;
using Boltwright.Engine.Input;

namespace Boltwright.Game.Persistence;

/// <summary>
/// The tamper-checked store of each runtime, and how indexed keys are spelled. The keys themselves,
/// with the store each one belongs to, are in <see cref="ProgressKeys"/>.
/// </summary>
public static class PlayerProgress
{
    private static readonly ConditionalWeakTable<Runtime, TamperCheckedStore> Stores = new();

    public static TamperCheckedStore Checked(Runtime runtime)
        => Stores.GetValue(runtime, static r => new TamperCheckedStore(r.Settings, r.Data));

    public static TamperCheckedStore Checked() => Checked(Runtime.Current);

    /// <summary>Key of an indexed value: the prefix followed by the index's decimal digits ("timeLvel" and 3 give "timeLvel3").</summary>
    public static string Key(string prefix, int index) => prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

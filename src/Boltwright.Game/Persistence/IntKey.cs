using Boltwright.Engine.Core;

namespace Boltwright.Game.Persistence;

/// <summary>
/// An integer in the settings store under one key, read and written through the store the key
/// belongs to. Reads of a missing value (or of a tamper-checked value that fails its check) give
/// <see cref="Default"/>. Every read and write goes to the store at once; nothing is cached.
/// </summary>
public sealed class IntKey(string name, ProgressStore store, int defaultValue = 0)
{
    public string Name { get; } = name;
    public ProgressStore Store { get; } = store;
    public int Default { get; } = defaultValue;

    public int Get() => Get(Runtime.Current);

    public int Get(Runtime runtime) => Store == ProgressStore.TamperChecked
        ? PlayerProgress.Checked(runtime).GetInt(Name, Default)
        : runtime.Settings.GetInt(Name, Default);

    /// <summary>The stored value, or <paramref name="whenMissing"/> when none is stored (or it fails its check).</summary>
    public int GetOr(Runtime runtime, int whenMissing) => Store == ProgressStore.TamperChecked
        ? PlayerProgress.Checked(runtime).GetInt(Name, whenMissing)
        : runtime.Settings.GetInt(Name, whenMissing);

    public void Set(int value) => Set(Runtime.Current, value);

    public void Set(Runtime runtime, int value)
    {
        if (Store == ProgressStore.TamperChecked) PlayerProgress.Checked(runtime).SetInt(Name, value);
        else runtime.Settings.SetInt(Name, value);
    }

    public override string ToString() => Name;
}

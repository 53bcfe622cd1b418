using Boltwright.Engine.Core;

namespace Boltwright.Game.Persistence;

/// <summary>A float in the settings store under one key (floats are always kept plain). A missing value reads as <see cref="Default"/>.</summary>
public sealed class FloatKey(string name, float defaultValue = 0f)
{
    public string Name { get; } = name;
    public float Default { get; } = defaultValue;

    public float Get() => Get(Runtime.Current);

    public float Get(Runtime runtime) => runtime.Settings.GetFloat(Name, Default);

    public void Set(float value) => Set(Runtime.Current, value);

    public void Set(Runtime runtime, float value) => runtime.Settings.SetFloat(Name, value);

    public override string ToString() => Name;
}

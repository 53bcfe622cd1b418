namespace Boltwright.Game.Persistence;

/// <summary>A family of float keys: the prefix followed by an index's decimal digits ("timeLvel" and 3 give "timeLvel3").</summary>
public sealed class IndexedFloatKey(string prefix, float defaultValue = 0f)
{
    public string Prefix { get; } = prefix;
    public float Default { get; } = defaultValue;

    public FloatKey this[int index] => new(PlayerProgress.Key(Prefix, index), Default);

    public override string ToString() => Prefix + "n";
}

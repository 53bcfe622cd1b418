namespace Boltwright.Game.Persistence;

/// <summary>A family of integer keys: the prefix followed by an index's decimal digits ("lvlComplete" and 3 give "lvlComplete3").</summary>
public sealed class IndexedIntKey(string prefix, ProgressStore store, int defaultValue = 0)
{
    public string Prefix { get; } = prefix;
    public ProgressStore Store { get; } = store;
    public int Default { get; } = defaultValue;

    public IntKey this[int index] => new(PlayerProgress.Key(Prefix, index), Store, Default);

    public override string ToString() => Prefix + "n";
}

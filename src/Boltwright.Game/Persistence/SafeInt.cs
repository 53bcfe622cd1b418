using System.Security.Cryptography;

namespace Boltwright.Game.Persistence;

/// <summary>
/// An integer kept in memory only in an obscured form (value XOR a fresh random mask, re-masked on
/// every assignment), so a memory scanner cannot find the coin balance by its value. It converts
/// implicitly from and to int, equals an int of the same value and prints as the plain number.
/// </summary>
public readonly struct SafeInt : IEquatable<SafeInt>
{
    private readonly int masked;
    private readonly int mask;

    public SafeInt(int value)
    {
        mask = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue) | 1;
        masked = value ^ mask;
    }

    public int Value => masked ^ mask;

    public static implicit operator SafeInt(int value) => new(value);
    public static implicit operator int(SafeInt value) => value.Value;

    public bool Equals(SafeInt other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is SafeInt s ? Equals(s) : obj is int i && i == Value;

    /// <summary>Hashes the stored form, which differs between two assignments of the same value.</summary>
    public override int GetHashCode() => HashCode.Combine(masked, mask);

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(SafeInt a, SafeInt b) => a.Value == b.Value;
    public static bool operator !=(SafeInt a, SafeInt b) => a.Value != b.Value;
    public static bool operator ==(SafeInt a, int b) => a.Value == b;
    public static bool operator !=(SafeInt a, int b) => a.Value != b;

    internal int StoredForm => masked;
}

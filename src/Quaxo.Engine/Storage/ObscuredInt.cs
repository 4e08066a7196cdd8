using System.Globalization;
using System.Security.Cryptography;

namespace Quaxo.Engine.Storage;

/// <summary>
/// An int kept masked in memory with a fresh random mask per value, so that scanning memory for a counter's plain
/// value finds nothing. Converts to and from int implicitly; equality and order are those of the value.
/// </summary>
public readonly struct ObscuredInt : IEquatable<ObscuredInt>, IComparable<ObscuredInt>, IFormattable
{
    [ThreadStatic] private static ulong maskState;

    private readonly int masked;
    private readonly int mask;

    public ObscuredInt(int value)
    {
        mask = NextMask();
        masked = value ^ mask;
    }

    public int Value => masked ^ mask;

    public static implicit operator int(ObscuredInt value) => value.Value;

    public static implicit operator ObscuredInt(int value) => new(value);

    public static ObscuredInt operator ++(ObscuredInt value) => new(value.Value + 1);

    public static ObscuredInt operator --(ObscuredInt value) => new(value.Value - 1);

    public static bool operator ==(ObscuredInt a, ObscuredInt b) => a.Value == b.Value;

    public static bool operator !=(ObscuredInt a, ObscuredInt b) => a.Value != b.Value;

    public static bool operator <(ObscuredInt a, ObscuredInt b) => a.Value < b.Value;

    public static bool operator >(ObscuredInt a, ObscuredInt b) => a.Value > b.Value;

    public static bool operator <=(ObscuredInt a, ObscuredInt b) => a.Value <= b.Value;

    public static bool operator >=(ObscuredInt a, ObscuredInt b) => a.Value >= b.Value;

    public bool Equals(ObscuredInt other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is ObscuredInt o && Equals(o);

    public override int GetHashCode() => Value.GetHashCode();

    public int CompareTo(ObscuredInt other) => Value.CompareTo(other.Value);

    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    public string ToString(string? format, IFormatProvider? formatProvider) => Value.ToString(format, formatProvider);

    // xorshift64*: cheap and allocation-free; seeded once per thread from the system's random source.
    private static int NextMask()
    {
        var s = maskState;
        if (s == 0)
        {
            Span<byte> seed = stackalloc byte[8];
            do
            {
                RandomNumberGenerator.Fill(seed);
                s = BitConverter.ToUInt64(seed);
            } while (s == 0);
        }
        s ^= s >> 12;
        s ^= s << 25;
        s ^= s >> 27;
        maskState = s;
        var m = (int)((s * 0x2545F4914F6CDD1DUL) >> 32);
        return m != 0 ? m : 0x5A5A5A5A;
    }
}

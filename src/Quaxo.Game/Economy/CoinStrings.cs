using System.Globalization;

namespace Quaxo.Game.Economy;

/// <summary>
/// Coin amounts as text, made in blocks ahead of a roll (when the amount changes, not per frame) and kept, so a
/// counter that rolls through hundreds of numbers makes no string while it rolls. Pure cache: nothing to reset.
/// </summary>
public static class CoinStrings
{
    public const int BlockSize = 1024;
    /// <summary>Amounts from 0 below this can be cached; others are formatted when asked.</summary>
    public const int CachedLimit = 1 << 22;
    /// <summary>A roll over more blocks than this is not prepared (its numbers are formatted as they come).</summary>
    public const int MaxBlocksPrepared = 64;

    private static readonly string[]?[] blocks = new string[CachedLimit / BlockSize][];

    /// <summary>Makes sure every amount between <paramref name="a"/> and <paramref name="b"/> has its text.</summary>
    public static void Prepare(int a, int b)
    {
        int lo = Math.Max(0, Math.Min(a, b));
        int hi = Math.Min(CachedLimit - 1, Math.Max(a, b));
        if (hi < lo) return;
        int first = lo / BlockSize, last = hi / BlockSize;
        if (last - first >= MaxBlocksPrepared) last = first + MaxBlocksPrepared - 1;
        for (int i = first; i <= last; i++) Block(i);
    }

    public static string Of(int value)
    {
        if (value < 0 || value >= CachedLimit) return value.ToString(CultureInfo.InvariantCulture);
        var block = blocks[value / BlockSize] ?? Block(value / BlockSize);
        return block[value % BlockSize];
    }

    private static string[] Block(int index)
    {
        if (blocks[index] is { } made) return made;
        var block = new string[BlockSize];
        int start = index * BlockSize;
        for (int i = 0; i < BlockSize; i++) block[i] = (start + i).ToString(CultureInfo.InvariantCulture);
        return blocks[index] = block;
    }
}

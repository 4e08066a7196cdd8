namespace Quaxo.Engine.Physics;

/// <summary>A contact that lists of contacts keep ordered by how far along the cast it lies.</summary>
public interface IAlongCast
{
    float Along { get; }
}

/// <summary>A short list of contacts, nearest first, that keeps the nearest when more are found than it holds.</summary>
public static class NearestFirst
{
    /// <summary>
    /// Puts <paramref name="item"/> into the first <paramref name="count"/> of <paramref name="results"/>, after any at
    /// the same distance (ties stay in the order found); past the list's length the farthest falls off.
    /// </summary>
    public static void Insert<T>(Span<T> results, ref int count, in T item) where T : struct, IAlongCast
    {
        int at = count;
        while (at > 0 && results[at - 1].Along > item.Along) at--;
        if (at >= results.Length) return;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = item;
        if (count < results.Length) count++;
    }
}

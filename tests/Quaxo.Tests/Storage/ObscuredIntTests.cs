/*
 * Checks that the masked integer acts like an int in comparing, counting and printing while its
 * memory does not show the value.
 */
using System.Runtime.CompilerServices;
using Quaxo.Engine.Storage;

namespace Quaxo.Tests.Storage;

public class ObscuredIntTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Holds_its_value_masked_and_compares_by_value(int value)
    {
        ObscuredInt a = value;
        ObscuredInt b = value;
        Assert.Equal(value, (int)a);
        Assert.True(a == b);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.Equal(0, a.CompareTo(b));

        // Two copies of one value are masked differently and neither holds the plain value.
        var rawA = Unsafe.As<ObscuredInt, long>(ref a);
        // Reads the first eight bytes of the struct as they lie in memory, going round the
        // conversion that would unmask them.
        var rawB = Unsafe.As<ObscuredInt, long>(ref b);
        Assert.NotEqual(rawA, rawB);
        Assert.NotEqual(value, (int)rawA);
    }

    [Fact]
    public void Counts_like_an_int()
    {
        // Ten steps up, one down and five added make 14, each result being masked again.
        ObscuredInt n = 0;
        for (int i = 0; i < 10; i++) n++;
        n--;
        n += 5;
        Assert.Equal(14, (int)n);
        Assert.True(n > 13 && n < 15);
        Assert.Equal("14", n.ToString());
        // A default struct has been through no conversion from an int, and it must still read as
        // 0.
        Assert.Equal(0, default(ObscuredInt).Value);
    }
}

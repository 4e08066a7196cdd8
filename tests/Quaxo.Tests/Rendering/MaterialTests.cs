using Quaxo.Engine.Rendering;

namespace Quaxo.Tests.Rendering;

public class MaterialTests
{
    /// <summary>The depth-write switch reads back what was last written, through it or by the property's name, also on a copy.</summary>
    [Fact]
    public void TheDepthWriteSwitchFollowsEveryWriteOfItsProperty()
    {
        var m = new Material();
        Assert.True(m.ZWrite);
        Assert.False(m.HasProperty("_ZWrite"));
        m.ZWrite = true;
        Assert.Equal(1, m.GetInt("_ZWrite", -1));
        m.ZWrite = false;
        m.SetInt("_ZWrite", 1);
        m.ZWrite = false;
        Assert.Equal(0, m.GetInt("_ZWrite", -1));
        m.SetInt("_ZWrite", 1);
        m.ZWrite = true;
        m.SetInt("_ZWrite", 0);
        Assert.False(m.ZWrite);

        var copy = new Material(m);
        copy.ZWrite = true;
        Assert.True(copy.ZWrite);
        Assert.False(m.ZWrite);
        copy.ZWrite = false;
        Assert.Equal(0, copy.GetInt("_ZWrite", -1));
    }
}

/*
 * Checks the duck sounds as plain sample data, without starting the engine's runtime. Clips are
 * fetched by name and kept, so a second request must return the same instance.
 */
using Quaxo.Game.Content.Ducks;

namespace Quaxo.Tests.Content;

public class DuckSoundsTests
{
    [Fact]
    public void EveryNamedSoundIsAShortNonEmptyClipWithinRange()
    {
        var names = DuckSounds.Names.ToArray();
        // The order is compared as well as the names.
        Assert.Equal(new[] { "WingBeat1", "WingBeat2", "Quack1", "Quack2", "Quack3", "Death1", "Death2", "Death3", "Death4" }, names);
        foreach (var name in names)
        {
            var clip = DuckSounds.Get(name);
            Assert.Equal(name, clip.Name);
            Assert.InRange(clip.Length, 0.05f, 1f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f)); // also fails on NaN
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{name} is nearly silent");
            Assert.Same(clip, DuckSounds.Get(name)); // made once
        }
    }

    [Fact]
    public void TheQuacksSoundDifferent()
    {
        var quacks = DuckSounds.Quacks.Select(DuckSounds.Get).ToArray();
        for (int i = 0; i < quacks.Length; i++)
            for (int j = i + 1; j < quacks.Length; j++)
            {
                var a = quacks[i].Samples; var b = quacks[j].Samples;
                int n = Math.Min(a.Length, b.Length);
                double diff = 0;
                // Summed over the shorter clip's length, since the longer one has no partner
                // samples beyond it.
                for (int k = 0; k < n; k++) diff += (a[k] - b[k]) * (a[k] - b[k]);
                double rms = Math.Sqrt(diff / n);
                // Either a clear difference in the samples or in length is enough. With 10000
                // samples in the first clip, the lengths must differ by more than 2000.
                Assert.True(rms > 0.05 || Math.Abs(a.Length - b.Length) > a.Length / 5, $"{quacks[i]} vs {quacks[j]}");
            }
    }

    [Fact]
    public void AnUnknownNameIsRefused()
    {
        Assert.Throws<ArgumentException>(() => DuckSounds.Get("Honk"));
        Assert.False(DuckSounds.TryGet("Honk", out _));
        Assert.True(DuckSounds.TryGet("Quack2", out var q) && q.Name == "Quack2");
    }
}

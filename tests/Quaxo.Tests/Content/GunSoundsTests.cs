/*
 * Checks the clips that GunSounds hands out by name: that they are audible, within range and built
 * once, and that the gunshots have the right shape and pitch. Loudness is measured as root mean
 * square over time windows, and pitch as the share of energy left after a low-pass filter. The
 * tests share the cached clips, so none may alter their samples.
 */
using Quaxo.Engine.Audio;
using Quaxo.Game.Content.Guns;

namespace Quaxo.Tests.Content;

public class GunSoundsTests
{
    [Fact]
    public void EveryGunSoundIsANonEmptyClipWithinRangeMadeOnce()
    {
        // The first argument is the allowed superset, so these nine names must exist while
        // GunSounds may hold more.
        Assert.Subset(GunSounds.Names.ToHashSet(), new HashSet<string>
        {
            "GunShot20", "GunShot12", "GunShotHeavy", "TriggerClick", "PumpBack", "PumpForward", "ShellLoad", "ShellDrop", "DryFire",
        });
        foreach (var name in GunSounds.Names)
        {
            var clip = GunSounds.Get(name);
            Assert.Equal(name, clip.Name);
            Assert.InRange(clip.Length, 0.04f, 1.6f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f)); // also fails on NaN
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f, $"{name} is nearly silent");
            Assert.Same(clip, GunSounds.Get(name));
        }
        Assert.Throws<ArgumentException>(() => GunSounds.Get("Cannon"));
        Assert.False(GunSounds.TryGet("Cannon", out _));
    }

    [Theory]
    [InlineData("GunShot20")]
    [InlineData("GunShot12")]
    [InlineData("GunShotHeavy")]
    public void AShotStartsWithABangAndRingsOnInAFadingTail(string name)
    {
        var s = GunSounds.Get(name).Samples;
        // Seconds become sample indexes from a up to but not including b, so a shot must last at
        // least 0.9 s for the latest window.
        double Rms(float from, float to)
        {
            int a = (int)(from * Synth.Rate), b = (int)(to * Synth.Rate);
            double sum = 0;
            for (int i = a; i < b; i++) sum += s[i] * s[i];
            return Math.Sqrt(sum / (b - a));
        }
        double bang = Rms(0f, 0.05f), tail = Rms(0.3f, 0.5f), late = Rms(0.7f, 0.9f);
        Assert.True(bang > 0.15, $"bang {bang}");
        Assert.True(tail > 0.003 && tail < bang / 4, $"tail {tail}");
        Assert.True(late < tail, $"late {late}");
    }

    [Fact]
    public void TheHeavyShotIsTheLowestAndTheTwentyGaugeTheBrightest()
    {
        // Share of energy below 150 Hz, estimated with a one-pole low-pass over the first 0.15 s.
        double Low(string name)
        {
            // ToArray makes a copy, which matters because LowPass filters in place and Get returns
            // the same shared clip each time.
            var s = GunSounds.Get(name).Samples.Take((int)(0.15f * Synth.Rate)).ToArray();
            // The total has to be summed before filtering, as the unfiltered samples are gone
            // afterwards.
            double all = s.Sum(x => (double)x * x);
            Synth.LowPass(s, 150f);
            return s.Sum(x => (double)x * x) / all;
        }
        Assert.True(Low("GunShotHeavy") > Low("GunShot12"));
        Assert.True(Low("GunShot12") > Low("GunShot20"));
    }
}

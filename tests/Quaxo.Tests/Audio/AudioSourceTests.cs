/*
 * Tests audio playback without a sound device, along with the sound synthesis and the frame time
 * statistics. Playback position is driven by Runtime's steps of 0.02 s, so clip lengths are chosen
 * to end after a known number of steps. FakeBackend logs the requests an AudioSource passes on,
 * which lets one test check their order. AudioListener and FrameStats hold static state, so the
 * tests using them put back the backend or reset the statistics.
 */
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;

namespace Quaxo.Tests.Audio;

public class AudioSourceTests : TestBase
{
    private sealed class FakeBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource s) => Calls.Add("play " + s.Clip);
        public void PlayOneShot(AudioSource s, AudioClip c, float v) => Calls.Add($"shot {c} {v}");
        public void Stop(AudioSource s) => Calls.Add("stop");
        public void Pause(AudioSource s) => Calls.Add("pause");
        public void UnPause(AudioSource s) => Calls.Add("unpause");
    }

    private static AudioClip Clip(string name, float seconds) => Synth.Clip(name, Synth.Buffer(seconds));

    [Fact]
    public void PlayPositionAdvancesWithTimeAndEndsOrLoops()
    {
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = Clip("quack", 0.1f);
        src.Play();
        Assert.True(src.IsPlaying);
        // Four steps reach 0.08 s of the 0.1 s clip; the fifth reaches its end and stops the
        // source.
        Runtime.Steps(4);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.08f, src.Time, 3);
        Runtime.Steps(1);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Pitch = 2f;
        src.Play();
        Runtime.Steps(3); // 0.06 s at double speed = 0.12 into a 0.1 s clip
        Assert.True(src.IsPlaying);
        Assert.Equal(0.02f, src.Time, 3);

        src.GameObject.SetActive(false); // disabling stops it
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void OneShotsCountAsPlayingAndStopEndsThem()
    {
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.PlayOneShot(Clip("shot", 0.05f));
        Assert.True(src.IsPlaying);
        // Three steps make 0.06 s, just past the 0.05 s clip.
        Runtime.Steps(3);
        Assert.False(src.IsPlaying);
        // A full second long, so only Stop can be what ends it.
        src.PlayOneShot(Clip("shot", 1f));
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void BackendHearsRequestsAndMuteAndMasterVolumeShapeTheVolume()
    {
        var backend = new FakeBackend();
        AudioListener.Backend = backend;
        try
        {
            var go = new GameObject("s");
            // The object is inactive while the source is added, so play on awake fires at
            // SetActive(true) and is logged once.
            go.SetActive(false);
            var src = go.AddComponent(new AudioSource { Clip = Clip("music", 1f), PlayOnAwake = true, Volume = 0.5f });
            go.SetActive(true);
            src.PlayOneShot(Clip("click", 0.1f), 0.5f);
            go.SetActive(false);
            // The shot carries the scale it was given, 0.5, not that scale times the source's own
            // volume of 0.5.
            Assert.Equal(new[] { "play music", "shot click 0.5", "stop" }, backend.Calls);

            AudioListener.Volume = 0.5f;
            // Source volume 0.5 times master volume 0.5 gives 0.25.
            Assert.Equal(0.25f, src.EffectiveVolume);
            src.Mute = true;
            Assert.Equal(0f, src.EffectiveVolume);
        }
        finally { AudioListener.Backend = null; }
    }

    [Fact]
    public void SynthIsDeterministicAndStaysInRange()
    {
        float[] Make()
        {
            var b = Synth.Buffer(0.2f);
            Synth.Noise(b, 1f, 7);
            Synth.Tone(b, Waveform.Saw, 440, 110, 0.5f, 0.05f, 0.1f);
            Synth.LowPass(b, 3000, 300);
            Synth.Decay(b, 0.005f, 0.05f);
            Synth.SoftClip(b, 2f);
            // Normalizing comes last, so the peak asserted below is 0.8 whatever the earlier
            // stages did to the level.
            Synth.Normalize(b, 0.8f);
            return b;
        }
        var a = Make();
        Assert.Equal(Synth.Samples(0.2f), a.Length);
        Assert.Equal(a, Make());
        Assert.Equal(0.8f, a.Max(MathF.Abs), 4);
        Assert.Equal(0.2f, Synth.Clip("x", a).Length, 3);
    }

    [Fact]
    public void FrameStatsKeepsTheLastSixHundredFrames()
    {
        FrameStats.Reset();
        // The first 400 frames of one second must drop out of the window. The 600 kept hold 570
        // fast and 30 slow frames, exactly 95 percent fast, so the 95th percentile is still 1/60
        // while 0.96 already gives 1/20.
        for (int i = 0; i < 1000; i++) FrameStats.Record(i < 400 ? 1.0 : (i % 100 < 95 ? 1 / 60.0 : 1 / 20.0));
        Assert.Equal(600, FrameStats.SampleCount);
        Assert.Equal(1 / 60.0, FrameStats.Percentile95FrameTime, 6);
        Assert.Equal(1 / 20.0, FrameStats.Percentile(0.96), 6);
        Assert.InRange(FrameStats.SmoothedFps, 20, 60);
        FrameStats.Reset();
        Assert.Equal(0, FrameStats.Percentile95FrameTime);
    }
}

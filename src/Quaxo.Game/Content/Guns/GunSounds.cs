using Quaxo.Engine.Audio;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// The guns' sounds, synthesized once on first use and shared: three shots (a low thump, a noise crack and a
/// reverberant tail), dry mechanical clacks of pump and trigger, shells pushed in and clattering down, reloads.
/// </summary>
public static partial class GunSounds
{
    public const string GunShot20 = "GunShot20";
    public const string GunShot12 = "GunShot12";
    public const string GunShotHeavy = "GunShotHeavy";
    public const string TriggerClick = "TriggerClick";
    public const string PumpBack = "PumpBack";
    public const string PumpForward = "PumpForward";
    public const string ShellLoad = "ShellLoad";
    public const string ShellDrop = "ShellDrop";
    public const string DryFire = "DryFire";
    /// <summary>The pump worked back and forward in one clip, for the gun's pump sound.</summary>
    public const string PumpAction = "PumpAction";
    /// <summary>About 1.5 s of shells pushed into a magazine tube.</summary>
    public const string ReloadShells = "ReloadShells";
    /// <summary>About 1.5 s of a drum magazine pulled out and slapped back in.</summary>
    public const string ReloadDrum = "ReloadDrum";

    public static readonly IReadOnlyList<string> Names = new[]
    {
        GunShot20, GunShot12, GunShotHeavy, TriggerClick, PumpBack, PumpForward, PumpAction, ShellLoad, ShellDrop, DryFire,
        ReloadShells, ReloadDrum,
    };

    private static readonly ClipTable Table = new("gun sound", Make);

    /// <summary>The clip of that name; unknown names throw.</summary>
    public static AudioClip Get(string name) => Table.Get(name);

    public static bool TryGet(string name, out AudioClip clip) => Table.TryGet(name, out clip);

    /// <summary>Starts synthesising the gun sounds on a worker, so the first one asked for is ready.</summary>
    public static void BuildAhead() => Table.BuildAhead();

    private static IReadOnlyDictionary<string, AudioClip> Make() => new Dictionary<string, AudioClip>(StringComparer.Ordinal)
    {
        [GunShot20] = Finish(GunShot20, Shot(new ShotVoice(1.0f, 125f, 48f, 0.7f, 3200f, 0.28f, 2.2f, 101)), 0.95f),
        [GunShot12] = Finish(GunShot12, Shot(new ShotVoice(1.2f, 100f, 40f, 0.9f, 2600f, 0.36f, 2.6f, 202)), 0.95f),
        [GunShotHeavy] = Finish(GunShotHeavy, Shot(new ShotVoice(1.4f, 78f, 30f, 1.1f, 2000f, 0.45f, 3.4f, 303)), 0.97f),
        [TriggerClick] = Finish(TriggerClick, Trigger(), 0.6f),
        [PumpBack] = Finish(PumpBack, Pump(back: true, seed: 41), 0.8f),
        [PumpForward] = Finish(PumpForward, Pump(back: false, seed: 43), 0.85f),
        [PumpAction] = Finish(PumpAction, PumpBoth(), 0.85f),
        [ShellLoad] = Finish(ShellLoad, Load(seed: 51), 0.7f),
        [ShellDrop] = Finish(ShellDrop, Clatter(seed: 61), 0.7f),
        [DryFire] = Finish(DryFire, Dry(), 0.75f),
        [ReloadShells] = Finish(ReloadShells, Shells(), 0.75f),
        [ReloadDrum] = Finish(ReloadDrum, Drum(), 0.8f),
    };

    private static AudioClip Finish(string name, float[] buf, float peak) => ClipTable.Finish(name, buf, peak, 0.0005f, 0.02f);
}

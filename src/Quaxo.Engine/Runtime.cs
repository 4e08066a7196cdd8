using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Pooling;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Timing;

namespace Quaxo.Engine;

/// <summary>
/// The engine's loop and its shared facilities. A host (the window, a headless run or a test) drives it with
/// <see cref="Frame"/> or single <see cref="FixedStep"/>s. Everything here, the services and the class-wide state of
/// the game are reset by <see cref="Reset"/>.
/// </summary>
public static class Runtime
{
    public static GameClock Clock { get; } = new();
    public static DelayedCalls Delayed { get; } = new(() => Clock.Time);
    public static RoutineRunner Routines { get; } = new();
    public static SceneManager Scenes { get; } = new();
    public static ResourceRegistry Resources { get; } = new();
    public static ObjectPool Pools { get; } = new();
    public static Input.InputState Input { get; } = new();
    public static Screen Screen { get; } = new();
    public static GameRandom Random { get; private set; } = new(1);
    /// <summary>
    /// Draws that pick among sounds. Sounds play in real time, also behind a pause, so whether one is still
    /// playing must never change what <see cref="Random"/> gives the game next.
    /// </summary>
    public static GameRandom SoundRandom { get; private set; } = new(SoundSeed(1));
    /// <summary>
    /// Draws of the particles and the screens' flourishes: an effect seeds itself when it first plays, which depends
    /// on what played before, so it must never shift what <see cref="Random"/> gives the game next either.
    /// </summary>
    public static GameRandom EffectsRandom { get; private set; } = new(EffectsSeed(1));

    /// <summary>The phone services' stand-ins of this run; <see cref="Reset"/> puts a new set in place.</summary>
    public static ServiceSet Services { get; private set; } = new();

    private static bool lastFocus = true;
    private static bool focusArgument;
    private static readonly Action<Component> callFocus = c => c.OnApplicationFocus(focusArgument);
    private static readonly Func<ComponentTraits, bool> hasFocus = t => t.HasFocus;

    public static void Seed(int seed)
    {
        Random = new GameRandom(seed);
        SoundRandom = new GameRandom(SoundSeed(seed));
        EffectsRandom = new GameRandom(EffectsSeed(seed));
    }

    private static int SoundSeed(int seed) => seed ^ 0x5EED50;

    private static int EffectsSeed(int seed) => seed ^ 0x0EFFEC7;

    /// <summary>One frame: due fixed steps (at most five), then the frame moments, routines and queued destroys.</summary>
    public static void Frame(double realDelta)
    {
        int steps = Clock.BeginFrame(realDelta);
        for (int i = 0; i < steps; i++) FixedStep();
        Scenes.RunStarts();
        Scenes.UpdateAll();
        Routines.StepAll();
        Scenes.LateUpdateAll();
        Scenes.FlushDestroys();
        Input.EndFrame();
    }

    /// <summary>Advances game time by one fixed step: due delayed calls, then every component's fixed moment.</summary>
    public static void FixedStep()
    {
        Scenes.RunStarts();
        Clock.InFixedStep = true;
        Clock.AdvanceFixed();
        Delayed.RunDue();
        // What a due call brought to life starts before the step's fixed moments, whether it was made new or taken
        // from a pool where it had started before.
        Scenes.RunStarts();
        Scenes.FixedUpdateAll();
        Physics.Physics.Step(Clock.FixedDeltaTime);
        Clock.InFixedStep = false;
        Scenes.FlushDestroys();
    }

    /// <summary>A frame of exactly one fixed step, as a headless host or a test runs it.</summary>
    public static void Step() => Frame(Clock.FixedDeltaTime);

    public static void Steps(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Runs whole steps for this many seconds of game time.</summary>
    public static void Run(double seconds)
    {
        int n = (int)Math.Round(seconds / Clock.FixedDeltaTime);
        Steps(n);
    }

    /// <summary>Whether the application has the focus (last told by the host; true at start).</summary>
    public static bool HasFocus => lastFocus;

    public static void SetApplicationFocus(bool hasFocus)
    {
        if (hasFocus == lastFocus) return;
        lastFocus = hasFocus;
        focusArgument = hasFocus;
        Scenes.ForEachActive(callFocus, Runtime.hasFocus);
    }

    /// <summary>
    /// The application is closing (window closed, quit, or the end of a timed run): every component hears the
    /// focus loss that switching away would bring, so the last focus period counts, then every open store is saved.
    /// </summary>
    public static void EndSession()
    {
        SetApplicationFocus(false);
        Storage.Stores.SaveAll();
    }

    /// <summary>
    /// Everything back as a fresh process has it, in one call (before each test, and when a test starts the game
    /// again): first the scene's objects are destroyed, while what they unsubscribe from still exists; then the
    /// engine's facilities are reset; then the services are replaced by a new set; then the class-wide state of
    /// the game (its static events, singletons and shared lists) is cleared; last the log and frame statistics,
    /// so nothing said during the reset is kept. The data folder and the log's output choice are the host's and stay.
    /// </summary>
    public static void Reset()
    {
        Scenes.Clear();
        Physics.Physics.Reset();
        Delayed.Reset();
        Routines.Reset();
        Pools.Reset();
        Resources.Clear();
        Clock.Reset();
        Input.Reset();
        Screen.Reset();
        Random = new GameRandom(1);
        SoundRandom = new GameRandom(SoundSeed(1));
        EffectsRandom = new GameRandom(EffectsSeed(1));
        Rendering.Camera.ResetAll();
        Rendering.GroundCover.ResetAll();
        Rendering.RenderSettings.Reset();
        Rendering.QualitySettings.Reset();
        Audio.AudioListener.Reset();
        Localization.Localization.Reset();
        UI.Text.SizeScale = 1f;
        Storage.Stores.Reset();
        lastFocus = true;
        Services = new ServiceSet();
        ClassState.ResetAll();
        Log.Reset();
        FrameStats.Reset();
    }
}

/// <summary>The drawing surface's size in pixels and its safe area.</summary>
public sealed class Screen
{
    private int width = 1280, height = 720;

    // The canvases' size and scale follow the screen's. The window sets both every frame: only a change counts.
    public int Width
    {
        get => width;
        set
        {
            if (width == value) return;
            width = value;
            Runtime.Scenes.UIChanged();
        }
    }

    public int Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            Runtime.Scenes.UIChanged();
        }
    }
    public float Dpi { get; set; } = 96f;
    private UI.Rect? safeArea;

    /// <summary>The part of the screen clear of notches and rounded corners, in pixels; a desktop window is safe throughout.</summary>
    public UI.Rect SafeArea
    {
        get => safeArea ?? new UI.Rect(0f, 0f, Width, Height);
        set => safeArea = value;
    }
    /// <summary>Screen sleep time-out: -1 never dims, -2 the system setting.</summary>
    public int SleepTimeout { get; set; } = -2;
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;

    internal void Reset()
    {
        Width = 1280;
        Height = 720;
        safeArea = null;
        SleepTimeout = SystemSetting;
    }
}

/// <summary>A seedable uniform random source owned by the game.</summary>
public sealed class GameRandom
{
    private Random rng;

    public GameRandom(int seed) => rng = new Random(seed);

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => (float)rng.NextDouble();

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Uniform integer in [min, max) (max exclusive, as the engine it stands in for).</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}

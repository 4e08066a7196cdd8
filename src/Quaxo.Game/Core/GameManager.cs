/*
 * Start sets the frame rate, starts an asynchronous check of the services and applies the stored
 * volume, the gun configurations and the quality level. From then on FixedUpdate drives what takes
 * time: it announces a finished service check, moves an animated time scale towards its target and
 * advances a rewind. The time scale is only kept and announced here; its effect is up to the
 * listeners of OnTimeScaleChanged. A rewind runs from Rewind through the motion in FixedUpdate to
 * a delayed PlayAfterRewind, and holding the rewind clock suspends the motion.
 */
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;

namespace Quaxo.Game.Core;

/// <summary>The global manager: frame rate, quality, the game's time scale, the rewind clock, volume and services.</summary>
public partial class GameManager : Manager<GameManager>
{
    public delegate void TimeScaleChangedHandler(float timeScale);
    public delegate void RewindStartedHandler();
    public delegate void RewindEndedHandler();
    public delegate void ServicesReadyHandler();

    public static event TimeScaleChangedHandler? OnTimeScaleChanged;
    public static event RewindStartedHandler? OnRewindStarted;
    public static event RewindEndedHandler? OnRewindEnded;
    public static event ServicesReadyHandler? OnServicesReady;

    public const float WaitTimeAfterRewind = 4.0f;
    public const float RewindSpeedFactor = 0.7f;
    /// <summary>
    /// Caps the motion, which otherwise lasts the rewound seconds times RewindSpeedFactor: 5
    /// seconds take 3.5, while 10 would take 7 and are cut to 4.5.
    /// </summary>
    public const float MaxRewindMotionSeconds = 4.5f;
    /// <summary>The wait between the end of the rewind motion and play; a paused game holds it.</summary>
    public const string AfterRewindTag = "AfterRewind";
    public const string SoundVolumeLevelKey = "SoundVolumeLevel";
    public const float DefaultSoundVolumeLevel = 0.7f;
    public const int LowResPixelLimit = 399999;
    public const int NormalFrameRate = 60;
    public const int RewindFrameRate = 30;

    private float currentTimeScale = 1f;
    private float initialTimeScale = 1f;
    private float timeToFinalTimeScale;
    private float timePassed;
    private float targetTimeScale = 1f;

    /// <summary>
    /// In seconds since the level load; ReleaseRewindClock moves it forward, so it is not the
    /// moment of the call once a rewind has been held.
    /// </summary>
    public float RewindStartTimeStamp;
    public float TotalRewindRealTimeLength;
    public float TargetRewind;
    public float Rewinded;
    public bool Rewinding;
    /// <summary>
    /// True from the end of the motion until PlayAfterRewind; Rewinding stays true throughout that
    /// wait.
    /// </summary>
    public bool PlayCountDown;
    public bool HasJustRewinded;
    public float AfterRewindHandicapFactor = 0.1f;

    // Written once by the dependency check's worker thread, read by the main thread's fixed step.
    private volatile bool servicesAvailable;
    private volatile bool servicesDependencyChecked;

    public bool ServicesAvailable { get => servicesAvailable; set => servicesAvailable = value; }
    public bool ServicesDependencyChecked { get => servicesDependencyChecked; set => servicesDependencyChecked = value; }

    /// <summary>The running dependency check (tests wait on it).</summary>
    public Task? DependencyCheck { get; private set; }

    public float CurrentTimeScale => currentTimeScale;
    public float TargetTimeScale => targetTimeScale;

    public override void Start()
    {
        SetTargetFramerate();
        // Cleared before the check begins, since its continuation can set the flag at any moment
        // after that.
        ServicesAvailable = false;
        // The continuation may run on a worker after a reset: it switches off this run's analytics, not the next one's.
        var analytics = Runtime.Services.Analytics;
        DependencyCheck = Runtime.Services.DependencyCheck.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            // Reading Result of a failed or cancelled task would throw, so those count as
            // unavailable.
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Error("Could not resolve all analytics dependencies: " + status);
                analytics.CollectionEnabled = false;
                return;
            }
            Log.Info("Analytics dependencies verified");
            // Set before the checked flag: a fixed step that sees the check done then also sees
            // the services available. After a failed check neither is set, and OnServicesReady is
            // not raised.
            ServicesAvailable = true;
            ServicesDependencyChecked = true;
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        AudioListener.Volume = GetSoundVolumeLevel();
        // A component may have asked for the configuration before this start step.
        if (gunConfigurations == null) LoadGunConfigurations();
        SelectQuality(Runtime.Screen.Width, Runtime.Screen.Height);
    }

    /// <summary>Quality 1 above 399999 pixels, else 0 with low-resolution textures.</summary>
    public static void SelectQuality(int width, int height)
    {
        // The product is taken as long, so huge sizes cannot overflow into a small or negative
        // count.
        if ((long)width * height > LowResPixelLimit) QualitySettings.SetQualityLevel(1);
        else
        {
            Log.Info("USE LOW RES TEXTURES");
            QualitySettings.SetQualityLevel(0);
        }
    }

    public override void FixedUpdate()
    {
        if (ServicesDependencyChecked)
        {
            // Cleared before the event, so one finished check is announced once.
            ServicesDependencyChecked = false;
            OnServicesReady?.Invoke();
        }

        if (targetTimeScale != currentTimeScale)
        {
            timePassed += Runtime.Clock.FixedDeltaTime;
            // Linear from the scale at the start: from 1 to 0.2 over 0.5 seconds, 0.25 seconds in
            // gives 1 + 0.25 * -0.8 / 0.5 = 0.6. Past the end the target itself is assigned, not a
            // rounded sum, so the exact comparison above turns equal and the animation stops.
            float scale = timePassed > timeToFinalTimeScale
                ? targetTimeScale
                : initialTimeScale + timePassed * (targetTimeScale - initialTimeScale) / timeToFinalTimeScale;
            DoSetTimeScale(scale);
        }

        if (Rewinding && !PlayCountDown && !rewindClockHeld)
        {
            float now = (float)Runtime.Clock.TimeSinceLevelLoad;
            // The share of the motion done: for a rewind of 5 seconds, 1.75 seconds in is 1.75 /
            // 3.5 = 0.5, so Rewinded is 2.5.
            float t = Math.Min(1f, (now - RewindStartTimeStamp) / Math.Min(MaxRewindMotionSeconds, TargetRewind * RewindSpeedFactor));
            // A rewind of zero seconds divides 0 by 0 when no time has passed, and Math.Min passes
            // the NaN on; it counts as finished.
            if (float.IsNaN(t)) t = 1f;
            Rewinded = TargetRewind * t;
            if (t >= 1f)
            {
                // Closes this block for the following steps, which would otherwise each schedule
                // another end.
                PlayCountDown = true;
                Runtime.Delayed.Schedule(playAfterRewind ??= PlayAfterRewind, WaitTimeAfterRewind, AfterRewindTag);
            }
        }
    }

    private Action? playAfterRewind;
    private bool rewindClockHeld;
    private float rewindClockHeldAt;

    /// <summary>Stops the rewind motion where it is (a paused game); the count-down's wait is held by its tag.</summary>
    public void HoldRewindClock()
    {
        // A second hold keeps the first moment; overwriting it would count the time already held
        // as motion.
        if (rewindClockHeld) return;
        rewindClockHeld = true;
        rewindClockHeldAt = (float)Runtime.Clock.TimeSinceLevelLoad;
    }

    /// <summary>Lets the rewind motion go on from where it was held, later by the time it stood still.</summary>
    public void ReleaseRewindClock()
    {
        if (!rewindClockHeld) return;
        rewindClockHeld = false;
        // Started at 10, held at 12 and released at 15, the start becomes 13: 2 seconds have
        // elapsed, as when it was held.
        RewindStartTimeStamp += (float)Runtime.Clock.TimeSinceLevelLoad - rewindClockHeldAt;
    }

    private static float PlainStoreGetFloat(string key, float fallback) => Stores.Plain.GetFloat(key, fallback);

    private static void PlainStoreSetFloat(string key, float value)
    {
        Stores.Plain.SetFloat(key, value);
        Stores.Plain.Save();
    }

    public void SetTimeScale(float scale)
    {
        // Moving the target too ends a running animation, which would otherwise pull the scale
        // away at the next fixed step.
        targetTimeScale = scale;
        DoSetTimeScale(scale);
    }

    /// <summary>
    /// Leaves the target alone, so the animation can step through here; while the two differ, the
    /// next FixedUpdate sets the scale again.
    /// </summary>
    public void DoSetTimeScale(float scale)
    {
        currentTimeScale = scale;
        OnTimeScaleChanged?.Invoke(scale);
    }

    public void AnimateTimeScale(float scale, float time)
    {
        // Starts from the scale reached so far, so an animation that replaces a running one does
        // not jump.
        initialTimeScale = currentTimeScale;
        timeToFinalTimeScale = time;
        timePassed = 0f;
        targetTimeScale = scale;
    }

    public void Rewind(float seconds)
    {
        RewindStartTimeStamp = (float)Runtime.Clock.TimeSinceLevelLoad;
        // Begun while held: the motion starts when the hold ends.
        if (rewindClockHeld) rewindClockHeldAt = RewindStartTimeStamp;
        TargetRewind = seconds;
        Rewinded = 0f;
        Rewinding = true;
        HasJustRewinded = true;
        TotalRewindRealTimeLength = seconds * RewindSpeedFactor + WaitTimeAfterRewind;
        // Raised after the rewind's fields are set, so listeners can read its length and start.
        OnRewindStarted?.Invoke();
        Runtime.Clock.TargetFrameRate = RewindFrameRate;
    }

    public void PlayAfterRewind()
    {
        Rewinding = false;
        PlayCountDown = false;
        OnRewindEnded?.Invoke();
        Runtime.Clock.TargetFrameRate = NormalFrameRate;
    }

    public float GetSoundVolumeLevel() => PlainStoreGetFloat(SoundVolumeLevelKey, DefaultSoundVolumeLevel);

    public void SetSoundVolumeLevel(float level)
    {
        PlainStoreSetFloat(SoundVolumeLevelKey, level);
        AudioListener.Volume = level;
    }

#pragma warning disable IDE1006 // the name the rest of the game calls
    public void SetTargetFramerate() => Runtime.Clock.TargetFrameRate = NormalFrameRate;
#pragma warning restore IDE1006

    public float GetDeviceRating() => Runtime.Services.DeviceRating.TotalScore;

    /// <summary>Activates the named menu state, keeping its ancestors active and deactivating the rest.</summary>
    public void ActivateState(string name)
    {
        var states = Runtime.Scenes.FindObjectsOfType<IScreenState>();
        IScreenState? chosen = null;
        foreach (var s in states)
            if (s.GameObject.Name == name) { chosen = s; break; }
        // An unknown name leaves the screens as they are, because nothing has been deactivated
        // yet.
        if (chosen == null) return;
        foreach (var s in states)
        {
            if (!s.IsActive) continue;
            // Active states below the chosen one are not spared, only itself and those above it.
            if (chosen.GameObject == s.GameObject || chosen.GameObject.IsChildOf(s.GameObject)) continue;
            s.Deactivate();
        }
        chosen.Activate();
    }
}

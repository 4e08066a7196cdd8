using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.UI;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Tests.EndToEnd;

/// <summary>
/// The real game, booted and started like the play button, played by a test that presses fire at the gun aim's
/// shot keys (shifted by <see cref="FireOffset"/>) on the test clock only.
/// </summary>
internal sealed class HeadlessPlayer
{
    public HeadlessPlayer()
    {
        ScreensWorld.Boot();
        Runtime.Steps(2);
        GunAim = Runtime.Scenes.FindObjectsOfType<AimPathLookAtSource>().Single(a => !a.isCamera());
        Controls = GameObject.FindObjectOfType<ShotgunControls>()!;
        Session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        AimPathLookAtSource.OnNewAnimationCreated += keys =>
        {
            // Both aims announce their animation; only the gun's times the shots.
            if (!ReferenceEquals(keys, GunAim.KeyFrames)) return;
            Animations++;
            AcquiredPositions = Session.CurrentFlock?.Select(d => d.Transform.Position).ToList() ?? new();
            AcquiredGunPose = Controls.ShotgunRotation!.Transform.LocalPosition;
            AcquiredLookAt = GunAim.CurrentLookAt;
            AimingBeforeFirstShot = null;
            ArmShots();
        };
        ShotStringPreTest.OnShotFeedbackReceived += (_, word) => Judgements.Add(word);
        ShotgunControls.OnShotFired += _ => ShotTimes.Add(Runtime.Clock.Time);
        DuckHuntGameState.OnMissed += _ => MissTimes.Add(Runtime.Clock.Time);
        AimPathLookAtSource.OnAimWentTooFar += () => AimWentTooFar++;
        GameManager.OnRewindEnded += () => RewindsEnded++;
    }

    public AimPathLookAtSource GunAim { get; }
    public ShotgunControls Controls { get; }
    public DuckHuntGameState Session { get; }
    public GameManager Manager => GameManager.Instance!;

    public bool Firing = true;
    /// <summary>How fire is pressed at a shot key; the fire key unless a test presses something else.</summary>
    public Action? PressFire;
    /// <summary>Seconds added to every shot key: negative fires early.</summary>
    public float FireOffset { get; set; }
    public int Animations;
    public int AimWentTooFar;
    public int RewindsEnded;
    /// <summary>Whether the gun was shouldered when the flock's first shot time came; null before it.</summary>
    public bool? AimingBeforeFirstShot;
    public List<Vector3> AcquiredPositions = new();
    public Vector3 AcquiredGunPose, AcquiredLookAt;
    public readonly List<string> Judgements = new();
    public readonly List<double> ShotTimes = new();
    public readonly List<double> MissTimes = new();
    public readonly List<bool> AimedAtFirstShots = new();
    private readonly Queue<float> shots = new();
    private bool firstShotDue;

    public static void UnlockRetries()
    {
        PlayerInfo.Instance!.SetRewindCount(3);
        PlayerInfo.Instance.AddMoney(1000);
    }

    public void Play() => ScreensContent.PlayNewGame();

    /// <summary>Takes the gun aim's current shot keys as the times still to fire at.</summary>
    public void ArmShots()
    {
        shots.Clear();
        foreach (var key in GunAim.KeyFrames)
            if (key.Key == KeyType.Shoot) shots.Enqueue(key.Value + FireOffset);
        firstShotDue = true;
    }

    /// <summary>One step; fire is pressed before the step whose fixed moment brings the aim to the next shot time.</summary>
    public void Step()
    {
        float dt = Runtime.Clock.FixedDeltaTime;
        if (shots.Count > 0 && !Manager.Rewinding && GunAim.timePassed + dt >= shots.Peek() - 0.5f * dt)
        {
            shots.Dequeue();
            if (firstShotDue)
            {
                firstShotDue = false;
                AimingBeforeFirstShot = Controls.State == ShotgunControls.FirearmState.Aiming;
                AimedAtFirstShots.Add(AimingBeforeFirstShot.Value);
            }
            if (Firing && PressFire != null) PressFire();
            else if (Firing) Runtime.Input.PressKey(Key.Fire);
        }
        Runtime.Step();
    }

    public bool RunUntil(Func<bool> done, double seconds)
    {
        int n = (int)Math.Round(seconds / Runtime.Clock.FixedDeltaTime);
        for (int i = 0; i < n; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }
}

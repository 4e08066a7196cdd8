using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.Shotgun;

public partial class ShotgunControls
{
    /// <summary>One recorded pose: the pose node's local angles and position and the gun root's local position.</summary>
    public readonly record struct PastKeyFrame(float TimeStamp, Vector3 Rotation, Vector3 Position, Vector3 HeadPos);

    /// <summary>At most one pose is kept per this much game time.</summary>
    public const float KeyFrameSpacing = 0.03f;
    /// <summary>
    /// The furthest back a rewind reaches: to the engaged flock's acquisition, so at most one duck's flight (about
    /// 15 s on the longest path at the lowest speed, a little more at the pace after a rewind), with room to spare.
    /// </summary>
    public const float LongestRewind = 40f;
    /// <summary>Poses of the longest rewind at the densest recording.</summary>
    public const int KeyFrameCapacity = (int)(LongestRewind / KeyFrameSpacing) + 2;
    /// <summary>
    /// Far from zero a float clock loses the step's precision (its steps round up or down, and near six days of game
    /// time they vanish), so from twice this much the clock and its poses move back by it together: a power of two,
    /// which leaves every recent time stamp and every age exact.
    /// </summary>
    public const float ClockRebase = 1024f;

    public float RewindInitialTime;
    public readonly KeyFrameRing PastKeyFrames = new(KeyFrameCapacity);

    private float currentTimeStamp;
    private bool flockEngaged;

    /// <summary>The controller's own game-time clock in seconds.</summary>
    public float CurrentTimeStamp => currentTimeStamp;

    /// <summary>Poses are recorded only while a flock is engaged: only then can a miss ask for a rewind.</summary>
    public bool IsRecording => flockEngaged;

    public override void FixedUpdate()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.Rewinding) PlayBack(gm.Rewinded);
        else Record(gm.CurrentTimeScale);
    }

    private void Record(float timeScale)
    {
        currentTimeStamp += Runtime.Clock.FixedDeltaTime * timeScale;
        if (currentTimeStamp >= 2f * ClockRebase)
        {
            currentTimeStamp -= ClockRebase;
            PastKeyFrames.ShiftTimeStamps(-ClockRebase);
        }
        if (flockEngaged) RecordPose();
    }

    private void RecordPose()
    {
        int n = PastKeyFrames.Count;
        if (n > 0 && currentTimeStamp - PastKeyFrames.Newest.TimeStamp <= KeyFrameSpacing) return;
        if (ShotgunRotation == null || Shotgun == null) return;
        var pose = ShotgunRotation.Transform;
        PastKeyFrames.Add(new PastKeyFrame(currentTimeStamp, pose.LocalEulerAngles, pose.LocalPosition, Shotgun.Transform.LocalPosition));
    }

    /// <summary>Shows the oldest recorded pose that is younger than the time rewound so far.</summary>
    private void PlayBack(float rewinded)
    {
        var frames = PastKeyFrames;
        int i = frames.Count - 1;
        if (i < 0) return;
        while (rewinded > Age(frames[i]) && i > 0)
        {
            if (rewinded > Age(frames[i - 1])) i--;
            else break;
        }
        var frame = frames[i];
        if (rewinded < Age(frame)) return;

        if (ShotgunRotation != null)
        {
            var pose = ShotgunRotation.Transform;
            pose.LocalRotation = MathUtil.Euler(frame.Rotation);
            ShotgunRotation.TargetRot = frame.Rotation;
            pose.LocalPosition = frame.Position;
            ShotgunRotation.TargetPos = frame.Position;
        }
        if (Shotgun != null)
        {
            Shotgun.Transform.LocalPosition = frame.HeadPos;
            // The springs resume from the replayed pose instead of pulling towards the one before the rewind.
            if (Shotgun.GetComponent<SpringInterpolator>() is { } head) head.TargetPos = frame.HeadPos;
        }
    }

    private float Age(in PastKeyFrame frame) => RewindInitialTime - frame.TimeStamp;

    private void GameManager_OnRewindStarted()
    {
        int n = PastKeyFrames.Count;
        // A rewind with nothing recorded has nothing to play back; the clock still starts over.
        RewindInitialTime = n > 0 ? PastKeyFrames.Newest.TimeStamp : currentTimeStamp;
        currentTimeStamp = 0f;
        if (ShotgunRotation != null) ShotgunRotation.Enabled = false;
    }

    private void GameManager_OnRewindEnded()
    {
        DisabledAfterMiss = false;
        if (ShotgunRotation != null) ShotgunRotation.Enabled = true;
        queuedState = FirearmState.None;
        PastKeyFrames.Clear();
    }

    /// <summary>
    /// A flock is engaged (or none is). The pose of that moment is kept at once, since a rewind goes back to it at
    /// most; earlier poses stay until the record makes room for newer ones.
    /// </summary>
    public void DuckHuntGameState_OnNewFlockAcquired(List<DuckHunt.FlyingDuck>? flock)
    {
        bool engaging = flock is { Count: > 0 };
        if (engaging && GameManager.Instance is { Rewinding: false }) RecordPose();
        flockEngaged = engaging;
    }

    /// <summary>The game was left: no flock is engaged any more.</summary>
    private void GameStateBase_GameAborted() => flockEngaged = false;
}

using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.Shotgun;

// The rewind: poses are kept by the recorder while a flock is engaged and shown again, newest first, while the game
// manager rewinds.
public partial class ShotgunControls
{
    public const float KeyFrameSpacing = GunPoseRecorder.KeyFrameSpacing;
    public const float LongestRewind = GunPoseRecorder.LongestRewind;
    public const int KeyFrameCapacity = GunPoseRecorder.KeyFrameCapacity;
    public const float ClockRebase = GunPoseRecorder.ClockRebase;

    /// <summary>The gun's recorded past.</summary>
    public readonly GunPoseRecorder Poses = new();

    public float RewindInitialTime
    {
        get => Poses.RewindInitialTime;
        set => Poses.RewindInitialTime = value;
    }

    public KeyFrameRing PastKeyFrames => Poses.PastKeyFrames;

    /// <summary>The controller's own game-time clock in seconds.</summary>
    public float CurrentTimeStamp => Poses.CurrentTimeStamp;

    /// <summary>Poses are recorded only while a flock is engaged: only then can a miss ask for a rewind.</summary>
    public bool IsRecording => Poses.IsRecording;

    public override void FixedUpdate()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        if (gm.Rewinding) PlayBack(gm.Rewinded);
        else Record(gm.CurrentTimeScale);
    }

    private void Record(float timeScale)
    {
        Poses.Advance(Runtime.Clock.FixedDeltaTime * timeScale);
        if (Poses.IsRecording) RecordPose();
    }

    private void RecordPose()
    {
        if (!Poses.PoseDue) return;
        if (ShotgunRotation == null || Shotgun == null) return;
        var pose = ShotgunRotation.Transform;
        Poses.Add(pose.LocalEulerAngles, pose.LocalPosition, Shotgun.Transform.LocalPosition);
    }

    /// <summary>Shows the oldest recorded pose that is younger than the time rewound so far.</summary>
    private void PlayBack(float rewinded)
    {
        if (!Poses.TryGetPlayBackFrame(rewinded, out var frame)) return;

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

    private void GameManager_OnRewindStarted()
    {
        Poses.BeginRewind();
        if (ShotgunRotation != null) ShotgunRotation.Enabled = false;
    }

    private void GameManager_OnRewindEnded()
    {
        DisabledAfterMiss = false;
        if (ShotgunRotation != null) ShotgunRotation.Enabled = true;
        queuedState = FirearmState.None;
        Poses.EndRewind();
    }

    /// <summary>
    /// A flock is engaged (or none is). The pose of that moment is kept at once, since a rewind goes back to it at
    /// most; earlier poses stay until the record makes room for newer ones.
    /// </summary>
    public void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock)
    {
        bool engaging = flock is { Count: > 0 };
        if (engaging && GameManager.Instance is { Rewinding: false }) RecordPose();
        Poses.IsRecording = engaging;
    }

    /// <summary>The game was left: no flock is engaged any more.</summary>
    private void GameStateBase_GameAborted() => Poses.IsRecording = false;
}

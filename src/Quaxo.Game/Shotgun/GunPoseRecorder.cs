using System.Numerics;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// The gun's recent past: a game-time clock and a bounded record of poses, kept while a flock is engaged and
/// searched backwards during a rewind. It knows nothing of the scene; the gun component reads and applies the poses.
/// </summary>
public sealed class GunPoseRecorder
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
    public readonly KeyFrameRing PastKeyFrames;

    private float currentTimeStamp;

    public GunPoseRecorder(int capacity = KeyFrameCapacity) => PastKeyFrames = new KeyFrameRing(capacity);

    /// <summary>The recorder's own game-time clock in seconds.</summary>
    public float CurrentTimeStamp => currentTimeStamp;

    /// <summary>Poses are recorded only while a flock is engaged: only then can a miss ask for a rewind.</summary>
    public bool IsRecording { get; set; }

    /// <summary>True when no pose was kept in the last <see cref="KeyFrameSpacing"/> seconds.</summary>
    public bool PoseDue
    {
        get
        {
            int n = PastKeyFrames.Count;
            return n == 0 || currentTimeStamp - PastKeyFrames.Newest.TimeStamp > KeyFrameSpacing;
        }
    }

    /// <summary>Moves the clock on by <paramref name="elapsed"/> seconds of game time.</summary>
    public void Advance(float elapsed)
    {
        currentTimeStamp += elapsed;
        if (currentTimeStamp >= 2f * ClockRebase)
        {
            currentTimeStamp -= ClockRebase;
            PastKeyFrames.ShiftTimeStamps(-ClockRebase);
        }
    }

    /// <summary>Keeps a pose stamped with the clock's present time.</summary>
    public void Add(Vector3 rotation, Vector3 position, Vector3 headPos)
        => PastKeyFrames.Add(new PastKeyFrame(currentTimeStamp, rotation, position, headPos));

    /// <summary>
    /// The oldest recorded pose that is younger than <paramref name="rewinded"/> seconds rewound so far; false
    /// while the rewind has not yet reached the newest pose, or when nothing was recorded.
    /// </summary>
    public bool TryGetPlayBackFrame(float rewinded, out PastKeyFrame frame)
    {
        var frames = PastKeyFrames;
        int i = frames.Count - 1;
        frame = default;
        if (i < 0) return false;
        while (rewinded > Age(frames[i]) && i > 0)
        {
            if (rewinded > Age(frames[i - 1])) i--;
            else break;
        }
        frame = frames[i];
        return rewinded >= Age(frame);
    }

    private float Age(in PastKeyFrame frame) => RewindInitialTime - frame.TimeStamp;

    /// <summary>A rewind begins: ages count from the newest pose, and the clock starts over.</summary>
    public void BeginRewind()
    {
        int n = PastKeyFrames.Count;
        // A rewind with nothing recorded has nothing to play back; the clock still starts over.
        RewindInitialTime = n > 0 ? PastKeyFrames.Newest.TimeStamp : currentTimeStamp;
        currentTimeStamp = 0f;
    }

    /// <summary>A rewind ended: what was played back is spent.</summary>
    public void EndRewind() => PastKeyFrames.Clear();
}

using System.Collections;
using PastKeyFrame = Quaxo.Game.Shotgun.GunPoseRecorder.PastKeyFrame;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// The recorded poses, oldest first, in storage made once: when it is full the oldest pose makes room for the
/// newest, so the record keeps the last <see cref="Capacity"/> poses and never grows.
/// </summary>
public sealed class KeyFrameRing : IReadOnlyList<PastKeyFrame>
{
    private readonly PastKeyFrame[] frames;
    private int oldest;
    private int count;

    public KeyFrameRing(int capacity) => frames = new PastKeyFrame[Math.Max(1, capacity)];

    public int Capacity => frames.Length;

    public int Count => count;

    /// <summary>The pose <paramref name="index"/> places after the oldest one.</summary>
    public PastKeyFrame this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return frames[Slot(index)];
        }
    }

    public PastKeyFrame Newest => this[count - 1];

    public void Add(in PastKeyFrame frame)
    {
        if (count < frames.Length)
        {
            frames[Slot(count)] = frame;
            count++;
            return;
        }
        frames[oldest] = frame;
        oldest = Slot(1);
    }

    public void Clear()
    {
        oldest = 0;
        count = 0;
    }

    /// <summary>Moves every time stamp by <paramref name="offset"/> seconds; ages between poses stay.</summary>
    public void ShiftTimeStamps(float offset)
    {
        for (int i = 0; i < count; i++)
        {
            ref var f = ref frames[Slot(i)];
            f = f with { TimeStamp = f.TimeStamp + offset };
        }
    }

    private int Slot(int index)
    {
        int s = oldest + index;
        return s >= frames.Length ? s - frames.Length : s;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<PastKeyFrame> IEnumerable<PastKeyFrame>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<PastKeyFrame>
    {
        private readonly KeyFrameRing ring;
        private int index;

        internal Enumerator(KeyFrameRing ring)
        {
            this.ring = ring;
            index = -1;
        }

        public readonly PastKeyFrame Current => ring[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < ring.count;

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}

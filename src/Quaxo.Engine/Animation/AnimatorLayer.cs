using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Animation;

/// <summary>One layer of an animator: its states, the one playing, the one fading out, and the nodes they drive.</summary>
internal sealed class AnimatorLayer
{
    internal sealed class State
    {
        public State(AnimationClipDef clip) => Clip = clip;
        public AnimationClipDef Clip { get; }
        /// <summary>Per bound node: the channel giving its rotation / position, or -1.</summary>
        public int[] RotationChannel = Array.Empty<int>();
        public int[] PositionChannel = Array.Empty<int>();
    }

    private const float FadeEndTolerance = 1e-5f;

    private readonly Dictionary<string, State> byName = new(StringComparer.Ordinal);
    private readonly List<State> states = new();
    private readonly List<Transform> nodes = new();
    private readonly List<Quaternion> restRotations = new();
    private readonly List<Vector3> restPositions = new();

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public float Weight { get; set; } = 1f;
    public State? Current { get; private set; }
    public float CurrentTime { get; private set; }
    public State? Fading { get; private set; }
    public float FadingTime { get; private set; }
    public float FadeDuration { get; private set; }
    public float FadeElapsed { get; private set; }
    public bool InTransition => Fading != null;
    public float CurrentWeight => Fading == null ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);

    public bool Add(AnimationClipDef clip)
    {
        if (byName.ContainsKey(clip.Name)) return false;
        var s = new State(clip);
        byName[clip.Name] = s;
        states.Add(s);
        return true;
    }

    public State? Find(string name) => byName.TryGetValue(name, out var s) ? s : null;

    public void Play(State s, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (Current == s) { Fading = null; return; }
            normalizedTime = 0f;
        }
        Current = s;
        CurrentTime = normalizedTime;
        Fading = null;
    }

    public void CrossFade(State s, float duration, float normalizedTime)
    {
        if (Current == s && Fading != null) return; // already fading in: repeated calls do not restart it
        float start = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime;
        if (Current == null || !(duration > 0f))
        {
            Play(s, start);
            return;
        }
        Fading = Current;
        FadingTime = CurrentTime;
        Current = s;
        CurrentTime = start;
        FadeDuration = duration;
        FadeElapsed = 0f;
    }

    public void Advance(float dt, float speed)
    {
        if (Current == null) return;
        CurrentTime += Step(Current, dt, speed);
        if (Fading == null) return;
        FadingTime += Step(Fading, dt, speed);
        FadeElapsed += dt * MathF.Max(0f, speed);
        // A fade that ends on a step boundary ends in that step, whatever the rounding of the summed steps.
        if (FadeElapsed >= FadeDuration - FadeEndTolerance) Fading = null;
    }

    private static float Step(State s, float dt, float speed) => dt * speed * s.Clip.Speed / MathF.Max(s.Clip.Length, 1e-4f);

    /// <summary>Resolves every state's channels to nodes below <paramref name="root"/>; unknown nodes are reported once.</summary>
    public void Bind(GameObject root, Action<string> reportMissing)
    {
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            var channels = s.Clip.Channels;
            var rot = new List<int>();
            var pos = new List<int>();
            for (int c = 0; c < channels.Count; c++)
            {
                int node = NodeIndex(root, channels[c].NodePath, reportMissing);
                if (node < 0) continue;
                while (rot.Count < nodes.Count) { rot.Add(-1); pos.Add(-1); }
                if (channels[c].Rotation != null) rot[node] = c;
                if (channels[c].Position != null) pos[node] = c;
            }
            s.RotationChannel = rot.ToArray();
            s.PositionChannel = pos.ToArray();
        }
    }

    private int NodeIndex(GameObject root, string path, Action<string> reportMissing)
    {
        var go = path.Length == 0 ? root : root.FindChild(path) ?? root.FindDeep(path);
        if (go == null) { reportMissing(path); return -1; }
        int i = nodes.IndexOf(go.Transform);
        if (i >= 0) return i;
        nodes.Add(go.Transform);
        restRotations.Add(go.Transform.LocalRotation);
        restPositions.Add(go.Transform.LocalPosition);
        return nodes.Count - 1;
    }

    /// <summary>
    /// Writes the blended pose. Layer 0 puts nodes no contributing state drives back to their rest pose; higher
    /// layers blend over what the lower layers left, by their weight.
    /// </summary>
    public void Apply(GameObject root, bool baseLayer)
    {
        if (Current == null) return;
        float w = CurrentWeight;
        float curPhase = Current.Clip.Phase(CurrentTime);
        float fadePhase = Fading != null ? Fading.Clip.Phase(FadingTime) : 0f;
        for (int k = 0; k < nodes.Count; k++)
        {
            var t = nodes[k];
            if (t.GameObject.IsDestroyed) continue;
            int cr = Channel(Current.RotationChannel, k), cp = Channel(Current.PositionChannel, k);
            int fr = Fading != null ? Channel(Fading.RotationChannel, k) : -1;
            int fp = Fading != null ? Channel(Fading.PositionChannel, k) : -1;
            if (cr >= 0 || fr >= 0 || baseLayer)
            {
                var under = baseLayer ? restRotations[k] : t.LocalRotation;
                var a = fr >= 0 ? Fading!.Clip.Channels[fr].Rotation!(fadePhase) : under;
                var b = cr >= 0 ? Current.Clip.Channels[cr].Rotation!(curPhase) : under;
                var r = Fading != null ? Quaternion.Slerp(a, b, w) : b;
                t.LocalRotation = baseLayer ? r : Quaternion.Slerp(under, r, Weight);
            }
            if (cp >= 0 || fp >= 0 || baseLayer)
            {
                var under = baseLayer ? restPositions[k] : t.LocalPosition;
                var a = fp >= 0 ? Fading!.Clip.Channels[fp].Position!(fadePhase) : under;
                var b = cp >= 0 ? Current.Clip.Channels[cp].Position!(curPhase) : under;
                var p = Fading != null ? Vector3.Lerp(a, b, w) : b;
                t.LocalPosition = baseLayer ? p : Vector3.Lerp(under, p, Weight);
            }
        }
        if (Fading?.Clip.OnApply is { } fadeApply) fadeApply(root, fadePhase, 1f - w);
        Current.Clip.OnApply?.Invoke(root, curPhase, w);
    }

    private static int Channel(int[] map, int node) => node < map.Length ? map[node] : -1;
}

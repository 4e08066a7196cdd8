/*
 * Keeps the play state of one layer and turns it into local rotations and positions on scene
 * nodes. Play and CrossFade only choose states and times, Advance moves those times on, and Apply
 * reads them to write the pose. Animator runs Bind ahead of Apply whenever states were added or a
 * rebind was asked for, because Bind fills the arrays Apply works from. A node's index is the
 * shared key: it finds the same node in the node list, the rest pose lists, their array copies and
 * the function tables of each state.
 */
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
        /// <summary>Per bound node: the function of the channel giving its rotation / position, or null.</summary>
        public Func<float, Quaternion>?[] RotationOf = Array.Empty<Func<float, Quaternion>?>();
        /// <summary>
        /// Like the rotations, this may be shorter than the node list, as states bound later can
        /// add nodes; an index past the end means the state does not drive that node.
        /// </summary>
        public Func<float, Vector3>?[] PositionOf = Array.Empty<Func<float, Vector3>?>();
    }

    private const float FadeEndTolerance = 1e-5f;

    private readonly Dictionary<string, State> byName = new(StringComparer.Ordinal);
    private readonly List<State> states = new();
    private readonly List<Transform> nodes = new();
    /// <summary>
    /// Rest poses are read once, when a node is first bound, so binding again in mid-play does not
    /// take an animated pose for the rest pose.
    /// </summary>
    private readonly List<Quaternion> restRotations = new();
    private readonly List<Vector3> restPositions = new();
    // The same, as arrays for the pose written every step.
    private Transform[] nodeArray = Array.Empty<Transform>();
    private Quaternion[] restRotationArray = Array.Empty<Quaternion>();
    private Vector3[] restPositionArray = Array.Empty<Vector3>();

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public float Weight { get; set; } = 1f;
    public State? Current { get; private set; }
    /// <summary>
    /// Counted in passes of the clip and not wrapped here: 2.25 is a quarter into the third pass,
    /// and the clip's Phase makes 0.25 of it when looping, or 1 for a one-shot.
    /// </summary>
    public float CurrentTime { get; private set; }
    public State? Fading { get; private set; }
    public float FadingTime { get; private set; }
    public float FadeDuration { get; private set; }
    public float FadeElapsed { get; private set; }
    public bool InTransition => Fading != null;
    /// <summary>
    /// The division is sound because CrossFade sets a fading state only with a duration above 0.
    /// With 0.1 s elapsed of 0.4 s the weight is 0.25.
    /// </summary>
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
            // Without a given time, the state already playing keeps its time, but a running fade
            // is cut short and the state counts in full at once.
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
        // Written as a negation so that a NaN duration also switches at once, as do zero, negative
        // values and a layer with nothing to fade from.
        if (Current == null || !(duration > 0f))
        {
            Play(s, start);
            return;
        }
        // The outgoing state and its time must be saved before Current is overwritten. The same
        // state may stand on both sides, fading from its old time to its new start. A fade still
        // running into another state loses its outgoing side here.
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
        // The fade ignores the clips' own speeds and never runs backwards: a negative animator
        // speed rewinds the state times but leaves the fade where it is.
        FadeElapsed += dt * MathF.Max(0f, speed);
        // A fade that ends on a step boundary ends in that step, whatever the rounding of the summed steps.
        if (FadeElapsed >= FadeDuration - FadeEndTolerance) Fading = null;
    }

    /// <summary>
    /// Converts seconds to passes: 0.02 s at speed 1 in a 0.5 s clip adds 0.04. The floor on the
    /// length keeps a zero-length clip from dividing by zero.
    /// </summary>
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
                // NodeIndex may just have added a node, so both lists are padded with -1, meaning
                // no channel, before being indexed. If two channels give the same node a rotation,
                // the later one wins.
                while (rot.Count < nodes.Count) { rot.Add(-1); pos.Add(-1); }
                if (channels[c].Rotation != null) rot[node] = c;
                if (channels[c].Position != null) pos[node] = c;
            }
            s.RotationOf = new Func<float, Quaternion>?[rot.Count];
            s.PositionOf = new Func<float, Vector3>?[pos.Count];
            for (int k = 0; k < rot.Count; k++)
            {
                if (rot[k] >= 0) s.RotationOf[k] = channels[rot[k]].Rotation;
                if (pos[k] >= 0) s.PositionOf[k] = channels[pos[k]].Position;
            }
        }
        // Copied only after the loop, since any state can still add nodes.
        nodeArray = nodes.ToArray();
        restRotationArray = restRotations.ToArray();
        restPositionArray = restPositions.ToArray();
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
        var current = Current;
        if (current == null) return;
        var fading = Fading;
        float w = CurrentWeight;
        float curPhase = current.Clip.Phase(CurrentTime);
        float fadePhase = fading != null ? fading.Clip.Phase(FadingTime) : 0f;
        var curRotation = current.RotationOf;
        var curPosition = current.PositionOf;
        var fadeRotation = fading?.RotationOf;
        var fadePosition = fading?.PositionOf;
        var bound = nodeArray;
        // The base layer without a fade (a bird's step): each node takes its state's pose or its rest pose.
        if (fading == null && baseLayer) ApplyState(bound, curRotation, curPosition, curPhase);
        else
        {
            for (int k = 0; k < bound.Length; k++)
            {
                var t = bound[k];
                if (t.GameObject.IsDestroyed) continue;
                var cr = Function(curRotation, k);
                var fr = fadeRotation != null ? Function(fadeRotation, k) : null;
                if (cr != null || fr != null || baseLayer)
                {
                    // A side of the fade that does not drive the node stands in with the rest
                    // pose, or on higher layers with what the lower layers left. So at w 0.25, a
                    // node driven only by the outgoing state is a quarter of the way back to that
                    // pose.
                    var under = baseLayer ? restRotationArray[k] : t.LocalRotation;
                    var a = fr != null ? fr(fadePhase) : under;
                    var b = cr != null ? cr(curPhase) : under;
                    var r = fading != null ? Quaternion.Slerp(a, b, w) : b;
                    t.LocalRotation = baseLayer ? r : Quaternion.Slerp(under, r, Weight);
                }
                var cp = Function(curPosition, k);
                var fp = fadePosition != null ? Function(fadePosition, k) : null;
                if (cp != null || fp != null || baseLayer)
                {
                    var under = baseLayer ? restPositionArray[k] : t.LocalPosition;
                    var a = fp != null ? fp(fadePhase) : under;
                    var b = cp != null ? cp(curPhase) : under;
                    var p = fading != null ? Vector3.Lerp(a, b, w) : b;
                    t.LocalPosition = baseLayer ? p : Vector3.Lerp(under, p, Weight);
                }
            }
        }
        // The outgoing state's callback runs first, so where both write the same thing the current
        // state's has the last word. The weights passed add up to 1 and leave out the layer's
        // Weight.
        if (fading?.Clip.OnApply is { } fadeApply) fadeApply(root, fadePhase, 1f - w);
        current.Clip.OnApply?.Invoke(root, curPhase, w);
    }

    // The very values and writes of the loop above with no fade on the base layer.
    private void ApplyState(Transform[] bound, Func<float, Quaternion>?[] rotationOf, Func<float, Vector3>?[] positionOf, float phase)
    {
        // These locals hide the list fields of the same names; the loop reads the arrays.
        var restRotations = restRotationArray;
        var restPositions = restPositionArray;
        for (int k = 0; k < bound.Length; k++)
        {
            var t = bound[k];
            if (t.GameObject.IsDestroyed) continue;
            var cr = k < rotationOf.Length ? rotationOf[k] : null;
            t.LocalRotation = cr != null ? cr(phase) : restRotations[k];
            var cp = k < positionOf.Length ? positionOf[k] : null;
            t.LocalPosition = cp != null ? cp(phase) : restPositions[k];
        }
    }

    private static T? Function<T>(T?[] map, int node) where T : class => (uint)node < (uint)map.Length ? map[node] : null;
}

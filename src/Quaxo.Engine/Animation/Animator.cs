using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Animation;

/// <summary>
/// Named states per layer, played or cross-faded, advanced every fixed step by the fixed step length × <see cref="Speed"/>
/// (so a run is the same whatever the frame rate), and applied to the object's child nodes right after.
/// Normalised time counts passes of the state (1 = one length played) and keeps counting past 1; the pose of a
/// looping state wraps, a one-shot holds its last pose. Unknown state names change nothing and are logged once.
/// The "current" state of a layer is the one most recently played or faded into, also while the fade runs.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorLayer> layers = new() { new AnimatorLayer("Base Layer") };
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedStates = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedNodes = new(StringComparer.Ordinal);
    private bool bindingsDirty = true;
    // The state a name and layer last resolved to: a bird asks for its flight's state by the same name every step.
    private string? playedName;
    private int playedLayerAsked, playedLayer;
    private AnimatorLayer.State? playedState;

    /// <summary>Playback speed of every layer (0 holds the pose).</summary>
    public float Speed { get; set; } = 1f;

    public int LayerCount => layers.Count;

    /// <summary>Adds a layer above the others and returns its index.</summary>
    public int AddLayer(string name)
    {
        playedState = null;
        layers.Add(new AnimatorLayer(name));
        return layers.Count - 1;
    }

    public string GetLayerName(int layer) => ValidLayer(layer) ? layers[layer].Name : "";

    public void SetLayerWeight(int layer, float weight) { if (ValidLayer(layer)) layers[layer].Weight = Math.Clamp(weight, 0f, 1f); }

    public float GetLayerWeight(int layer) => ValidLayer(layer) ? layers[layer].Weight : 0f;

    /// <summary>Adds a state to a layer; a second state of the same name in one layer is refused and logged.</summary>
    public void AddState(AnimationClipDef clip, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!ValidLayer(layer)) { Log.Error($"Animator {Describe()}: no layer {layer}"); return; }
        if (!layers[layer].Add(clip)) { Log.Error($"Animator {Describe()}: state \"{clip.Name}\" already in layer {layer}"); return; }
        bindingsDirty = true;
        playedState = null;
    }

    /// <summary>Whether the state exists in the layer (-1: in any layer).</summary>
    public bool HasState(string state, int layer = -1) => FindLayer(state, layer) >= 0;

    /// <summary>
    /// Switches at once. With the default normalised time a state already playing goes on where it is;
    /// another state starts at 0. A given time jumps there, also in the state already playing.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (playedState == null || !ReferenceEquals(state, playedName) || layer != playedLayerAsked)
        {
            int l = Resolve(state, layer);
            if (l < 0) return;
            playedName = state;
            playedLayerAsked = layer;
            playedLayer = l;
            playedState = layers[l].Find(state)!;
        }
        layers[playedLayer].Play(playedState, normalizedTime);
    }

    /// <summary>
    /// Fades from the current state into <paramref name="state"/> over <paramref name="duration"/> seconds of
    /// animator time; the new state starts at <paramref name="normalizedTime"/> (0 by default), also when it is the
    /// one playing. A duration of 0 switches at once. A call while already fading into that state is ignored.
    /// </summary>
    public void CrossFade(string state, float duration, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        int l = Resolve(state, layer);
        if (l < 0) return;
        layers[l].CrossFade(layers[l].Find(state)!, duration, normalizedTime);
    }

    /// <summary>The state the layer plays (or fades into); "" before anything was played.</summary>
    public string GetCurrentStateName(int layer = 0) => ValidLayer(layer) ? layers[layer].Current?.Clip.Name ?? "" : "";

    /// <summary>The state fading out, or "" when no fade runs.</summary>
    public string GetFadingStateName(int layer = 0) => ValidLayer(layer) ? layers[layer].Fading?.Clip.Name ?? "" : "";

    public bool IsInState(string state, int layer = 0) => GetCurrentStateName(layer) == state;

    public bool IsInTransition(int layer = 0) => ValidLayer(layer) && layers[layer].InTransition;

    /// <summary>Blend weight of the current state: the fade's progress 0 … 1, or 1 without a fade.</summary>
    public float GetCurrentStateWeight(int layer = 0) => ValidLayer(layer) && layers[layer].Current != null ? layers[layer].CurrentWeight : 0f;

    /// <summary>Normalised time of the base layer's current state.</summary>
    public float NormalizedTime => GetNormalizedTime(0);

    public float GetNormalizedTime(int layer) => ValidLayer(layer) ? layers[layer].CurrentTime : 0f;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        var s = ValidLayer(layer) ? layers[layer].Current : null;
        return s == null ? new AnimatorStateInfo("", 0f, 0f, false) : new AnimatorStateInfo(s.Clip.Name, layers[layer].CurrentTime, s.Clip.Length, s.Clip.Loop);
    }

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    public bool GetTrigger(string name) => triggers.Contains(name);

    /// <summary>Resolves the channels to child nodes again (after the object tree changed); new nodes take their current pose as rest.</summary>
    public void Rebind() => bindingsDirty = true;

    /// <summary>Advances every layer by <paramref name="deltaTime"/> seconds × <see cref="Speed"/> and applies the pose.</summary>
    public void Advance(float deltaTime)
    {
        for (int i = 0; i < layers.Count; i++) layers[i].Advance(deltaTime, Speed);
        ApplyPose();
    }

    /// <summary>Writes the current pose to the nodes without advancing time.</summary>
    public void ApplyPose()
    {
        if (bindingsDirty)
        {
            bindingsDirty = false;
            for (int i = 0; i < layers.Count; i++) layers[i].Bind(GameObject, ReportMissingNode);
        }
        for (int i = 0; i < layers.Count; i++) layers[i].Apply(GameObject, i == 0);
    }

    public override void FixedUpdate() => Advance(Runtime.Clock.FixedDeltaTime);

    private int Resolve(string state, int layer)
    {
        int l = FindLayer(state, layer);
        if (l < 0 && state != null && reportedStates.Add(state))
            Log.Info($"Animator {Describe()}: no state \"{state}\"" + (layer >= 0 ? $" in layer {layer}" : ""));
        return l;
    }

    private int FindLayer(string state, int layer)
    {
        if (state == null) return -1;
        if (layer >= 0) return ValidLayer(layer) && layers[layer].Find(state) != null ? layer : -1;
        for (int i = 0; i < layers.Count; i++) if (layers[i].Find(state) != null) return i;
        return -1;
    }

    private void ReportMissingNode(string path)
    {
        if (reportedNodes.Add(path)) Log.Info($"Animator {Describe()}: no node \"{path}\"");
    }

    private bool ValidLayer(int layer) => (uint)layer < (uint)layers.Count;

    private string Describe() => GameObject != null ? GameObject.Name : "(unattached)";
}

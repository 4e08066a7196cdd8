using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Animation;

/// <summary>
/// A state an <see cref="Animator"/> can play, defined by content: a length, a loop flag, and procedural
/// channels that give named child nodes their local rotation or position at a phase of 0 … 1 (wrapped for a
/// looping clip, held at 1 for a one-shot). <see cref="OnApply"/> may do anything else with the pose each step.
/// </summary>
public sealed class AnimationClipDef
{
    private readonly List<AnimationChannel> channels = new();

    public AnimationClipDef(string name, float length, bool loop)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>The state's own speed factor, multiplied with the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationChannel> Channels => channels;

    /// <summary>
    /// Called after the channels are applied, once for each state that contributes to the pose:
    /// (the animator's object, the state's phase 0 … 1, the state's blend weight 0 … 1).
    /// </summary>
    public Action<GameObject, float, float>? OnApply { get; set; }

    /// <summary>Drives a node's local rotation. <paramref name="nodePath"/> is a child name or path below the animator's object; "" is the object itself.</summary>
    public AnimationClipDef Rotate(string nodePath, Func<float, Quaternion> rotation)
    {
        channels.Add(new AnimationChannel(nodePath, rotation, null));
        return this;
    }

    /// <summary>Drives a node's local position.</summary>
    public AnimationClipDef Move(string nodePath, Func<float, Vector3> position)
    {
        channels.Add(new AnimationChannel(nodePath, null, position));
        return this;
    }

    /// <summary>The phase of a normalised time: the fractional part when looping, else clamped to 0 … 1.</summary>
    public float Phase(float normalizedTime)
    {
        if (Loop) return normalizedTime - MathF.Floor(normalizedTime);
        return Math.Clamp(normalizedTime, 0f, 1f);
    }
}

/// <summary>One node's motion in a clip: a rotation, a position, or both, as functions of the phase.</summary>
public sealed class AnimationChannel
{
    public AnimationChannel(string nodePath, Func<float, Quaternion>? rotation, Func<float, Vector3>? position)
    {
        NodePath = nodePath ?? "";
        Rotation = rotation;
        Position = position;
    }

    public string NodePath { get; }
    public Func<float, Quaternion>? Rotation { get; }
    public Func<float, Vector3>? Position { get; }
}

/// <summary>What an animator reports about the state a layer plays.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

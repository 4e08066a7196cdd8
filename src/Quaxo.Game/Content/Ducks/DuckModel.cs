using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Content.Ducks;

/// <summary>The nodes and parts of one built duck.</summary>
public sealed class DuckRig
{
    internal DuckRig(string kind, DuckPalette palette, GameObject root, GameObject body, GameObject head, GameObject wingL,
        GameObject wingR, Animator animator, ParticleEffect feathers, IReadOnlyList<MeshRenderer> renderers)
    {
        Kind = kind; Palette = palette; Root = root; Body = body; Head = head; WingL = wingL; WingR = wingR;
        Animator = animator; Feathers = feathers; Renderers = renderers;
    }

    public string Kind { get; }
    public DuckPalette Palette { get; }
    public GameObject Root { get; }
    public GameObject Body { get; }
    public GameObject Head { get; }
    public GameObject WingL { get; }
    public GameObject WingR { get; }
    public Animator Animator { get; }
    public ParticleEffect Feathers { get; }
    /// <summary>Body, head and both wings; each has its own material.</summary>
    public IReadOnlyList<MeshRenderer> Renderers { get; }

    /// <summary>Sets the colour of every part's material (fading the duck in, darkening its feathers in the evening).</summary>
    public void SetColor(Vector4 color)
    {
        for (int i = 0; i < Renderers.Count; i++) Renderers[i].Material.Color = color;
    }
}

/// <summary>
/// Builds a duck under a root object: "Body" (with "Head", "WingL" and "WingR" below it, the wings hinged at the
/// shoulders), "Feathers" (the hit burst, not playing) and an <see cref="Animator"/> on the root with the states of
/// <see cref="DuckAnimations"/>, starting in "Flapping".
/// </summary>
public static class DuckModel
{
    public const string BodyName = "Body";
    public const string HeadName = "Head";
    public const string WingLName = "WingL";
    public const string WingRName = "WingR";
    public const string FeathersName = "Feathers";

    public static DuckRig Build(GameObject root, string kind)
    {
        ArgumentNullException.ThrowIfNull(root);
        var palette = DuckPalette.For(kind); // unknown kinds throw before any node is made
        var meshes = DuckMeshes.For(kind);
        var renderers = new List<MeshRenderer>(4);

        var body = Part(BodyName, root, Vector3.Zero, meshes.Body, renderers);
        var head = Part(HeadName, body, DuckMeshes.HeadPosition(kind), meshes.Head, renderers);
        var wingL = Part(WingLName, body, DuckMeshes.ShoulderLeft, meshes.WingL, renderers);
        var wingR = Part(WingRName, body, DuckMeshes.ShoulderRight, meshes.WingR, renderers);

        var feathersNode = new GameObject(FeathersName, root);
        var feathers = feathersNode.AddComponent<ParticleEffect>();
        DuckFeathers.Configure(feathers, palette);

        var animator = root.AddComponent<Animator>();
        DuckAnimations.AddTo(animator);
        animator.Play(DuckAnimations.Flapping);
        return new DuckRig(kind, palette, root, body, head, wingL, wingR, animator, feathers, renderers);
    }

    private static GameObject Part(string name, GameObject parent, Vector3 at, MeshData mesh, List<MeshRenderer> renderers)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Name = "Duck" + name };
        renderers.Add(r);
        return go;
    }
}

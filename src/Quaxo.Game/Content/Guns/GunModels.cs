using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Shotgun;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// Builds the five guns, each with the gloved right hand holding it, as a tree of low-poly meshes under a new object
/// named after the gun, below the given host. Barrel along +Z, about 0.9–1.2 units long, seen from behind and right.
/// The automatic's fore grip has its own left hand; the others carry a mount for the rig's animated left hand.
/// </summary>
public static class GunModels
{
    public const string Express870 = "20GaugePumpAction";
    public const string MP150 = "12GaugeSemiAuto";
    public const string Mossberg = "Mossberg";
    public const string AA12 = "AA12";
    public const string Remore = "Remore";

    public static readonly IReadOnlyList<string> All = new[] { Express870, MP150, Mossberg, AA12, Remore };

    public const string ModelName = "Model";
    public const string BarrelName = "Barrel";
    public const string PumpHandleName = "PumpHandle";
    public const string SightMountName = "SightMount";
    public const string SightName = "Sight";
    public const string MuzzleName = "Muzzle";
    public const string EjectionName = "Ejection";
    public const string MuzzleFlashName = "MuzzleFlash";
    public const string RightHandName = "RightHand";
    public const string LeftHandName = "LeftHand";
    public const string LeftHandMountName = "LeftHandMount";
    public const string BoltName = "Bolt";
    public const string MagazineName = "Magazine";
    public const string LoadShellName = "LoadShell";
    public const string RibName = "Rib";
    public const string BackRibName = "BackRib";
    public const string MiddleBeadName = "MiddleBead";
    public const string EndBeadName = "EndBead";
    public const string BeadName = "Bead";

    /// <summary>The smart sight's mount shrinks its local units so that its rise reads in hundredths.</summary>
    public const float SightMountScale = 0.01f;
    private static readonly Vector3 EjectionThrow = Vector3.Normalize(new Vector3(1f, 0.45f, -0.2f));

    [KeepOnReset] private static MeshData? flashMesh;

    /// <summary>Builds <paramref name="reference"/> under <paramref name="host"/>; an unknown name throws before any node is made.</summary>
    public static GunRig Build(GameObject host, string reference)
    {
        ArgumentNullException.ThrowIfNull(host);
        var d = GunDesigns.For(reference);
        var renderers = new List<MeshRenderer>();
        var root = new GameObject(reference, host);
        var model = Part(ModelName, root, Vector3.Zero, d.Body, renderers);
        var barrel = Part(BarrelName, model, d.Breech, d.Barrel, renderers);

        var followers = new List<BarrelFollower>();
        var parts = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var p in d.BarrelParts)
        {
            var node = parts[p.Name] = Part(p.Name, model, p.At, p.Mesh, renderers);
            followers.Add(new BarrelFollower(node.Transform, p.At, p.Name == RibName));
        }
        foreach (var p in d.FixedParts) parts[p.Name] = Part(p.Name, model, p.At, p.Mesh, renderers);

        var pump = d.PumpHandle is { } ph ? Part(PumpHandleName, model, ph.At, ph.Mesh, renderers) : null;
        var bolt = d.Bolt is { } b ? Part(BoltName, model, b.At, b.Mesh, renderers) : null;
        var magazine = d.Magazine is { } m ? Part(MagazineName, model, m.At, m.Mesh, renderers) : null;
        var loadShell = d.Magazine == null ? Part(LoadShellName, model, d.LoadPort, GunContent.ShellMesh, renderers) : null;
        var sight = d.Sight is { } s ? SmartSight(model, s, renderers) : null;

        var right = Part(RightHandName, model, d.RightHand.Position, d.RightHandMesh, renderers);
        var left = d.OwnLeftHand ? Part(LeftHandName, pump ?? model, d.LeftHand.Position, d.LeftHandMesh, renderers) : null;
        var leftFit = d.OwnLeftHand ? null : LeftHandMount(model, d);

        var muzzle = new GameObject(MuzzleName, model);
        muzzle.Transform.LocalPosition = d.Muzzle;
        followers.Add(new BarrelFollower(muzzle.Transform, d.Muzzle, false));
        var flashNode = Part(MuzzleFlashName, muzzle, Vector3.Zero, flashMesh ??= MuzzleFlashMesh.Build(), renderers);
        flashNode.GetComponent<MeshRenderer>()!.Unlit = true;
        flashNode.SetActive(false);
        var flash = muzzle.AddComponent<MuzzleFlashEffect>();
        flash.Flash = flashNode;

        var ejection = new GameObject(EjectionName, model);
        ejection.Transform.LocalPosition = d.Ejection;
        ejection.Transform.LocalRotation = EjectionRotation(d.EjectionSign);

        var animator = root.AddComponent<Animator>();
        GunAnimations.AddTo(animator, d);
        animator.Play(GunAnimations.Loaded);
        animator.ApplyPose(); // binds now, while every node is at rest

        return new GunRig
        {
            Reference = reference, Root = root, Model = model, Barrel = barrel, PumpHandle = pump, Sight = sight,
            Muzzle = muzzle, Ejection = ejection, MuzzleFlash = flashNode, Flash = flash, Animator = animator,
            Renderers = renderers, ModelledBarrelLength = d.BarrelLength, MuzzleLocal = d.Muzzle,
            ReferenceBarrelInches = d.ReferenceInches, MuzzleShiftPerInch = d.MuzzleShiftPerInch,
            SightLine = d.SightLine, RightHand = right, LeftHand = left, LeftHandFit = leftFit,
            Bolt = bolt, Magazine = magazine, LoadShell = loadShell,
            Rib = parts.GetValueOrDefault(RibName), BackRib = parts.GetValueOrDefault(BackRibName),
            MiddleBead = parts.GetValueOrDefault(MiddleBeadName), EndBead = parts.GetValueOrDefault(EndBeadName),
            Bead = parts.GetValueOrDefault(BeadName),
            ShotSound = d.ShotSound, ReloadSound = d.ReloadSound, BarrelFollowers = followers,
        };
    }

    /// <summary>The hand space in this gun's frame, and what the rig's left hand needs to hold the gun.</summary>
    private static LeftHandFit LeftHandMount(GameObject model, GunDesign d)
    {
        var mount = new GameObject(LeftHandMountName, model);
        mount.Transform.LocalPosition = LeftHandSpace.Origin;
        mount.Transform.LocalScale = new Vector3(LeftHandSpace.Scale);
        var fit = mount.AddComponent<LeftHandFit>();
        fit.HandMesh = d.LeftHandMesh;
        fit.PumpTravel = d.PumpHandle != null ? d.PumpTravel : 0f;
        fit.PumpLength = d.PumpLength;
        return fit;
    }

    /// <summary>The reticle under a mount scaled down, the reticle scaled back up so its mesh keeps its size.</summary>
    private static GameObject SmartSight(GameObject model, GunPart s, List<MeshRenderer> renderers)
    {
        var mount = new GameObject(SightMountName, model);
        mount.Transform.LocalPosition = s.At;
        mount.Transform.LocalScale = new Vector3(SightMountScale);
        var sight = Part(SightName, mount, Vector3.Zero, s.Mesh, renderers);
        sight.Transform.LocalScale = new Vector3(1f / SightMountScale);
        var r = sight.GetComponent<MeshRenderer>()!;
        r.Unlit = true;
        r.Transparent = true;
        return sight;
    }

    /// <summary>Turns the ejection node so that its right axis times the force's sign points out of the port.</summary>
    private static Quaternion EjectionRotation(float sign)
    {
        var right = EjectionThrow * MathF.Sign(sign);
        var up = Vector3.Normalize(Vector3.UnitY - right * Vector3.Dot(right, Vector3.UnitY));
        var forward = Vector3.Cross(right, up);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static GameObject Part(string name, GameObject parent, Vector3 at, MeshData mesh, List<MeshRenderer> renderers)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Name = "Gun" + name };
        renderers.Add(r);
        return go;
    }
}

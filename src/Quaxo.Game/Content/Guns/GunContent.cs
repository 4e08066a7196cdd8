using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;

namespace Quaxo.Game.Content.Guns;

/// <summary>Registers the guns' shared content with the engine: the pool of spent shells.</summary>
public static class GunContent
{
    public const string ShellPool = "Shell";

    /// <summary>Kept out of shot sweeps: pellets must never stop on a falling shell.</summary>
    public const int ShellLayer = 2;

    // Ejected with a force of 130 over one 0.02 s step, a shell leaves at about 3 units a second; the spin torque
    // of 350 gives it some 25 turns a second's worth of tumble, capped below.
    private const float ShellMass = 0.8f;
    private const float ShellInertia = 0.25f;
    private const float ShellMaxSpin = 30f;
    private const float ShellDrag = 0.3f;
    private const float ShellBounce = 0.3f;
    private const float ShellRadius = 0.014f;

    [KeepOnReset] private static MeshData? shellMesh;

    public static MeshData ShellMesh => shellMesh ??= SpentShell.BuildMesh();

    /// <summary>Registers (or re-registers) the "Shell" pool; each shell falls under gravity, spins, lands and returns itself.</summary>
    public static void RegisterShellPool() => Runtime.Pools.Register(ShellPool, BuildShell);

    internal static void BuildShell(GameObject go)
    {
        go.Layer = ShellLayer;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ShellMesh;
        r.Material = new Material { Name = "Shell" };
        var body = go.AddComponent<Rigidbody>();
        body.Mass = ShellMass;
        body.InertiaTensor = new Vector3(ShellInertia);
        body.MaxAngularVelocity = ShellMaxSpin;
        body.Drag = ShellDrag;
        body.AngularDrag = 0.5f;
        body.Bounciness = ShellBounce;
        var col = go.AddComponent<SphereCollider>();
        col.Radius = ShellRadius;
        go.AddComponent<AudioSource>();
        go.AddComponent<SpentShell>();
    }
}

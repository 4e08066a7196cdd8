/*
 * Checks the spent shells that guns throw out, driving the engine's physics, pools and audio step
 * by step through Runtime. One test follows a shell from the ejection port to the ground, through
 * its clatter and back to the pool, then takes it again to see its state reset. The other reads
 * vertex colours from the pooled shell's mesh. Both must register the shell pool before they take
 * from it, and the flight test also needs ground set first, since landing depends on it.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Guns;

namespace Quaxo.Tests.Content;

public class GunShellTests : TestBase
{
    private sealed class FlatTerrain : Component, ITerrainHeight
    {
        public float GetHeight(float x, float z) => 0f;
    }

    /// <summary>Ejects a shell the way the guns do: at the port, still, then pushed along the port's right axis and spun.</summary>
    private static (GameObject shell, Rigidbody body) Eject(GunRig rig, float force)
    {
        var shell = Runtime.Pools.Take(GunContent.ShellPool)!;
        var port = rig.Ejection.Transform;
        shell.Transform.SetPositionAndRotation(port.Position, port.Rotation);
        var body = shell.GetComponent<Rigidbody>()!;
        // A taken shell may be one that has already flown, so leftover motion is cleared before
        // the new push and spin are added.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // The push follows the port's own axis, so this tilt does not turn it, but the relative
        // torque below acts on the shell as tilted.
        shell.Transform.LocalRotation *= MathUtil.Euler(-90f, 0f, 0f);
        body.AddForce(port.Right * force);
        body.AddRelativeTorque(new Vector3(10f, 0f, 350f));
        return (shell, body);
    }

    [Fact]
    public void AnEjectedShellFliesOutToTheRightSpinsFallsClattersOnceAndGoesBackToItsPool()
    {
        var ground = new GameObject("Ground");
        Physics.SetGround(ground.AddComponent<FlatTerrain>(), ground);
        GunContent.RegisterShellPool();
        var host = new GameObject("Player");
        host.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var rig = GunModels.Build(host, GunModels.Express870);
        var (shell, body) = Eject(rig, -130f);
        var start = shell.Transform.Position;

        Runtime.Steps(10);
        var moved = shell.Transform.Position - start;
        Assert.InRange(moved.X, 0.3f, 1.2f); // about 3 units a second to the right
        Assert.True(body.AngularVelocity.Length() > 10f, $"spin {body.AngularVelocity.Length()}");
        Assert.Equal(GunContent.ShellLayer, shell.Layer);

        var spent = shell.GetComponent<SpentShell>()!;
        // The cap of 100 steps makes a shell that never lands fail the next assertion instead of
        // looping for ever.
        for (int i = 0; i < 100 && !spent.Landed; i++) Runtime.Step();
        Assert.True(spent.Landed);
        Assert.True(shell.GetComponent<AudioSource>()!.IsPlaying);

        Runtime.Run(SpentShell.Lifetime);
        Assert.False(shell.ActiveSelf);
        Assert.Equal(1, Runtime.Pools.IdleCount(GunContent.ShellPool));

        // Taken again it starts a fresh flight.
        var again = Runtime.Pools.Take(GunContent.ShellPool)!;
        Assert.Same(shell, again);
        Assert.Equal(0f, spent.Age);
        Assert.False(spent.Landed);
    }

    [Fact]
    public void TheShellIsARedHullWithABrassHead()
    {
        GunContent.RegisterShellPool();
        var mesh = Runtime.Pools.Take(GunContent.ShellPool)!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.InRange(mesh.BoundsMax.Z - mesh.BoundsMin.Z, 0.06f, 0.1f);
        // Averages the colours of the vertices that pass the test. If none pass, zero is divided
        // by zero and the NaN result fails the comparisons below.
        Vector4 Colour(Func<Vector3, bool> where) =>
            mesh.Colors.Where((_, i) => where(mesh.Positions[i])).Aggregate(Vector4.Zero, (a, c) => a + c) /
            mesh.Colors.Where((_, i) => where(mesh.Positions[i])).Count();
        var head = Colour(p => p.Z < mesh.BoundsMin.Z + 0.01f);
        var hull = Colour(p => p.Z > 0f);
        Assert.True(hull.X > 0.5f && hull.Y < 0.3f, $"hull {hull}");
        Assert.True(head.X > 0.6f && head.Y > 0.45f && head.Z < 0.4f, $"head {head}");
    }
}

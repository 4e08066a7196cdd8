using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.DuckHunt;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Aim;

/// <summary>
/// A player rig at the origin: a stand-in gun with the gun aim below it, an optional camera aim, a rest point
/// 100 m ahead, and ducks crossing in front from left to right.
/// </summary>
internal sealed class AimFixture
{
    public static readonly Vector3 RestPoint = new(0f, 5f, 100f);
    /// <summary>Where the aim sources stand.</summary>
    public static readonly Vector3 Eye = new(0f, 1.5f, 0f);

    public AimFixture(bool withCamera = false)
    {
        Rest = new GameObject("DefaultLookAt").Transform;
        Rest.Position = RestPoint;
        var rig = new GameObject("Rig");
        rig.Transform.Position = Eye;
        Gun = rig.AddComponent<FakeGun>();
        GunAssembly = AddAssembly(new GameObject("GunAim", rig), out var gunAim);
        GunAim = gunAim;
        if (withCamera)
        {
            var cameraObject = new GameObject("AimCamera");
            cameraObject.Transform.Position = Eye;
            cameraObject.AddComponent<Camera>();
            CameraAssembly = AddAssembly(cameraObject, out var cameraAim);
            CameraAim = cameraAim;
        }
        Quaxo.Engine.Runtime.Scenes.RunStarts();
    }

    public Transform Rest { get; }
    public FakeGun Gun { get; }
    public AimPathLookAtSource GunAim { get; }
    public LookAtAssembler GunAssembly { get; }
    public AimPathLookAtSource? CameraAim { get; }
    public LookAtAssembler? CameraAssembly { get; }

    /// <summary>A duck on a 400 m path crossing at depth z and height 30, from x = −200 to x = 200.</summary>
    public static FlyingDuck Duck(float flyPos = 0.3f, float z = 80f, float speed = 20f, Flock360.SwingType swing = AimPathLookAtSource.SwingFromBehind)
    {
        var duck = DuckFixture.Duck(400f, speed);
        duck.BirdObject!.Parent!.Transform.Position = new Vector3(-200f, 20f, z);
        duck.flyPos = flyPos;
        duck.flockFirstHitPos = 0.5f;
        duck.Swing = swing;
        duck.Transform.LocalPosition = duck.FlyPath!.GetPosition(flyPos);
        return duck;
    }

    /// <summary>Ducks of one flock, one behind the other in bird order.</summary>
    public static List<FlyingDuck> Flock(int birds, float firstFlyPos = 0.2f, Flock360.SwingType swing = AimPathLookAtSource.SwingFromBehind)
    {
        var flock = new List<FlyingDuck>();
        for (int i = 0; i < birds; i++)
        {
            var duck = Duck(firstFlyPos - 0.03f * i, 80f + 10f * i, 20f, swing);
            duck.BirdIndex = i;
            flock.Add(duck);
        }
        return flock;
    }

    public static void Acquire(List<FlyingDuck>? flock) => DuckHuntGameState.RaiseNewFlockAcquired(flock);


    private LookAtAssembler AddAssembly(GameObject host, out AimPathLookAtSource aim)
    {
        var assembly = host.AddComponent<LookAtAssembler>();
        aim = host.AddComponent<AimPathLookAtSource>();
        aim.DefaultLookAtTransform = Rest;
        aim.LookAtObject = assembly;
        return assembly;
    }
}

/// <summary>Stands in for the shotgun controls: a state that the aim raises and lowers.</summary>
internal sealed class FakeGun : Component, IAimedGun
{
    public enum Pose { Holstered, Ready, Aiming }

    public Pose State = Pose.Ready;
    public int Mounts;
    public int Readies;

    public bool IsHolstered => State == Pose.Holstered;
    public bool IsAiming => State == Pose.Aiming;

    public void Mount()
    {
        Mounts++;
        State = Pose.Aiming;
    }

    public void MakeReady()
    {
        Readies++;
        State = Pose.Ready;
    }
}

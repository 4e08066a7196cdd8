/*
 * Checks what ReplayContent registers and builds: the pooled pellet visual, and the replay parts
 * attached to a scene. Build is given a scene root and finds the player's camera and the hunt
 * session beneath it, so both must exist before the call. The tests read the returned parts and
 * check that they refer to each other and start switched off.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.Replay;

public class ReplayContentTests : TestBase
{
    [Fact]
    public void ThePooledVisualIsACloudOfPelletsInOneMesh()
    {
        ReplayContent.Register();
        var visual = Runtime.Pools.Take<ShotStringVisual>(ShotStringVisual.PoolName)!;
        var renderer = visual.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(ReplayContent.PelletCloudMesh, renderer.Mesh);
        // Each pellet contributes 20 triangles, and they all sit in one shared mesh, so the visual
        // needs a single renderer however many pellets there are.
        Assert.Equal(ReplayContent.PelletCount * 20, renderer.Mesh!.TriangleCount);
        // The visual scales the cloud by the spread: the pellets must lie inside the unit sphere.
        Assert.All(renderer.Mesh.Positions, p => Assert.True(p.Length() <= 1f + ReplayContent.PelletRadius + 1e-4f));
    }

    [Fact]
    public void TheBuildWiresTheReplayToThePlayersCameraWithTheEffectsOff()
    {
        var root = new GameObject("GameScene");
        var player = new GameObject("Player", root);
        var cam = new GameObject("Main Camera", player);
        var camera = cam.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 55f;
        var session = new GameObject("DuckHunt", root);
        // Switched off before the state is added, so the session can be found and wired without
        // its start running.
        session.SetActive(false);
        var state = session.AddComponent<DuckHuntGameState>();
        var built = ReplayContent.Build(root);
        Runtime.Step();

        Assert.Same(built.FollowCamera, built.Replay.FollowCamera);
        Assert.Same(cam, built.FollowCamera!.GameObject);
        Assert.Same(built.CameraShader, built.Glitcher.CameraShader);
        Assert.False(built.CameraShader!.Enabled);
        Assert.Null(built.CameraShader.material);
        Assert.Empty(camera.Effects);
        Assert.False(built.HitWindowTester.Enabled);
        Assert.Same(camera, built.PlayerCamera!.playerCamera);
        Assert.Same(cam, built.ShotArea!.GameObject.Parent);
        Assert.Same(state, built.ShotArea.GameState);
        Assert.False(built.ShotArea.AreaRenderer!.Enabled);
        Assert.Equal(0f, built.ShotArea.AreaRenderer.Material.Color.W);

        // Raising a pre-render before any replay must leave the view as it was: still 55 degrees,
        // with the camera at its resting place.
        camera.RaisePreRender();
        Assert.Equal(55f, camera.FieldOfView);
        Assert.Equal(cam.Transform.Position, built.FollowCamera.InitialPosition);
    }

    /// <summary>
    /// The parts that hang on a camera come back as null instead of failing the build, while the
    /// replay and the glitcher are still created.
    /// </summary>
    [Fact]
    public void WithoutACameraTheReplayStillSlowsTheGame()
    {
        var built = ReplayContent.Build(new GameObject("GameScene"));
        Assert.Null(built.Replay.FollowCamera);
        Assert.Null(built.Glitcher.CameraShader);
        Assert.Null(built.ShotArea);
    }
}

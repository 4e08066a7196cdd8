/*
 * Tests the life of pooled shrapnel, the camera culling adjuster and the player's camera lookup
 * against the simulated Runtime. Each test builds its own objects; Scenes.RunStarts lets the
 * camera components find their cameras, and Runtime.Run moves time on for the shrapnel.
 */
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;

namespace Quaxo.Tests.Replay;

public class ShotEffectsTests : TestBase
{
    private const string Pool = "Shrapnel";

    [Fact]
    public void ShrapnelGoesBackToItsPoolFourSecondsAfterEachTimeItIsSwitchedOn()
    {
        Runtime.Pools.Register(Pool, go => go.AddComponent<Shrapnel>());
        var piece = Runtime.Pools.Take(Pool)!;
        Runtime.Run(3.0);
        piece.SetActive(false);
        piece.SetActive(true); // within its 4 s: a fresh 4 s
        Runtime.Run(3.0);
        Assert.True(piece.ActiveSelf);
        // This is 4.02 s after the second switch-on, just past the limit.
        Runtime.Run(1.02);
        Assert.False(piece.ActiveSelf);
        Assert.Equal(1, Runtime.Pools.IdleCount(Pool));

        Assert.Same(piece, Runtime.Pools.Take(Pool));
        // A piece taken from the pool again must also get a full four seconds: 3.98 s is just
        // short of them, 4.02 s just past.
        Runtime.Run(3.98);
        Assert.True(piece.ActiveSelf);
        Runtime.Run(0.04);
        Assert.False(piece.ActiveSelf);
    }

    [Fact]
    public void TheCullingAdjusterDrawsItsOwnCameraAtTheNormalAngleOnly()
    {
        var own = new GameObject("Player Camera").AddComponent<Camera>();
        var adjust = own.GameObject.AddComponent<PlayerCameraCullAdjust>();
        var other = new GameObject("Other Camera").AddComponent<Camera>();
        other.FieldOfView = 40f;
        Runtime.Scenes.RunStarts();
        Assert.Same(own, adjust.thisCamera);

        adjust.OnPreCullCallback(own);
        // Culling uses 140, and the pre-render event puts 70 back before the camera draws.
        Assert.Equal(140f, own.FieldOfView);
        own.RaisePreRender();
        Assert.Equal(70f, own.FieldOfView);

        adjust.OnPreCullCallback(other);
        adjust.OnPreRenderCallback(other);
        other.RaisePreRender();
        Assert.Equal(40f, other.FieldOfView);

        adjust.Enabled = false;
        // The adjuster sets neither 50 here nor anything else while disabled, so the value must
        // survive the event.
        own.FieldOfView = 50f;
        own.RaisePreRender();
        Assert.Equal(50f, own.FieldOfView);
        adjust.Enabled = true;
        own.RaisePreRender();
        Assert.Equal(70f, own.FieldOfView);
    }

    [Fact]
    public void ThePlayerCameraFindsTheFirstCameraBelowIt()
    {
        var player = new GameObject("Player");
        var rig = new GameObject("Rig", player);
        var first = new GameObject("Main Camera", rig).AddComponent<Camera>();
        // This camera sits higher in the hierarchy but on a later branch, so a search level by
        // level would wrongly pick it.
        new GameObject("Second", player).AddComponent<Camera>();
        var marker = player.AddComponent<PlayerCamera>();
        Runtime.Scenes.RunStarts();
        Assert.Same(first, marker.playerCamera);
    }
}

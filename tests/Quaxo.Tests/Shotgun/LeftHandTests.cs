/*
 * Checks that the left hand of the player rig sits on the fore-end of whichever gun is active, and
 * stays there while the gun moves. The tests build a ShotgunFixture, let the engine run until the
 * hand is placed, and measure the hand's grip point in the gun model's frame through GripInGun.
 * Measuring there cancels out the gun's own motion, so what remains is the hand's motion along the
 * gun. The hand object belongs to the rig and outlives a change of gun.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Guns;
using Quaxo.Game.Shotgun;

namespace Quaxo.Tests.Shotgun;

public class LeftHandTests : TestBase
{
    private static Transform HandModel(ShotgunControls c) => c.LeftHandController!.GameObject.FindChild(LeftHandRig.ModelName)!.Transform;

    private static Transform GunModel(Gun gun) => gun.GameObject.FindDeep(GunModels.ModelName)!.Transform;

    /// <summary>The hand's grip point in the gun's own frame.</summary>
    private static Vector3 GripInGun(ShotgunFixture f) => GunModel(f.Gun).InverseTransformPoint(HandModel(f.Controls).Position);

    [Theory]
    [InlineData(GunConfigurationGun.Express870PumpAction, -5f, -2.53f, -9.8f, true)]
    [InlineData(GunConfigurationGun.MP150SemiAuto, -4.96f, -2.53f, -10.85f, true)]
    [InlineData(GunConfigurationGun.Mossberg, -5f, -2.53f, -9.8f, true)]
    [InlineData(GunConfigurationGun.Remore, -5.24f, -3.41f, -9.75f, true)]
    [InlineData(GunConfigurationGun.AA12, 0f, 0f, 0f, false)] // its fore grip's hand is part of the gun
    public void TheRigsLeftHandIsPlacedAtTheModelsPositionOnItsForeEnd(string model, float x, float y, float z, bool shown)
    {
        var f = new ShotgunFixture(model);
        var hand = f.Controls.LeftHandController;
        Assert.NotNull(hand);
        Assert.Same(hand, f.Gun.LeftHandController);
        Assert.Equal(shown, hand.GameObject.ActiveInHierarchy);
        // The zeros in the hidden hand's row are only fillers, so the test stops before it
        // compares positions.
        if (!shown) return;

        Runtime.Run(0.2); // past the model's placing of the hand
        Assert.Equal(new Vector3(x, y, z), hand.Transform.LocalPosition);
        Assert.Equal(f.Gun is PumpActionGun, hand.Enabled); // only the pump guns animate it
        Assert.NotNull(HandModel(f.Controls).GameObject.GetComponent<MeshRenderer>()!.Mesh);

        // Under the barrel, ahead of the receiver, whatever the pose: the hand rides in the gun's frame.
        foreach (var pose in new[] { ShotgunControls.FirearmState.Ready, ShotgunControls.FirearmState.Aiming })
        {
            f.Controls.State = pose;
            Runtime.Run(1.5); // the pump guns work their pump as they come up
            var grip = GripInGun(f);
            Assert.InRange(grip.X, -0.01f, 0.01f);
            Assert.InRange(grip.Y, -0.06f, -0.02f);
            Assert.InRange(grip.Z, 0.2f, 0.42f);
            // The configured local position of the hand, converted by GripOf, must name the same
            // point as the one measured on the live rig.
            Assert.True(Vector3.Distance(LeftHandSpace.GripOf(new Vector3(x, y, z)), grip) < 1e-4f, $"{grip}");
        }
    }

    [Theory]
    [InlineData(GunConfigurationGun.Express870PumpAction, 0.085f)]
    [InlineData(GunConfigurationGun.Mossberg, 0.075f)]
    public void TheLeftHandWorksThePumpStrokeWithThePumpHandle(string model, float travel)
    {
        var f = new ShotgunFixture(model);
        f.Shoulder();
        var pump = f.Gun.GameObject.FindDeep(GunModels.PumpHandleName)!.Transform;
        var pumpRest = pump.LocalPosition;
        // Both rest positions have to be taken before the shot, since the stroke is measured as
        // the distance back from them.
        var gripRest = GripInGun(f);
        var hand = f.Controls.LeftHandController!;

        // Touch runs the frame of the shot itself; the loop then samples the stroke after every
        // further step.
        ShotgunFixture.Touch();
        float furthest = 0f, apart = 0f;
        for (int i = 0; i < 100; i++)
        {
            Runtime.Step();
            // Z points to the muzzle, so rest minus current is positive while the hand is pulled
            // back. The largest value is the length of the stroke.
            float handBack = gripRest.Z - GripInGun(f).Z;
            float pumpBack = pumpRest.Z - pump.LocalPosition.Z;
            furthest = MathF.Max(furthest, handBack);
            // The hand and the pump are compared step by step, because equal strokes alone would
            // not show a hand that lags behind the handle.
            apart = MathF.Max(apart, MathF.Abs(handBack - pumpBack));
        }
        Assert.Equal(travel, furthest, 3);
        Assert.True(apart < 0.002f, $"the hand left the pump by {apart}");
        Assert.True(Vector3.Distance(gripRest, GripInGun(f)) < 1e-4f, "back on the fore-end at rest");
        Assert.Equal(GunAnimations.Loaded, hand.GetCurrentStateName());
        Assert.True(f.Gun.ReadyToFire());
    }

    [Fact]
    public void ANewGunRefitsTheHandAndTheAutomaticPutsItAway()
    {
        var f = new ShotgunFixture(GunConfigurationGun.Express870PumpAction);
        var hand = f.Controls.LeftHandController!;
        // The renderer is fetched once and read again after the change of gun: the same component
        // must then carry another mesh.
        var renderer = HandModel(f.Controls).GameObject.GetComponent<MeshRenderer>()!;
        Runtime.Run(0.2);
        var pumpHand = renderer.Mesh;

        ShotgunFixture.SelectGun(GunConfigurationGun.MP150SemiAuto);
        Runtime.Run(0.2);
        Assert.Equal(MP150Gun.LeftHandRest, hand.Transform.LocalPosition);
        Assert.NotNull(renderer.Mesh);
        Assert.NotSame(pumpHand, renderer.Mesh);
        Assert.False(hand.Enabled);

        ShotgunFixture.SelectGun(GunConfigurationGun.AA12);
        Runtime.Run(0.2);
        Assert.False(hand.GameObject.ActiveInHierarchy);

        ShotgunFixture.SelectGun(GunConfigurationGun.Remore);
        Runtime.Run(0.2);
        // The hand that the previous gun had switched off must come back, at the new gun's own
        // rest position.
        Assert.True(hand.GameObject.ActiveInHierarchy);
        Assert.Equal(SMRemore.LeftHandRest, hand.Transform.LocalPosition);
        Assert.True(Vector3.Distance(LeftHandSpace.GripOf(SMRemore.LeftHandRest), GripInGun(f)) < 1e-4f);
    }
}

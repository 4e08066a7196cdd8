/*
 * Checks that the picture cards for guns and hunting spots show what they should, without
 * rendering them. Each test asks CardScenes.For for a scene by prefixed name, and InView projects
 * world points through that scene's camera so that framing can be judged from mesh vertices alone.
 * The expected meshes, colours and muzzle come from the same terrain, sky and gun sources the game
 * content offers.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Content.Guns;
using Quaxo.Game.Content.Spots;

namespace Quaxo.Tests.Content;

public class CardScenesTests : TestBase
{
    public static TheoryData<string> Guns() => new(GunModels.All);
    public static TheoryData<string> Spots() => new(HuntingSpots.All);

    /// <summary>Where a world point lands in the card's view: x and y in −1 … 1 across the picture, and its depth.</summary>
    private static Vector3 InView(CardScene c, Vector3 world)
    {
        // Dots with the camera's own axes give the point's offsets, and dividing by depth and the
        // tangent of half the vertical field scales the picture's edge to 1. At 90° the tangent is
        // 1, so a point 10 deep and 5 up lands at Y 0.5. Behind the eye the depth is negative and
        // flips both signs, so X and Y mean nothing without a check on Z.
        var q = MathUtil.LookRotation(Vector3.Normalize(c.Target - c.Eye));
        var v = world - c.Eye;
        float depth = Vector3.Dot(v, Vector3.Transform(Vector3.UnitZ, q));
        float tan = MathF.Tan(c.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Vector3(
            Vector3.Dot(v, Vector3.Transform(Vector3.UnitX, q)) / depth / (tan * CardScenes.Aspect),
            Vector3.Dot(v, Vector3.Transform(Vector3.UnitY, q)) / depth / tan,
            depth);
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void ASpotCardLooksOverItsOwnLandAndWaterUnderItsSky(string spot)
    {
        // Registered first so that the Load below can find the spot's sky by name.
        Skies.Register();
        var c = CardScenes.For(CardScenes.SpotPrefix + spot)!;
        var land = Terrains.For(spot);
        Assert.Equal(land.Meshes.Select(m => m.Mesh), c.Parts.Select(p => p.Mesh));
        var sky = Runtime.Resources.Load<SkyMaterial>(Quaxo.Game.Core.SpotRules.For(spot).SkyHigh)!;
        Assert.Equal((sky.TopColor, sky.HorizonColor), (c.BackdropTop, c.BackdropBottom));
        var water = land.Find(Terrains.WaterMesh)!.Mesh.Positions;
        Assert.Contains(water, p => InView(c, p) is { Z: > 0f } v && MathF.Abs(v.X) < 1f && MathF.Abs(v.Y) < 1f);
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void AGunFillsItsCardFromSideToSideWithoutLeavingIt(string gun)
    {
        var c = CardScenes.For(CardScenes.GunPrefix + gun)!;
        Assert.Contains(c.Parts, p => p.Mesh == GunDesigns.For(gun).Body);
        // Started at the opposite edges so that the first vertex replaces both; a card without
        // parts would end at −2 and fail the width check.
        float left = 1f, right = -1f;
        foreach (var part in c.Parts)
            foreach (var p in part.Mesh.Positions)
            {
                var v = InView(c, Vector3.Transform(p, part.Model));
                Assert.InRange(v.X, -1f, 1f);
                Assert.InRange(v.Y, -1f, 1f);
                left = MathF.Min(left, v.X);
                right = MathF.Max(right, v.X);
            }
        Assert.True(right - left > 1.5f, $"the gun spans {right - left:0.00} of 2");
        // The muzzle end to the right.
        var muzzle = InView(c, GunDesigns.For(gun).Muzzle);
        Assert.True(muzzle.X > 0.5f, muzzle.ToString());
    }

    [Theory]
    [InlineData("card-gun-Blunderbuss")]
    [InlineData("card-spot-Moon")]
    [InlineData("coin")]
    public void NamesThatAreNoGunOrSpotHaveNoCard(string name) => Assert.Null(CardScenes.For(name));
}

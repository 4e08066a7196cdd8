using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Guns;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.Core;

namespace Quaxo.Game.Content;

/// <summary>One mesh of a card picture, placed in the picture's world.</summary>
public readonly record struct CardPart(MeshData Mesh, Matrix4x4 Model, bool DoubleSided);

/// <summary>
/// What a selector card shows, as plain data for the renderer: the real meshes of a gun or a hunting spot's land,
/// a camera framing them, a backdrop gradient and the light. Engine conventions: +Z forward, left-handed.
/// </summary>
public sealed class CardScene
{
    public required string Name { get; init; }
    public required IReadOnlyList<CardPart> Parts { get; init; }
    public required Vector3 Eye { get; init; }
    public required Vector3 Target { get; init; }
    public required float FieldOfView { get; init; }
    public required Vector4 BackdropTop { get; init; }
    public required Vector4 BackdropBottom { get; init; }
    /// <summary>The way the light travels (from the light into the scene).</summary>
    public required Vector3 LightDirection { get; init; }
    public required Vector4 LightColor { get; init; }
    public required Vector4 Ambient { get; init; }
    public Vector4 FogColor { get; init; }
    public float FogDensity { get; init; }
    public float Near { get; init; } = 0.05f;
    public float Far { get; init; } = 600f;
}

/// <summary>The card pictures of the gear and hunting-spot selectors, named as sprites.</summary>
public static class CardScenes
{
    public const string GunPrefix = "card-gun-";
    public const string SpotPrefix = "card-spot-";
    /// <summary>Width over height of every card picture.</summary>
    public const float Aspect = 1.6f;

    private const float GunFieldOfView = 18f;
    private const float GunMargin = 1.12f;
    private const float SpotFieldOfView = 46f;
    private static readonly Vector3 SpotEye = new(0f, 12f, -8f);
    private static readonly Vector3 SpotTarget = new(0f, 0f, 34f);
    private static readonly Vector4 GunBackdropTop = new(0.96f, 0.93f, 0.86f, 1f);
    private static readonly Vector4 GunBackdropBottom = new(0.78f, 0.72f, 0.62f, 1f);

    public static bool IsCard(string spriteName) =>
        spriteName.StartsWith(GunPrefix, StringComparison.Ordinal) || spriteName.StartsWith(SpotPrefix, StringComparison.Ordinal);

    /// <summary>The scene of a card sprite, or null for a name that is no gun or spot card.</summary>
    public static CardScene? For(string spriteName)
    {
        if (spriteName.StartsWith(GunPrefix, StringComparison.Ordinal))
        {
            var gun = spriteName[GunPrefix.Length..];
            return GunModels.All.Contains(gun) ? Gun(gun) : null;
        }
        if (spriteName.StartsWith(SpotPrefix, StringComparison.Ordinal))
        {
            var spot = spriteName[SpotPrefix.Length..];
            return SpotCatalog.Current.Find(spot) != null ? Spot(spot) : null;
        }
        return null;
    }

    /// <summary>The gun at rest, without hands, seen from its right side with the muzzle to the right.</summary>
    public static CardScene Gun(string reference)
    {
        var d = GunDesigns.For(reference);
        var parts = new List<CardPart> { Part(d.Body, Vector3.Zero), Part(d.Barrel, d.Breech) };
        foreach (var p in d.BarrelParts) parts.Add(Part(p.Mesh, p.At));
        foreach (var p in d.FixedParts) parts.Add(Part(p.Mesh, p.At));
        if (d.PumpHandle is { } pump) parts.Add(Part(pump.Mesh, pump.At));
        if (d.Bolt is { } bolt) parts.Add(Part(bolt.Mesh, bolt.At));
        if (d.Magazine is { } mag) parts.Add(Part(mag.Mesh, mag.At));

        var (min, max) = Bounds(parts);
        var centre = (min + max) * 0.5f;
        var size = max - min;
        float tan = MathF.Tan(GunFieldOfView * MathUtil.Deg2Rad * 0.5f);
        float fitLength = size.Z * 0.5f * GunMargin / (tan * Aspect);
        float fitHeight = size.Y * 0.5f * GunMargin / tan;
        float distance = MathF.Max(fitLength, fitHeight) + size.X * 0.5f;
        return new CardScene
        {
            Name = GunPrefix + reference,
            Parts = parts,
            Eye = centre + new Vector3(distance, 0f, 0f),
            Target = centre,
            FieldOfView = GunFieldOfView,
            BackdropTop = GunBackdropTop,
            BackdropBottom = GunBackdropBottom,
            LightDirection = Vector3.Normalize(new Vector3(-0.8f, -0.55f, -0.25f)),
            LightColor = new Vector4(1f, 0.97f, 0.9f, 1f),
            Ambient = new Vector4(0.62f, 0.6f, 0.58f, 1f),
        };
    }

    /// <summary>The spot's land from above and behind the stand, under its own sky colours and sun.</summary>
    public static CardScene Spot(string reference)
    {
        var land = Terrains.For(reference);
        var parts = new List<CardPart>();
        foreach (var m in land.Meshes) parts.Add(new CardPart(m.Mesh, Matrix4x4.Identity, m.DoubleSided));
        var rules = SpotRules.For(reference);
        var sky = Runtime.Resources.Load<SkyMaterial>(rules.SkyHigh);
        var top = sky?.TopColor ?? new Vector4(0.45f, 0.6f, 0.8f, 1f);
        var horizon = sky?.HorizonColor ?? new Vector4(0.8f, 0.85f, 0.9f, 1f);
        var sun = sky is { } s && s.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(s.SunDirection) : Vector3.Normalize(new Vector3(0.3f, 0.6f, 0.7f));
        return new CardScene
        {
            Name = SpotPrefix + reference,
            Parts = parts,
            Eye = SpotEye,
            Target = SpotTarget,
            FieldOfView = SpotFieldOfView,
            BackdropTop = top,
            BackdropBottom = horizon,
            LightDirection = -sun,
            LightColor = rules.DuskLight ? new Vector4(1f, 0.62f, 0.42f, 1f) : new Vector4(1f, 0.96f, 0.88f, 1f),
            Ambient = Vector4.Lerp(top, horizon, 0.5f) * 0.55f + new Vector4(0f, 0f, 0f, 0.45f),
            FogColor = horizon,
            FogDensity = sky?.FogDensity ?? 0.004f,
        };
    }

    private static CardPart Part(MeshData mesh, Vector3 at) => new(mesh, Matrix4x4.CreateTranslation(at), false);

    private static (Vector3 Min, Vector3 Max) Bounds(List<CardPart> parts)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
            foreach (var v in p.Mesh.Positions)
            {
                var w = Vector3.Transform(v, p.Model);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }
}

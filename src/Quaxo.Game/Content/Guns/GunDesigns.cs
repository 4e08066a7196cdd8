using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using static Quaxo.Game.Content.Guns.GunShapes;

namespace Quaxo.Game.Content.Guns;

/// <summary>The five designs by reference name, built once and shared, and the fittings several guns have in common.</summary>
internal static partial class GunDesigns
{
    private const int BarrelSides = 8;
    private const float FaceVariation = 0.05f;

    private static readonly object Gate = new();
    [KeepOnReset] private static readonly Dictionary<string, GunDesign> Cache = new(StringComparer.Ordinal);

    public static GunDesign For(string reference)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(reference, out var d)) return d;
            d = reference switch
            {
                GunModels.Express870 => Express870(),
                GunModels.MP150 => MP150(),
                GunModels.Mossberg => Mossberg(),
                GunModels.AA12 => AA12(),
                GunModels.Remore => Remore(),
                _ => throw new ArgumentException($"unknown gun model \"{reference}\"", nameof(reference)),
            };
            Cache[reference] = d;
            return d;
        }
    }

    /// <summary>A barrel from its breech along +Z, the bore showing dark at the muzzle, and any muzzle device.</summary>
    private static MeshData Barrel(string name, float length, float radius, Vector4 steel, Action<MeshBuilder>? muzzleDevice = null)
    {
        var b = new MeshBuilder();
        TubeZ(b, 0f, 0f, length, radius, BarrelSides, steel);
        muzzleDevice?.Invoke(b);
        TubeZ(b, 0f, length, length + 0.0008f, radius * 0.62f, BarrelSides, GunPalette.Bore);
        return b.ToMesh(name);
    }

    /// <summary>The guard loop under the receiver with the trigger in it; <paramref name="top"/> is the receiver's underside, <paramref name="z"/> the trigger's place.</summary>
    private static void TriggerGuard(MeshBuilder b, float top, Vector4 color, float z = 0f)
    {
        Box(b, new Vector3(0f, top - 0.021f, z - 0.012f), new Vector3(0.011f, 0.005f, 0.07f), color);
        Box(b, new Vector3(0f, top - 0.011f, z + 0.021f), new Vector3(0.011f, 0.022f, 0.005f), color);
        Box(b, new Vector3(0f, top - 0.011f, z - 0.045f), new Vector3(0.011f, 0.02f, 0.005f), color);
        Box(b, new Vector3(0f, top - 0.009f, z - 0.004f), new Vector3(0.005f, 0.017f, 0.006f), GunPalette.BluedLight);
    }

    /// <summary>The dark opening on the right side of the receiver the shells leave by.</summary>
    private static void EjectionPort(MeshBuilder b, float x, float y, float z0, float z1) =>
        Box(b, new Vector3(x, y, (z0 + z1) * 0.5f), new Vector3(0.002f, 0.022f, z1 - z0), GunPalette.Bore);

    /// <summary>A raised rail with cross slots along the top of a receiver or handguard.</summary>
    private static void Rail(MeshBuilder b, float y, float z0, float z1, Vector4 color)
    {
        Box(b, new Vector3(0f, y, (z0 + z1) * 0.5f), new Vector3(0.021f, 0.007f, z1 - z0), color);
        for (float z = z0 + 0.012f; z < z1 - 0.006f; z += 0.024f)
            Box(b, new Vector3(0f, y + 0.004f, z), new Vector3(0.023f, 0.003f, 0.009f), color);
    }

    /// <summary>A charging handle: a short stem out of the receiver's right side with a knob.</summary>
    private static MeshData ChargingHandle(string name, Vector4 stem, Vector4 knob)
    {
        var b = new MeshBuilder();
        Rod(b, Vector3.Zero, new Vector3(0.02f, 0f, 0f), 0.0035f, 0.0035f, 5, stem);
        Box(b, new Vector3(0.021f, 0f, 0f), new Vector3(0.008f, 0.011f, 0.011f), knob);
        return b.ToMesh(name);
    }

    /// <summary>A sight bead on a short post that reaches down to the barrel or rib.</summary>
    private static MeshData Bead(string name, float radius, float post, Vector4 color)
    {
        var b = new MeshBuilder();
        b.AddIcoSphere(radius, 0, Matrix4x4.Identity, color);
        Box(b, new Vector3(0f, -post * 0.5f, 0f), new Vector3(radius * 0.9f, post, radius * 1.1f), GunPalette.BluedLight);
        return b.ToMesh(name);
    }

    /// <summary>A hand on a rifle-style stock's wrist, the back of the hand to the right, the arm back to the shoulder.</summary>
    private static HandPose RifleGrip(Vector3 at) =>
        new(at, new Vector3(0f, -0.26f, -1f), new Vector3(1f, 0.35f, 0f), new Vector3(0.17f, -0.2f, -0.3f), 0.024f);

    /// <summary>A hand round a pistol grip sloping down and back.</summary>
    private static HandPose PistolGrip(Vector3 at, float radius = 0.02f) =>
        new(at, new Vector3(0f, -1f, -0.38f), new Vector3(1f, 0f, 0.2f), new Vector3(0.15f, -0.11f, -0.32f), radius);

    /// <summary>The supporting hand under a fore-end, palm up, the arm reaching across from the left.</summary>
    private static HandPose ForeEnd(Vector3 at, float radius) =>
        new(at, Vector3.UnitZ, new Vector3(-0.7f, -1f, 0f), new Vector3(-0.22f, -0.22f, -0.24f), radius);

    /// <summary>Gives each face a slightly different shade (a fixed hash, the same every run), so flat faces read as surfaces.</summary>
    private static MeshData Vary(MeshData mesh, int seed)
    {
        var colors = (Vector4[])mesh.Colors.Clone();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            uint h = (uint)(t / 3 + 1) * 2654435761u ^ (uint)seed * 40503u;
            h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
            float k = 1f + FaceVariation * ((h & 0xFFFF) / 65535f * 2f - 1f);
            for (int j = 0; j < 3; j++)
            {
                var c = mesh.Colors[idx[t + j]];
                colors[idx[t + j]] = new Vector4(MathF.Min(c.X * k, 1f), MathF.Min(c.Y * k, 1f), MathF.Min(c.Z * k, 1f), c.W);
            }
        }
        return new MeshData(mesh.Name, mesh.Positions, mesh.Normals, colors, mesh.Indices);
    }
}

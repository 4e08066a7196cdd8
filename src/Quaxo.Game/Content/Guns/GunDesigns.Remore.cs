/*
 * Models a scoped semi-automatic as a GunDesign, which GunDesigns.For requests once, caches and
 * shares, so its meshes must stay unchanged afterwards. The main method collects the rigid pieces
 * in one builder and passes it to the scope helper, whose pieces thus become part of the body
 * mesh. The barrel, bolt and reticle are separate meshes, because GunModels.Build gives each a
 * node, and the reticle's node is drawn unlit and transparent. One height constant ties together
 * the scope, the reticle and the sight line.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Game.Shotgun;
using static Quaxo.Game.Content.Guns.GunShapes;
using P = Quaxo.Game.Content.Guns.GunPalette;

namespace Quaxo.Game.Content.Guns;

/// <summary>The tactical semi-automatic: tan furniture, black steel, a box magazine and a scope carrying the smart sight.</summary>
internal static partial class GunDesigns
{
    /// <summary>
    /// Height of the scope's axis above the bore. It must stay above 0.026, the foot of the scope
    /// rings, or their height turns negative.
    /// </summary>
    private const float ScopeY = 0.062f;

    private static GunDesign Remore()
    {
        const float breech = 0.12f, barrel = 0.56f;
        var b = new MeshBuilder();
        TaperZ(b, -0.08f, new(0f, -0.006f), new(0.044f, 0.05f), breech, new(0f, -0.006f), new(0.044f, 0.05f), P.BlackSteel);
        // The lower half overlaps the upper one by 0.001, which closes the seam, and its underside
        // at -0.064 is where the guard, magazine and grip begin.
        TaperZ(b, -0.08f, new(0f, -0.047f), new(0.046f, 0.034f), 0.10f, new(0f, -0.047f), new(0.046f, 0.034f), P.Tan);
        Rail(b, 0.022f, -0.075f, 0.44f, P.Black);
        EjectionPort(b, 0.0225f, 0.006f, 0.01f, 0.075f);
        TriggerGuard(b, -0.064f, P.Black);
        // The magazine is baked into the body and no Magazine part is set, so GunModels.Build
        // still adds a loading shell at LoadPort.
        TaperY(b, new Vector3(0f, -0.064f, 0.055f), new(0.03f, 0.058f), new Vector3(0f, -0.16f, 0.075f), new(0.028f, 0.062f), P.Black);
        TaperY(b, new Vector3(0f, -0.064f, -0.062f), new(0.032f, 0.05f), new Vector3(0f, -0.17f, -0.1f), new(0.03f, 0.046f), P.Tan);
        // Joins receiver and stock: the stock only begins at -0.18, so the tube is bare from -0.08
        // to there and then runs on inside it.
        TubeZ(b, -0.01f, -0.30f, -0.08f, 0.014f, BarrelSides, P.BlackSteel);
        TaperZ(b, -0.18f, new(0f, -0.02f), new(0.04f, 0.07f), -0.34f, new(0f, -0.045f), new(0.042f, 0.12f), P.Tan);
        TaperZ(b, -0.20f, new(0f, 0.02f), new(0.03f, 0.012f), -0.31f, new(0f, 0.02f), new(0.03f, 0.012f), P.TanDark); // cheek riser
        TaperZ(b, -0.34f, new(0f, -0.045f), new(0.044f, 0.122f), -0.355f, new(0f, -0.045f), new(0.044f, 0.122f), P.Black);
        Rod(b, new Vector3(0f, -0.008f, breech), new Vector3(0f, -0.008f, 0.44f), 0.028f, 0.028f, 6, P.Tan);
        Scope(b);

        // The muzzle block ends exactly at the barrel's length, and Barrel adds the dark bore
        // 0.0008 beyond it, so the block does not cover the bore. The reticle's centre is 0.033
        // above the scope's axis; with a radius of 0.012 its lower edge, 0.083, clears the
        // eyepiece's top at 0.081.
        return new GunDesign
        {
            Reference = GunModels.Remore,
            Body = Vary(b.ToMesh("RemoreBody"), 7),
            Barrel = Barrel("RemoreBarrel", barrel, 0.0105f, P.BlackSteel,
                m => Box(m, new Vector3(0f, 0f, barrel - 0.02f), new Vector3(0.028f, 0.028f, 0.04f), P.Black)),
            Breech = new Vector3(0f, 0f, breech),
            BarrelLength = barrel,
            Bolt = new GunPart(GunModels.BoltName, ChargingHandle("RemoreBolt", P.BlackSteel, P.Black), new Vector3(0.022f, 0.01f, 0.085f)),
            BoltTravel = 0.05f,
            PumpLength = 0.3f,
            Sight = new GunPart(GunModels.SightName, SmartSight(), new Vector3(0f, ScopeY + 0.033f, -0.085f)),
            Ejection = new Vector3(0.024f, 0.006f, 0.04f),
            EjectionSign = 1f,
            LoadPort = new Vector3(0.011f, 0.004f, 0.04f),
            SightLine = new Vector3(0f, ScopeY, -0.11f),
            RightHand = PistolGrip(new Vector3(0f, -0.115f, -0.082f)),
            LeftHand = ForeEnd(LeftHandSpace.GripOf(SMRemore.LeftHandRest), 0.029f),
            ShotSound = GunSounds.GunShot12,
            ReloadSound = GunSounds.ReloadShells,
        };
    }

    /// <summary>A scope on two rings: tube, objective and eyepiece bells, turrets and blue lenses.</summary>
    private static void Scope(MeshBuilder b)
    {
        TubeZ(b, ScopeY, -0.06f, 0.15f, 0.014f, 10, P.Black);
        // Both bells overlap the tube's ends and start at radius 0.015 against its 0.014, which
        // hides the joints.
        Rod(b, new Vector3(0f, ScopeY, 0.14f), new Vector3(0f, ScopeY, 0.22f), 0.015f, 0.022f, 10, P.Black);
        Rod(b, new Vector3(0f, ScopeY, -0.115f), new Vector3(0f, ScopeY, -0.055f), 0.019f, 0.015f, 10, P.Black);
        // Each lens is a slice 0.0008 thick just outside its bell, 0.003 smaller in radius, so a
        // black rim remains around it.
        TubeZ(b, ScopeY, 0.22f, 0.2208f, 0.019f, 10, P.Lens);
        TubeZ(b, ScopeY, -0.1158f, -0.115f, 0.016f, 10, P.Lens);
        Box(b, new Vector3(0f, ScopeY + 0.018f, 0.04f), new Vector3(0.016f, 0.012f, 0.016f), P.BlackSteel);
        Box(b, new Vector3(0.018f, ScopeY, 0.04f), new Vector3(0.012f, 0.016f, 0.016f), P.BlackSteel);
        for (int k = 0; k < 2; k++)
        {
            float z = k == 0 ? -0.03f : 0.10f;
            // Fills the height from 0.026, at the rail, up to the scope's axis, so the upper end
            // is buried in the tube. With ScopeY at 0.062 the centre is 0.044 and the height
            // 0.036.
            Box(b, new Vector3(0f, (ScopeY + 0.026f) * 0.5f, z), new Vector3(0.02f, ScopeY - 0.026f, 0.014f), P.BlackSteel);
        }
    }

    /// <summary>
    /// The smart sight: a glowing reticle (ring, ticks and a centre dot) facing the eye, drawn from both sides so it
    /// shows whatever the camera's angle.
    /// </summary>
    private static MeshData SmartSight()
    {
        var b = new MeshBuilder();
        const int segments = 10;
        const float outer = 0.012f, inner = 0.0095f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var o0 = new Vector3(MathF.Cos(a0) * outer, MathF.Sin(a0) * outer, 0f);
            var o1 = new Vector3(MathF.Cos(a1) * outer, MathF.Sin(a1) * outer, 0f);
            // Scaling the outer points keeps the angles equal, so each segment is a flat
            // four-sided piece split into two triangles.
            var i0 = o0 * (inner / outer); var i1 = o1 * (inner / outer);
            TwoSided(b, o0, o1, i1, P.Reticle);
            TwoSided(b, o0, i1, i0, P.Reticle);
        }
        for (int k = 0; k < 4; k++)
        {
            var dir = new Vector3(MathF.Cos(k * MathF.PI * 0.5f), MathF.Sin(k * MathF.PI * 0.5f), 0f);
            // A quarter turn of dir, giving half the tick's width. For k = 0 the tick covers x
            // 0.004 to 0.0085 and y -0.0008 to 0.0008, clear of both dot and ring.
            var side = new Vector3(-dir.Y, dir.X, 0f) * 0.0008f;
            var from = dir * 0.004f; var to = dir * 0.0085f;
            TwoSided(b, from - side, to - side, to + side, P.Reticle);
            TwoSided(b, from - side, to + side, from + side, P.Reticle);
        }
        const float dot = 0.0014f;
        TwoSided(b, new(-dot, -dot, 0f), new(-dot, dot, 0f), new(dot, dot, 0f), P.Reticle);
        TwoSided(b, new(-dot, -dot, 0f), new(dot, dot, 0f), new(dot, -dot, 0f), P.Reticle);
        return b.ToMesh("RemoreSmartSight");
    }

    /// <summary>
    /// Adds the triangle twice, the second time with two corners swapped. The reversed winding
    /// faces the other way, so one copy is still front-facing when the reticle is seen from behind.
    /// </summary>
    private static void TwoSided(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector4 color)
    {
        b.AddTriangle(p0, p1, p2, color);
        b.AddTriangle(p0, p2, p1, color);
    }
}

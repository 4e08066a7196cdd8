/*
 * Builds the shape data of two shotguns: meshes, part positions, hand poses and sounds, but no
 * scene objects. GunDesigns.For calls a method here on the first request for its gun, under a
 * lock, and caches the result, so the meshes are shared by all rigs of that gun and must not be
 * altered afterwards. Each method gathers the rigid pieces in one body builder, models the parts
 * that need nodes of their own about their own origins, and then fills a GunDesign, which
 * GunModels.Build turns into nodes. Body coordinates are the model's, with +Z towards the muzzle
 * and +X to the right.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Game.Shotgun;
using static Quaxo.Game.Content.Guns.GunShapes;
using P = Quaxo.Game.Content.Guns.GunPalette;

namespace Quaxo.Game.Content.Guns;

/// <summary>The two field guns: the wooden pump gun and the grey semi-automatic with a silver receiver and vent rib.</summary>
internal static partial class GunDesigns
{
    /// <summary>Wooden stock and pump, blued steel, a long slim 36-inch barrel (0.02 a unit per inch).</summary>
    private static GunDesign Express870()
    {
        const float breech = 0.10f, barrel = 0.72f;
        // Places the pump's node and is also subtracted from the left hand's grip below, which
        // makes that pose relative to the pump. Changing this point therefore moves the pump but
        // leaves the hand where it was on the gun.
        var pumpAt = new Vector3(0f, -0.027f, 0.28f);
        var b = new MeshBuilder();
        TaperZ(b, -0.08f, new(0f, -0.012f), new(0.046f, 0.07f), breech, new(0f, -0.012f), new(0.046f, 0.07f), P.Blued);
        // Rests on the receiver, whose top is at -0.012 + 0.07 / 2 = 0.023. The trigger guard
        // hangs from the underside by the same sum, -0.012 - 0.035 = -0.047, so a new receiver
        // height has to be carried to both.
        Box(b, new Vector3(0f, 0.026f, 0.01f), new Vector3(0.034f, 0.006f, 0.176f), P.BluedLight);
        EjectionPort(b, 0.0235f, 0.004f, 0f, 0.07f);
        TriggerGuard(b, -0.047f, P.Blued);
        TaperZ(b, -0.08f, new(0f, -0.022f), new(0.040f, 0.052f), -0.17f, new(0f, -0.046f), new(0.036f, 0.056f), P.Walnut);
        TaperZ(b, -0.17f, new(0f, -0.046f), new(0.038f, 0.066f), -0.355f, new(0f, -0.074f), new(0.044f, 0.135f), P.Walnut);
        TaperZ(b, -0.355f, new(0f, -0.074f), new(0.045f, 0.137f), -0.37f, new(0f, -0.074f), new(0.045f, 0.137f), P.Black);
        Box(b, new Vector3(0.02f, -0.05f, -0.25f), new Vector3(0.004f, 0.012f, 0.13f), P.WalnutDark); // grain along the butt
        TubeZ(b, -0.027f, breech, 0.62f, 0.0095f, BarrelSides, P.Blued);
        TubeZ(b, -0.027f, 0.62f, 0.645f, 0.011f, BarrelSides, P.BluedLight);
        Box(b, new Vector3(0f, -0.013f, 0.60f), new Vector3(0.014f, 0.016f, 0.012f), P.Blued);

        var pump = new MeshBuilder();
        TaperZ(pump, -0.09f, new(0f, -0.002f), new(0.044f, 0.038f), 0.09f, new(0f, -0.002f), new(0.040f, 0.034f), P.Walnut);
        // Six dark bars on each side, at z -0.07 to 0.07. They reach x = 0.023 while the tapering
        // wood is at most 0.022 half wide, so they stay visible along the whole pump.
        for (int k = 0; k < 6; k++)
            for (int s = -1; s <= 1; s += 2)
                Box(pump, new Vector3(s * 0.0215f, -0.002f, -0.07f + k * 0.028f), new Vector3(0.003f, 0.024f, 0.009f), P.WalnutDark);
        // At rest the bars span z 0.085 to 0.195 on the model: the rear ends are hidden in the
        // receiver, which stops at 0.10, and the front ends overlap the pump's rear face at 0.19,
        // so no gap shows.
        for (int s = -1; s <= 1; s += 2)
            Box(pump, new Vector3(s * 0.012f, 0.008f, -0.14f), new Vector3(0.004f, 0.005f, 0.11f), P.Blued); // action bars

        // The rib starts at z = 0 like the barrel mesh, so both are placed at the breech. Its
        // underside, 0.013 - 0.0015 = 0.0115, equals the barrel's radius and must change with it.
        var rib = new MeshBuilder();
        Box(rib, new Vector3(0f, 0f, barrel * 0.5f), new Vector3(0.008f, 0.003f, barrel), P.BluedLight);

        // BarrelParts become followers of the barrel in GunModels.Build, which picks out the rib
        // by its name. Body and pump take different seeds, 870 and 871, so their face shades do
        // not repeat. With no Magazine set, Build adds a loading shell at LoadPort.
        return new GunDesign
        {
            Reference = GunModels.Express870,
            Body = Vary(b.ToMesh("Express870Body"), 870),
            Barrel = Barrel("Express870Barrel", barrel, 0.0115f, P.Blued),
            Breech = new Vector3(0f, 0f, breech),
            BarrelLength = barrel,
            ReferenceInches = Express870Gun.ReferenceBarrelInches,
            MuzzleShiftPerInch = Express870Gun.MuzzleShiftPerInch,
            BarrelParts = new[]
            {
                new GunPart(GunModels.RibName, rib.ToMesh("Express870Rib"), new Vector3(0f, 0.013f, breech)),
                new GunPart(GunModels.MiddleBeadName, Bead("Express870MiddleBead", 0.0026f, 0.006f, P.Silver), new Vector3(0f, 0.0172f, breech + 0.40f)),
                new GunPart(GunModels.EndBeadName, Bead("Express870EndBead", 0.0036f, 0.007f, P.Ivory), new Vector3(0f, 0.018f, breech + barrel - 0.006f)),
            },
            PumpHandle = new GunPart(GunModels.PumpHandleName, Vary(pump.ToMesh("Express870Pump"), 871), pumpAt),
            PumpTravel = 0.085f,
            PumpLength = 0.45f,
            Ejection = new Vector3(0.025f, 0.006f, 0.035f),
            EjectionSign = -1f,
            LoadPort = new Vector3(0.012f, 0.002f, 0.035f),
            SightLine = new Vector3(0f, 0.03f, -0.06f),
            RightHand = RifleGrip(new Vector3(0f, -0.03f, -0.125f)),
            LeftHand = ForeEnd(LeftHandSpace.GripOf(Gun.DefaultLeftHandPosition) - pumpAt, 0.022f),
            ShotSound = GunSounds.GunShot20,
        };
    }

    /// <summary>Dark grey synthetic stock, a silver receiver, a vent rib on posts, a fixed fore-end; 32 inches of barrel.</summary>
    private static GunDesign MP150()
    {
        const float breech = 0.11f, barrel = 0.64f;
        var b = new MeshBuilder();
        // Height and centre change together, so only the top slopes: it rises from 0.023 to 0.027,
        // while the underside stays at -0.047, where the trigger guard is attached.
        TaperZ(b, -0.085f, new(0f, -0.012f), new(0.046f, 0.07f), breech, new(0f, -0.01f), new(0.046f, 0.074f), P.Silver);
        EjectionPort(b, 0.0235f, 0.004f, 0.02f, 0.085f);
        TriggerGuard(b, -0.047f, P.BlackSteel);
        TaperZ(b, -0.085f, new(0f, -0.025f), new(0.04f, 0.05f), -0.18f, new(0f, -0.05f), new(0.036f, 0.058f), P.Slate);
        TaperZ(b, -0.18f, new(0f, -0.05f), new(0.038f, 0.07f), -0.35f, new(0f, -0.075f), new(0.043f, 0.13f), P.Slate);
        TaperZ(b, -0.35f, new(0f, -0.075f), new(0.044f, 0.132f), -0.375f, new(0f, -0.075f), new(0.044f, 0.132f), P.Black);
        for (int s = -1; s <= 1; s += 2)
            Box(b, new Vector3(s * 0.0195f, -0.036f, -0.13f), new Vector3(0.003f, 0.03f, 0.06f), P.SlateDark); // grip panels
        // The fore-end belongs to the body mesh, so it cannot slide; this gun has a bolt as its
        // moving part instead.
        TaperZ(b, breech, new(0f, -0.03f), new(0.046f, 0.042f), 0.40f, new(0f, -0.03f), new(0.040f, 0.036f), P.Slate);
        for (int k = 0; k < 5; k++)
            for (int s = -1; s <= 1; s += 2)
                Box(b, new Vector3(s * 0.0225f, -0.03f, 0.16f + k * 0.045f), new Vector3(0.003f, 0.026f, 0.02f), P.SlateDark);
        TubeZ(b, -0.027f, 0.40f, 0.58f, 0.0095f, BarrelSides, P.BlackSteel);
        TubeZ(b, -0.027f, 0.58f, 0.61f, 0.012f, BarrelSides, P.Silver);

        var rib = new MeshBuilder();
        Box(rib, new Vector3(0f, 0.006f, barrel * 0.5f), new Vector3(0.0075f, 0.0025f, barrel), P.BlackSteel);
        // Thirteen posts, at z 0.02 to 0.62. Each overlaps the strip above by 0.00025 and, once
        // the rib is raised by 0.0125, reaches down to 0.0095, inside the barrel's radius of
        // 0.011.
        for (float z = 0.02f; z < barrel; z += 0.05f)
            Box(rib, new Vector3(0f, 0.001f, z), new Vector3(0.004f, 0.008f, 0.008f), P.BlackSteel);
        // Kept apart from the front rib because it lies over the receiver: as a fixed part it gets
        // no barrel follower. It spans z -0.07 to 0.11 and so ends where the front rib begins.
        var backRib = new MeshBuilder();
        Box(backRib, Vector3.Zero, new Vector3(0.008f, 0.004f, 0.18f), P.BlackSteel);
        var bead = new MeshBuilder();
        Box(bead, Vector3.Zero, new Vector3(0.0045f, 0.0045f, 0.01f), P.FibreRed);

        // The left hand's grip is used without an offset, since the fore-end does not move. The
        // bolt sits at x = 0.023, the receiver's half width, so its handle starts at the surface.
        return new GunDesign
        {
            Reference = GunModels.MP150,
            Body = Vary(b.ToMesh("MP150Body"), 150),
            Barrel = Barrel("MP150Barrel", barrel, 0.011f, P.Blued),
            Breech = new Vector3(0f, 0f, breech),
            BarrelLength = barrel,
            ReferenceInches = MP150Gun.ReferenceBarrelInches,
            MuzzleShiftPerInch = MP150Gun.MuzzleShiftPerInch,
            BarrelParts = new[]
            {
                new GunPart(GunModels.RibName, rib.ToMesh("MP150Rib"), new Vector3(0f, 0.0125f, breech)),
                new GunPart(GunModels.BeadName, bead.ToMesh("MP150Bead"), new Vector3(0f, 0.0215f, breech + barrel - 0.008f)),
            },
            FixedParts = new[] { new GunPart(GunModels.BackRibName, backRib.ToMesh("MP150BackRib"), new Vector3(0f, 0.029f, 0.02f)) },
            Bolt = new GunPart(GunModels.BoltName, ChargingHandle("MP150Bolt", P.Silver, P.BlackSteel), new Vector3(0.023f, 0.002f, 0.07f)),
            BoltTravel = 0.055f,
            PumpLength = 0.3f,
            Ejection = new Vector3(0.025f, 0.006f, 0.05f),
            EjectionSign = 1f,
            LoadPort = new Vector3(0.012f, 0.002f, 0.05f),
            SightLine = new Vector3(0f, 0.033f, -0.06f),
            RightHand = RifleGrip(new Vector3(0f, -0.032f, -0.13f)),
            LeftHand = ForeEnd(LeftHandSpace.GripOf(MP150Gun.LeftHandRest), 0.023f),
            ShotSound = GunSounds.GunShot12,
            ReloadSound = GunSounds.ReloadShells,
        };
    }
}

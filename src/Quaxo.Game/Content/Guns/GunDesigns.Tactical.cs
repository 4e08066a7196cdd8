/*
 * Models a pump gun and a drum-fed automatic as GunDesign data for GunModels.Build to turn into
 * nodes. GunDesigns.For calls each method when its gun is first asked for and shares the cached
 * result, so the meshes must not be edited later. Rigid pieces go into the body builder; the pump
 * and the drum have builders of their own, centred on their own origins, because they become
 * separate nodes. The two guns differ most in the left hand: one pose is relative to the pump, the
 * other belongs to a hand built with the gun.
 */
using System.Numerics;
using Quaxo.Engine.Rendering;
using Quaxo.Game.Shotgun;
using static Quaxo.Game.Content.Guns.GunShapes;
using P = Quaxo.Game.Content.Guns.GunPalette;

namespace Quaxo.Game.Content.Guns;

/// <summary>The black short pump gun and the olive drum-fed automatic.</summary>
internal static partial class GunDesigns
{
    /// <summary>Black synthetic, a pistol grip and straight stock, a short barrel under a perforated heat shield.</summary>
    private static GunDesign Mossberg()
    {
        const float breech = 0.11f, barrel = 0.47f;
        // Has the same height as the magazine tube, so that the pump surrounds it. The left hand's
        // grip is measured from this point too, so the two uses must stay together.
        var pumpAt = new Vector3(0f, -0.028f, 0.25f);
        var b = new MeshBuilder();
        TaperZ(b, -0.07f, new(0f, -0.014f), new(0.046f, 0.072f), breech, new(0f, -0.014f), new(0.046f, 0.072f), P.BlackSteel);
        // Sunk 0.001 into the receiver, whose top is at -0.014 + 0.036 = 0.022.
        Box(b, new Vector3(0f, 0.0235f, -0.05f), new Vector3(0.012f, 0.005f, 0.02f), P.Shield); // tang safety
        EjectionPort(b, 0.0235f, 0.004f, 0.01f, 0.08f);
        TriggerGuard(b, -0.05f, P.Black);
        TaperY(b, new Vector3(0f, -0.048f, -0.055f), new(0.032f, 0.055f), new Vector3(0f, -0.165f, -0.1f), new(0.03f, 0.048f), P.Black);
        // Each bar lies 0.028 lower and 0.011 further back than the last, which roughly follows
        // the grip's own slope of 0.045 back over 0.117 down.
        for (int k = 0; k < 3; k++)
            Box(b, new Vector3(0f, -0.075f - k * 0.028f, -0.03f - k * 0.011f), new Vector3(0.031f, 0.01f, 0.008f), P.BlackSteel);
        // Carries the stock: it bridges the open stretch between the receiver's end at -0.07 and
        // the stock's start at -0.19.
        TubeZ(b, -0.012f, -0.30f, -0.07f, 0.014f, BarrelSides, P.BlackSteel);
        TaperZ(b, -0.19f, new(0f, -0.03f), new(0.036f, 0.06f), -0.33f, new(0f, -0.05f), new(0.04f, 0.11f), P.Black);
        TaperZ(b, -0.33f, new(0f, -0.05f), new(0.042f, 0.112f), -0.345f, new(0f, -0.05f), new(0.042f, 0.112f), P.BlackSteel);
        TubeZ(b, -0.028f, breech, 0.52f, 0.0105f, BarrelSides, P.BlackSteel);
        TubeZ(b, -0.028f, 0.52f, 0.545f, 0.012f, BarrelSides, P.Shield);
        // The heat shield arches over the barrel; its holes are dark studs in three rows.
        ArcZ(b, 0f, 0.13f, 0.45f, 0.019f, -35f, 215f, 8, P.Shield);
        // Nine stations, z 0.15 to 0.438, give 27 studs. The last one ends at 0.443, still on the
        // shield, which stops at 0.45; a longer loop or a shorter shield would leave studs in the
        // air.
        for (float z = 0.15f; z < 0.44f; z += 0.036f)
            for (int row = 0; row < 3; row++)
            {
                // The rows lie at 40, 90 and 140 degrees, evenly about the top, as 90 degrees
                // points straight up. The radius is just above the shield's 0.019, so the studs
                // stand out from its surface.
                float a = (40f + row * 50f) * MathF.PI / 180f;
                Box(b, new Vector3(MathF.Cos(a) * 0.0192f, MathF.Sin(a) * 0.0192f, z), new Vector3(0.006f, 0.006f, 0.01f), P.Bore);
            }

        var pump = new MeshBuilder();
        TaperZ(pump, -0.08f, new(0f, -0.003f), new(0.046f, 0.04f), 0.08f, new(0f, -0.003f), new(0.044f, 0.038f), P.Black);
        // Each band is wider and taller than the pump, 0.049 by 0.043 against at most 0.046 by
        // 0.04, so a single box shows on all four sides and no left and right pair is needed.
        for (int k = 0; k < 7; k++)
            Box(pump, new Vector3(0f, -0.003f, -0.06f + k * 0.02f), new Vector3(0.049f, 0.043f, 0.006f), P.BlackSteel);
        // On the model the bars run from z 0.07, inside the receiver, to 0.17, where they meet the
        // pump's rear face.
        for (int s = -1; s <= 1; s += 2)
            Box(pump, new Vector3(s * 0.012f, 0.008f, -0.13f), new Vector3(0.004f, 0.005f, 0.1f), P.Shield);

        // The hand's position is the grip minus pumpAt, so it is relative to the pump. No Magazine
        // is set, which makes GunModels.Build add the loading shell at LoadPort.
        return new GunDesign
        {
            Reference = GunModels.Mossberg,
            Body = Vary(b.ToMesh("MossbergBody"), 590),
            Barrel = Barrel("MossbergBarrel", barrel, 0.012f, P.BlackSteel),
            Breech = new Vector3(0f, 0f, breech),
            BarrelLength = barrel,
            PumpHandle = new GunPart(GunModels.PumpHandleName, pump.ToMesh("MossbergPump"), pumpAt),
            PumpTravel = 0.075f,
            PumpLength = 0.4f,
            Ejection = new Vector3(0.025f, 0.006f, 0.045f),
            EjectionSign = -1f,
            LoadPort = new Vector3(0.012f, 0.002f, 0.045f),
            SightLine = new Vector3(0f, 0.026f, -0.05f),
            RightHand = PistolGrip(new Vector3(0f, -0.1f, -0.076f)),
            LeftHand = ForeEnd(LeftHandSpace.GripOf(Gun.DefaultLeftHandPosition) - pumpAt, 0.024f),
            ShotSound = GunSounds.GunShot12,
        };
    }

    /// <summary>A boxy olive receiver with a black top and stock, a vertical fore grip and a big drum magazine.</summary>
    private static GunDesign AA12()
    {
        const float breech = 0.19f, barrel = 0.34f;
        var b = new MeshBuilder();
        TaperZ(b, -0.17f, new(0f, -0.03f), new(0.064f, 0.10f), breech, new(0f, -0.03f), new(0.064f, 0.10f), P.Olive);
        // Overlaps the olive part by 0.001, from 0.019 to its top at 0.02, so no seam opens
        // between the two colours.
        TaperZ(b, -0.17f, new(0f, 0.028f), new(0.056f, 0.018f), breech, new(0f, 0.028f), new(0.056f, 0.018f), P.BlackSteel);
        Rail(b, 0.041f, -0.15f, 0.17f, P.Black);
        EjectionPort(b, 0.0325f, 0.0f, 0.02f, 0.1f);
        // The trigger is set back to -0.085 because the drum fills z -0.035 to 0.125 below the
        // receiver; at the default of 0 the guard would run into it.
        TriggerGuard(b, -0.08f, P.Black, -0.085f);
        TaperY(b, new Vector3(0f, -0.08f, -0.15f), new(0.034f, 0.05f), new Vector3(0f, -0.19f, -0.185f), new(0.032f, 0.046f), P.Olive);
        TaperZ(b, -0.17f, new(0f, -0.02f), new(0.056f, 0.10f), -0.36f, new(0f, -0.04f), new(0.058f, 0.13f), P.Black);
        TaperZ(b, -0.36f, new(0f, -0.04f), new(0.06f, 0.132f), -0.375f, new(0f, -0.04f), new(0.06f, 0.132f), P.OliveDark);
        TaperZ(b, breech, new(0f, -0.012f), new(0.05f, 0.056f), 0.42f, new(0f, -0.012f), new(0.046f, 0.05f), P.Olive);
        // Five dark vents on each side, at z 0.22 to 0.38, standing slightly out of the handguard
        // so that its faces do not hide them.
        for (float z = 0.22f; z < 0.40f; z += 0.04f)
            for (int s = -1; s <= 1; s += 2)
                Box(b, new Vector3(s * 0.024f, -0.008f, z), new Vector3(0.003f, 0.03f, 0.014f), P.Bore);
        TaperY(b, new Vector3(0f, -0.04f, 0.33f), new(0.03f, 0.035f), new Vector3(0f, -0.13f, 0.325f), new(0.028f, 0.03f), P.Black);

        // Modelled about the drum's centre with its axis along X. The cover is on the right side
        // only. The box on top is the neck: placed at y -0.155 it reaches up to -0.055, past the
        // receiver's underside at -0.08, so the drum looks inserted.
        var drum = new MeshBuilder();
        Rod(drum, new Vector3(-0.03f, 0f, 0f), new Vector3(0.03f, 0f, 0f), 0.08f, 0.08f, 12, P.Black);
        Rod(drum, new Vector3(0.029f, 0f, 0f), new Vector3(0.033f, 0f, 0f), 0.066f, 0.066f, 12, P.OliveDark);
        Box(drum, new Vector3(0f, 0.075f, 0f), new Vector3(0.04f, 0.05f, 0.07f), P.Black);

        // Having a Magazine part means that GunModels.Build makes no loading shell. OwnLeftHand
        // makes it build a hand mesh under the model in place of the mount for the rig's hand.
        // That hand is at y -0.085, halfway down the fore grip, which runs from -0.04 to -0.13, so
        // moving the grip means moving the pose.
        return new GunDesign
        {
            Reference = GunModels.AA12,
            Body = Vary(b.ToMesh("AA12Body"), 12),
            Barrel = Barrel("AA12Barrel", barrel, 0.013f, P.BlackSteel,
                m => Box(m, new Vector3(0f, 0f, barrel - 0.025f), new Vector3(0.036f, 0.036f, 0.05f), P.Black)),
            Breech = new Vector3(0f, 0f, breech),
            BarrelLength = barrel,
            Bolt = new GunPart(GunModels.BoltName, ChargingHandle("AA12Bolt", P.BlackSteel, P.Black), new Vector3(0.032f, 0.012f, 0.12f)),
            BoltTravel = 0.07f,
            PumpLength = 0.25f,
            Magazine = new GunPart(GunModels.MagazineName, drum.ToMesh("AA12Drum"), new Vector3(0f, -0.155f, 0.045f)),
            Ejection = new Vector3(0.034f, 0.002f, 0.06f),
            EjectionSign = 1f,
            LoadPort = new Vector3(0.015f, 0f, 0.06f),
            SightLine = new Vector3(0f, 0.05f, -0.12f),
            RightHand = PistolGrip(new Vector3(0f, -0.135f, -0.167f)),
            // The fore grip's hand is part of this gun: the rig's animated hand is off with it.
            LeftHand = new HandPose(new Vector3(0f, -0.085f, 0.328f), new Vector3(0f, -1f, 0f), new Vector3(-1f, 0f, 0.3f),
                new Vector3(-0.2f, -0.15f, -0.25f), 0.018f),
            OwnLeftHand = true,
            ShotSound = GunSounds.GunShotHeavy,
            ReloadSound = GunSounds.ReloadDrum,
        };
    }
}

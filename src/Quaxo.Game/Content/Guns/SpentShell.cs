using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using static Quaxo.Game.Content.Guns.GunShapes;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// A spent shell from the "Shell" pool: it clatters once when it first lands and goes back to its pool a few
/// seconds after it was taken, so a long game never piles shells up.
/// </summary>
public sealed class SpentShell : Component, ICollisionListener
{
    public const float Lifetime = 3f;
    private const float DropVolume = 0.55f;

    private float age;
    private bool landed;

    public float Age => age;
    public bool Landed => landed;

    public override void OnEnable()
    {
        age = 0f;
        landed = false;
    }

    public override void FixedUpdate()
    {
        age += Runtime.Clock.FixedDeltaTime;
        if (age >= Lifetime) Runtime.Pools.Return(GameObject);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (landed) return;
        landed = true;
        GetComponent<AudioSource>()?.PlayOneShot(GunSounds.Get(GunSounds.ShellDrop), DropVolume);
    }

    /// <summary>A red plastic hull with a crimped end and a brass head with its rim, along Z and centred, about 0.08 long.</summary>
    public static MeshData BuildMesh()
    {
        var b = new MeshBuilder();
        const int sides = 8;
        const float r = 0.0115f, back = -0.04f, front = 0.04f, head = 0.016f;
        TubeZ(b, 0f, back + head, front - 0.004f, r, sides, GunPalette.Hull);
        Rod(b, new Vector3(0f, 0f, front - 0.004f), new Vector3(0f, 0f, front), r, r * 0.55f, sides, GunPalette.Hull * new Vector4(0.8f, 0.8f, 0.8f, 1f));
        TubeZ(b, 0f, back + 0.002f, back + head, r * 1.03f, sides, GunPalette.Brass);
        TubeZ(b, 0f, back, back + 0.002f, r * 1.12f, sides, GunPalette.Brass);
        return b.ToMesh("Shell");
    }
}

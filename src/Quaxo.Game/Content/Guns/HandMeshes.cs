using System.Numerics;
using Quaxo.Engine.Rendering;
using static Quaxo.Game.Content.Guns.GunShapes;

namespace Quaxo.Game.Content.Guns;

/// <summary>
/// Where a hand holds the gun: the grasped point (the hand node's position in its parent), the axis of the part it
/// closes round, the way the back of the hand faces, and the elbow the sleeve runs back to (relative to the hand).
/// </summary>
internal readonly record struct HandPose(Vector3 Position, Vector3 GripAxis, Vector3 BackOfHand, Vector3 Elbow, float GripRadius);

/// <summary>A gloved fist closed round a grip, a cuff and a sleeve running back towards the elbow, out of view.</summary>
internal static class HandMeshes
{
    private const float FistLength = 0.085f;
    private const float Knuckle = 0.016f;
    private const float Wall = 0.017f;
    private const float SleeveWrist = 0.031f;
    private const float SleeveElbow = 0.045f;

    public static MeshData Build(string name, HandPose pose)
    {
        var b = new MeshBuilder();
        var a = Vector3.Normalize(pose.GripAxis);
        var back = Vector3.Normalize(pose.BackOfHand - a * Vector3.Dot(pose.BackOfHand, a));
        var side = Vector3.Cross(a, back);
        float r = pose.GripRadius;
        float across = 2f * r + 2f * Wall;

        // Four walls round the grip make the closed fist: the back of the hand, the curled fingers and the two sides.
        Box(b, back * (r + Wall * 0.5f), new Vector3(FistLength, Wall, across), a, back, side, GunPalette.Glove);
        Box(b, -back * (r + Wall * 0.5f), new Vector3(FistLength * 0.95f, Wall, across), a, back, side, GunPalette.Glove);
        Box(b, side * (r + Wall * 0.5f), new Vector3(FistLength, 2f * r, Wall), a, back, side, GunPalette.GloveDark);
        Box(b, -side * (r + Wall * 0.5f), new Vector3(FistLength, 2f * r, Wall), a, back, side, GunPalette.Glove);
        for (int k = 0; k < 4; k++)
        {
            float along = (k - 1.5f) * FistLength / 4f;
            var at = a * along + back * (r + Wall) + side * (r + Wall * 0.4f);
            Box(b, at, new Vector3(FistLength / 4.4f, Knuckle * 0.7f, Knuckle), a, back, side, GunPalette.GloveDark);
        }

        // The wrist sits at the end of the fist nearest the elbow; the thumb wraps over from there.
        var toElbow = Vector3.Normalize(pose.Elbow);
        float endSign = Vector3.Dot(toElbow, a) >= 0f ? 1f : -1f;
        var wrist = a * endSign * (FistLength * 0.5f + 0.01f) + back * (r * 0.5f);
        var thumbTip = -a * endSign * (FistLength * 0.15f) - side * (r + Wall * 0.8f) + back * (r * 0.4f);
        Rod(b, wrist - side * (r * 0.6f), thumbTip, 0.011f, 0.009f, 5, GunPalette.Glove);

        var cuffEnd = wrist + toElbow * 0.035f;
        Rod(b, wrist - toElbow * 0.01f, cuffEnd, SleeveWrist * 0.85f, SleeveWrist * 0.9f, 6, GunPalette.GloveDark);
        Rod(b, cuffEnd - toElbow * 0.005f, cuffEnd + toElbow * 0.025f, SleeveWrist + 0.004f, SleeveWrist + 0.004f, 6, GunPalette.Cuff);
        Rod(b, cuffEnd + toElbow * 0.02f, pose.Elbow, SleeveWrist, SleeveElbow, 6, GunPalette.Sleeve);
        return b.ToMesh(name);
    }
}

/*
 * Reads and writes a UI rectangle's position and size for the spring steps, treating the anchored
 * X and Y and the transform's local Z as one vector.
 */
using System.Numerics;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Shotgun.Motion;

public partial class SpringInterpolator
{
    // The anchored 3D position: the rectangle's anchored position with the transform's own depth.
    private Vector3 GetAnchoredPosition3D(RectTransform rect)
    {
        Vector2 anchored = rect.AnchoredPosition;
        return new Vector3(anchored.X, anchored.Y, Transform.LocalPosition.Z);
    }

    private void SetAnchoredPosition3D(RectTransform rect, Vector3 value)
    {
        rect.AnchoredPosition = new Vector2(value.X, value.Y);
        // Read after the anchored position is written, so that writing the depth puts back the
        // current X and Y.
        Vector3 local = Transform.LocalPosition;
        if (local.Z != value.Z) Transform.LocalPosition = new Vector3(local.X, local.Y, value.Z);
    }

    private static Vector2 GetSize(RectTransform rect) => rect.SizeDelta;

    private static void SetSize(RectTransform rect, Vector2 size) => rect.SizeDelta = size;
}

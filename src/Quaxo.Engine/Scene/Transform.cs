/*
 * Keeps an object's local placement and works out its world matrix, inverse, rotation and scale
 * only when asked. Each getter refreshes its own cache, going up through the parents' getters as
 * needed, and clears its flag. The local setters call MarkDirty, which flags this transform and
 * walks down to its children. World setters store no world value: they convert through the parent
 * and write the local one, so an object set in world space still moves with its parent afterwards.
 */
using System.Numerics;

namespace Quaxo.Engine.Scene;

/// <summary>Local position, rotation and scale; world values are derived through the parent chain and cached.</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// One flag per cached value, so that reading Rotation, for example, does not build a matrix.
    /// They start true, and the first read fills the cache.
    /// </summary>
    private bool dirty = true;
    private Quaternion rotation = Quaternion.Identity;
    private bool rotationDirty = true;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private bool inverseDirty = true;
    private Vector3 lossyScale = Vector3.One;
    private bool scaleDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => GameObject.Parent?.Transform;

    // Writing the very same bits again (an animation's rest pose, every step) keeps what is cached below: it was
    // worked out from these same values.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (SameBits(localPosition, value)) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (SameBits(localRotation, value)) return;
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (SameBits(localScale, value)) return;
            localScale = value;
            // Must follow the write, since it drops the values cached from the old scale here and
            // below.
            MarkDirty();
            // A UI element's scale is part of its layout.
            if (GameObject.GetComponent<UI.RectTransform>() != null) Runtime.Scenes.UIChanged();
        }
    }

    /// <summary>
    /// Compares bits, not values: 0 and -0 count as a change, while rewriting the same NaN does
    /// not. The == operator would answer both the other way.
    /// </summary>
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public Vector3 LocalEulerAngles
    {
        // Angles are worked out from the quaternion, not remembered: setting (100, 0, 0) reads
        // back as about (80, 180, 180), the same rotation.
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>Row-vector matrix (System.Numerics order): v * LocalToWorld is the world point.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                // With row vectors the left factor applies first: scale, rotation, translation,
                // then the parent. With scale 2, yaw 90 and position (5, 0, 0), local (1, 0, 0)
                // goes to (2, 0, 0), (0, 0, -2) and lastly (5, 0, -2).
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
                localToWorld = Parent is { } p ? local * p.LocalToWorld : local;
                dirty = false;
            }
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (inverseDirty)
            {
                // A scale of zero on any axis has no inverse; identity then makes
                // InverseTransformPoint return its point unchanged.
                worldToLocal = Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
                inverseDirty = false;
            }
            return worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Uses the parent's inverse, not this transform's own: under an unrotated, unscaled parent
        // at (10, 0, 0), world (12, 0, 0) is stored as (2, 0, 0).
        set => LocalPosition = Parent is { } p ? Vector3.Transform(value, p.WorldToLocal) : value;
    }

    public Quaternion Rotation
    {
        get
        {
            if (rotationDirty)
            {
                // Composed from quaternions instead of taken from the matrix, so scale in the
                // chain cannot distort it. The setter undoes the parent's part: world yaw 120
                // under a parent at yaw 90 is stored as 30.
                rotation = Parent is { } p ? Quaternion.Normalize(p.Rotation * localRotation) : localRotation;
                rotationDirty = false;
            }
            return rotation;
        }
        set => LocalRotation = Parent is { } p ? Quaternion.Normalize(Quaternion.Inverse(p.Rotation) * value) : value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 LossyScale
    {
        get
        {
            // Asked for by every collider's radius in every query and contact, so kept like the matrices.
            if (scaleDirty)
            {
                var m = LocalToWorld;
                // Each row is where a local axis lands, so its length is the scale along it. Signs
                // are lost: (-1, 2, 1) reads as (1, 2, 1).
                lossyScale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
                scaleDirty = false;
            }
            return lossyScale;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>
    /// Directions use the rotation alone, so position and scale do not affect them as they do
    /// points.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both setters convert through the parent only, so neither depends on the other's result.
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // No direction to face, so the rotation stays; LookRotation would give identity and reset
        // it.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>
    /// A new parent calls for this too, because the caches hold values from the old chain.
    /// </summary>
    internal void MarkDirty()
    {
        // A transform with nothing cached has nothing cached below it either: every world value below is worked
        // out through this one's (the inverse through the matrix), so there is no need to walk down again.
        if (dirty && rotationDirty && inverseDirty && scaleDirty) return;
        dirty = true;
        rotationDirty = true;
        inverseDirty = true;
        scaleDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var children = GameObject.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }
}

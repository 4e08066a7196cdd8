/*
 * Resolves the touching pairs of one physics step and tells listeners about contacts that have
 * just begun. Step calls ResolveContacts after integrating the bodies, which queues entries in
 * pending, and then DispatchContacts, which delivers and empties it. Each body carries the memory
 * between steps: Contacts holds the colliders touched last step, ContactsNow those found in this
 * one, and OnGround serves the ground. A callback is queued only when that memory lacks the
 * contact.
 */
using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.Physics;

public static partial class Physics
{
    /// <summary>Gap within which two shapes still count as touching, so a resting contact does not flicker.</summary>
    public const float ContactSlop = 0.01f;
    /// <summary>Below this approach speed a contact stops the body instead of bouncing it.</summary>
    public const float RestingSpeed = 0.5f;
    private const float GroundNormalProbe = 0.1f;

    private readonly struct PendingContact
    {
        public PendingContact(GameObject target, Collision collision) { Target = target; Collision = collision; }
        public GameObject Target { get; }
        public Collision Collision { get; }
    }

    private static readonly List<PendingContact> pending = new();

    private static void ResolveContacts()
    {
        // Cleared for every body before any is resolved, because resolving one body also writes
        // into its partner's list.
        for (int i = 0; i < stepBodies.Count; i++) stepBodies[i].ContactsNow.Clear();
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var body = stepBodies[i];
            if (body.IsKinematic) continue;
            var own = ContactShape(body);
            if (own == null) { body.ClearContacts(); continue; }
            ResolveAgainstColliders(body, own);
            ResolveAgainstGround(body, own);
        }
        // Copied only once all bodies are done: a later body's turn can still add a contact to an
        // earlier one, and the enter checks need last step's list until then.
        for (int i = 0; i < stepBodies.Count; i++)
        {
            var body = stepBodies[i];
            if (body.IsKinematic) continue;
            body.Contacts.Clear();
            body.Contacts.AddRange(body.ContactsNow);
        }
    }

    /// <summary>
    /// Takes the first usable sphere on the body's own object; children are not searched, and null
    /// leaves the body without contacts.
    /// </summary>
    private static SphereCollider? ContactShape(Rigidbody body)
    {
        var comps = body.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is SphereCollider c && c.Registered && c.IsActiveAndEnabled && !c.IsTrigger) return c;
        return null;
    }

    private static void ResolveAgainstColliders(Rigidbody body, SphereCollider own)
    {
        // The layers first: most pairs (a falling bird and the birds still in the air) ignore each other, and that
        // is the cheapest of the reasons to skip a pair.
        int ownLayer = own.Layer;
        for (int i = 0; i < stepColliders.Count; i++)
        {
            var other = stepColliders[i];
            if (GetIgnoreLayerCollision(ownLayer, other.Layer)) continue;
            if (other.GameObject == body.GameObject || other.IsTrigger || !other.IsActiveAndEnabled) continue;
            if (body.ContactsNow.Contains(other)) continue; // already resolved as the other body's pair
            var center = own.WorldCenter;
            float r = own.WorldRadius;
            var otherCenter = other.WorldCenter;
            float otherR = other.WorldRadius;
            var d = center - otherCenter;
            float sum = r + otherR;
            float dist2 = d.LengthSquared();
            // Comparing squares spares distant pairs the square root. With radii 1 and 1, centres
            // 2.005 apart still touch but get no push, as penetration is -0.005.
            if (dist2 > (sum + ContactSlop) * (sum + ContactSlop)) continue;

            float dist = MathF.Sqrt(dist2);
            // Coinciding centres give no direction, so the pair is parted straight up.
            var normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
            var otherBody = other.AttachedRigidbody;
            bool otherDynamic = otherBody != null && !otherBody.IsKinematic && otherBody.IsActiveAndEnabled;
            var otherVelocity = otherBody != null && otherBody.IsActiveAndEnabled ? otherBody.Velocity : Vector3.Zero;
            var velocityBefore = body.Velocity;
            // The part of the correction this body takes, more for the lighter one: mass 1 against
            // mass 3 gives 3 / 4, leaving 1 / 4 for the other. Against anything not dynamic it
            // takes it all.
            float share = otherDynamic ? otherBody!.Mass / (body.Mass + otherBody.Mass) : 1f;

            float penetration = sum - dist;
            if (penetration > 0f)
            {
                body.Position += normal * (penetration * share);
                if (otherDynamic) otherBody!.Position -= normal * (penetration * (1f - share));
            }
            // The normal points at this body, so a negative value means approach. At -2 with
            // Bounciness 0.5 the change is -3 along the normal, and taking it away leaves a
            // relative +1.
            float vn = Vector3.Dot(velocityBefore - otherVelocity, normal);
            if (vn < 0f)
            {
                float keep = -vn < RestingSpeed ? 0f : body.Bounciness;
                var change = normal * (vn * (1f + keep));
                body.Velocity -= change * share;
                if (otherDynamic) otherBody!.Velocity += change * (1f - share);
            }

            body.ContactsNow.Add(other);
            // Marks the pair on the partner too, so its own turn skips it and the push is not
            // applied twice.
            if (otherDynamic) otherBody!.ContactsNow.Add(own);
            var point = otherCenter + normal * otherR;
            if (!body.Contacts.Contains(other))
                pending.Add(new PendingContact(body.GameObject, new Collision(other.GameObject, other, otherBody, false, point, normal, otherVelocity - velocityBefore)));
            // A partner that is not dynamic gets no list updated here, so this body's memory
            // answers for both sides.
            bool otherKnew = otherDynamic ? otherBody!.Contacts.Contains(own) : body.Contacts.Contains(other);
            if (!otherKnew)
                pending.Add(new PendingContact(other.GameObject, new Collision(body.GameObject, own, body, false, point, -normal, velocityBefore - otherVelocity)));
        }
    }

    /// <summary>
    /// Runs after the collider pass, so a body pushed below the surface by another is lifted out in
    /// the same step.
    /// </summary>
    private static void ResolveAgainstGround(Rigidbody body, SphereCollider own)
    {
        var terrain = ground;
        if (terrain == null || GetIgnoreLayerCollision(own.Layer, GroundLayer)) { body.OnGround = false; return; }
        var center = own.WorldCenter;
        float r = own.WorldRadius;
        float h = terrain.GetHeight(center.X, center.Z);
        float bottom = center.Y - r;
        bool touching = bottom <= h + ContactSlop;
        if (!touching) { body.OnGround = false; return; }

        if (bottom < h) body.Position += new Vector3(0f, h - bottom, 0f);
        var normal = GroundNormal(terrain, center.X, center.Z);
        var velocityBefore = body.Velocity;
        float vn = Vector3.Dot(velocityBefore, normal);
        if (vn < 0f)
        {
            // Friction scales only the sliding part. The normal part is reversed and scaled by
            // Bounciness: -4 with 0.5 leaves at +2, while an approach slower than RestingSpeed
            // keeps no normal speed.
            var tangential = velocityBefore - normal * vn;
            float keep = -vn < RestingSpeed ? 0f : body.Bounciness;
            body.Velocity = tangential * body.ContactFrictionKeep - normal * (vn * keep);
            body.AngularVelocity *= body.ContactFrictionKeep;
        }
        // OnGround still holds the earlier state here, so a resting body raises nothing more until
        // it has left the ground.
        if (!body.OnGround)
        {
            var point = new Vector3(center.X, h, center.Z);
            pending.Add(new PendingContact(body.GameObject, new Collision(GroundObject, null, null, true, point, normal, -velocityBefore)));
            if (GroundObject != null)
                pending.Add(new PendingContact(GroundObject, new Collision(body.GameObject, own, body, false, point, -normal, velocityBefore)));
        }
        body.OnGround = true;
    }

    /// <summary>Upward unit normal of the height field at (x, z), by central differences.</summary>
    public static Vector3 GroundNormal(ITerrainHeight terrain, float x, float z)
    {
        // A rise of 1 per unit along x gives dx = 1 and a normal of about (-0.71, 0.71, 0); the
        // fixed 1 in Y keeps it pointing up.
        const float e = GroundNormalProbe;
        float dx = (terrain.GetHeight(x + e, z) - terrain.GetHeight(x - e, z)) / (2f * e);
        float dz = (terrain.GetHeight(x, z + e) - terrain.GetHeight(x, z - e)) / (2f * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    private static void DispatchContacts()
    {
        // Listeners may pool or destroy objects, so contacts are raised only after every body is resolved.
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            var target = p.Target;
            // An earlier callback in this loop may have destroyed or switched off the target, so
            // it is checked at delivery.
            if (target.IsDestroyed || !target.ActiveInHierarchy) continue;
            var comps = target.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is ICollisionListener listener && comps[k].IsActiveAndEnabled) listener.OnCollisionEnter(p.Collision);
        }
        pending.Clear();
    }
}

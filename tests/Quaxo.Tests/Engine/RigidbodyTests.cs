/*
 * Runs rigid bodies through the static Physics in fixed steps of 0.02 s and compares velocity,
 * position, spin and contact callbacks with values worked out by hand. A test builds its bodies
 * with Body, sets drag, forces, ground or layers, advances with Steps and then asserts. Contacts
 * are seen through listener components placed on the objects: ContactLog keeps the collisions for
 * later checks, and Recorder notes the order of the calls and can disable its object from inside
 * one. Gravity, ground and ignored layer pairs are set on Physics itself and not on a body, so the
 * constructor's reset has to come before any setup.
 */
using System.Numerics;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using static Quaxo.Tests.Engine.PhysicsQueryTests;

namespace Quaxo.Tests.Engine;

public class RigidbodyTests : TestBase
{
    private const float Dt = 0.02f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this runs ahead of every
    /// test body.
    /// </summary>
    public RigidbodyTests() => Physics.Reset();

    /// <summary>
    /// A radius of 0 leaves the collider out, which suits tests of pure motion: such bodies can
    /// share a place without touching. With a radius, the collider is added before the rigid body.
    /// </summary>
    private static Rigidbody Body(string name, Vector3 at, float radius = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        if (radius > 0f) go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    private static void Steps(int n)
    {
        for (int i = 0; i < n; i++) Physics.Step(Dt);
    }

    /// <summary>
    /// Keeps one entry per call, so the count tells a single contact from one reported again at
    /// every step while a body rests.
    /// </summary>
    private sealed class ContactLog : Component, ICollisionListener
    {
        public readonly List<Collision> Contacts = new();
        public void OnCollisionEnter(Collision collision) => Contacts.Add(collision);
    }

    [Fact]
    public void FreeFallFollowsSemiImplicitEulerAndDragDampsEachStep()
    {
        var falling = Body("falling", new Vector3(0, 100, 0));
        var sliding = Body("sliding", Vector3.Zero);
        sliding.UseGravity = false;
        sliding.Drag = 0.5f;
        sliding.Velocity = new Vector3(10, 0, 0);

        Steps(50);

        // 50 steps of 0.02 s make one second, so the speed equals gravity's 9.81. This also relies
        // on a new body having no drag.
        Assert.Equal(-9.81f, falling.Velocity.Y, 3);
        // y = y0 + g dt² n(n + 1) / 2 for velocities updated before positions.
        Assert.Equal(100f - 9.81f * Dt * Dt * 50 * 51 / 2, falling.Position.Y, 2);
        // Drag scales the speed by 1 - 0.5 * 0.02 = 0.99 at each step: 10 * 0.99^50 is about 6.05.
        Assert.Equal(10f * MathF.Pow(1f - 0.5f * Dt, 50), sliding.Velocity.X, 3);
        Assert.Equal(0f, sliding.Position.Y);

        // Gravity is changed between steps and must count from the very next one: 1 * 0.02 is
        // added to the downward speed.
        Physics.Gravity = new Vector3(0, -1, 0);
        var v = falling.Velocity.Y;
        Steps(1);
        Assert.Equal(v - Dt, falling.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.01f)]        // 1 N on 2 kg over one step
    [InlineData(ForceMode.Acceleration, 0.02f)] // 1 unit/s² over one step
    [InlineData(ForceMode.Impulse, 0.5f)]       // 1 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void ForceModesChangeVelocityAsTheirUnitsSay(ForceMode mode, float expected)
    {
        var body = Body("b", Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddForce(Vector3.UnitX, mode);
        Steps(1);
        Assert.Equal(expected, body.Velocity.X, 5);
        // No force is added before this second step. If the first one were still held, the Force
        // case would read 0.02 instead of 0.01.
        Steps(1);
        Assert.Equal(expected, body.Velocity.X, 5); // forces last one step only
    }

    [Fact]
    public void KinematicBodiesKeepTheirVelocityButAreNeverMovedOrPushed()
    {
        var body = Body("k", new Vector3(1, 2, 3), 0.5f);
        body.IsKinematic = true;
        body.Velocity = new Vector3(5, 0, 0);
        body.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        body.AddTorque(Vector3.UnitY, ForceMode.VelocityChange);
        // The ground at height 10 lies far above the body at y = 2, so anything that pushed bodies
        // out of the ground would move this one at once.
        var terrain = new GameObject("Ground").AddComponent<TestGround>();
        terrain.Height = 10f;
        Physics.Ground = terrain;

        Steps(20);

        Assert.Equal(new Vector3(1, 2, 3), body.Position);
        Assert.Equal(new Vector3(5, 0, 0), body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        Steps(1);
        // Ground height 10 plus radius 0.5. The same overlap that was ignored for 20 steps is
        // resolved in one step once the body is dynamic.
        Assert.Equal(10.5f, body.Position.Y, 3); // now dynamic: lifted onto the ground
    }

    [Fact]
    public void RelativeForceAndTorqueActInBodyAxes()
    {
        var body = Body("yawed", Vector3.Zero);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Rotation = MathUtil.Euler(0, 90, 0); // body +Z is world +X
        body.AddRelativeForce(Vector3.UnitZ, ForceMode.VelocityChange);
        body.AddRelativeTorque(new Vector3(0, 0, 1), ForceMode.VelocityChange);

        // No step has run: a VelocityChange shows in the velocities as soon as it is added. Both
        // vectors were +Z in body axes and come out as world +X.
        AssertNear(Vector3.UnitX, body.Velocity);
        AssertNear(Vector3.UnitX, body.AngularVelocity);

        body.AddTorque(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        // The spin would be 1 + 100 = 101 about X. The limit already holds here, before any step.
        Assert.Equal(Rigidbody.DefaultMaxAngularVelocity, body.AngularVelocity.Length(), 4);
    }

    [Fact]
    public void TorqueGoesThroughTheSphereInertiaAndSpinTurnsTheBody()
    {
        var body = Body("spinner", Vector3.Zero, radius: 1f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.AddTorque(Vector3.UnitY); // inertia 0.4 for a unit sphere of 1 kg
        Steps(1);
        // A torque of 1 over 0.02 s through inertia 0.4 gives 0.02 / 0.4 = 0.05 rad/s.
        Assert.Equal(Dt / 0.4f, body.AngularVelocity.Y, 5);

        body.AngularVelocity = new Vector3(0, MathF.PI / 2, 0);
        // The step above has already turned the body a little, so the rotation is set back before
        // the quarter turn is measured.
        body.Rotation = Quaternion.Identity;
        Steps(50);
        AssertNear(Vector3.UnitX, body.Transform.Forward); // a quarter turn about +Y in one second
    }

    [Fact]
    public void LandingOnTheGroundClampsStopsAndCallsBackOncePerContact()
    {
        var groundObject = new GameObject("Ground");
        var terrain = groundObject.AddComponent<TestGround>();
        var groundLog = groundObject.AddComponent<ContactLog>();
        Physics.Ground = terrain;
        var body = Body("duck", new Vector3(0, 3, 0), radius: 0.5f);
        var log = body.GameObject.AddComponent<ContactLog>();

        // Three seconds: the fall of 2.5 units takes about 0.7 s and the body rests for the
        // remainder, during which no further contact may be reported.
        Steps(150);

        var c = Assert.Single(log.Contacts);
        Assert.True(c.IsGround);
        Assert.Null(c.Rigidbody);
        Assert.Same(groundObject, c.GameObject);
        // The velocity is that of the other party relative to the listener. A fall of 2.5 units
        // ends at about 7 units/s, so the ground seems to come up at that speed.
        Assert.True(c.RelativeVelocity.Y > 5f, "the ground approached the body from below");
        var g = Assert.Single(groundLog.Contacts);
        Assert.Same(body, g.Rigidbody);
        Assert.Same(body.GameObject, g.GameObject);
        Assert.True(g.RelativeVelocity.Length() > 0f);
        Assert.InRange(body.Position.Y, 0.49f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.5f);

        // Lifting the body off the ground ends the contact, so the second landing counts as a new
        // one for both listeners.
        body.Position = new Vector3(0, 2, 0);
        Steps(100);
        Assert.Equal(2, log.Contacts.Count);
        Assert.Equal(2, groundLog.Contacts.Count);
    }

    [Fact]
    public void BodyHitsAColliderOnceAndIgnoredLayersPassThrough()
    {
        var post = Sphere("post", new Vector3(0, 0, 0), 1f, layer: 3);
        var postLog = post.GameObject.AddComponent<ContactLog>();
        var body = Body("ball", new Vector3(0, 4, 0), radius: 0.5f);
        var log = body.GameObject.AddComponent<ContactLog>();

        Steps(100);

        var c = Assert.Single(log.Contacts);
        Assert.Same(post, c.Collider);
        AssertNear(Vector3.UnitY, c.Normal);
        Assert.Single(postLog.Contacts);
        Assert.Same(body, postLog.Contacts[0].Rigidbody);
        // The centre rests at the sum of the radii, 1 + 0.5 = 1.5.
        Assert.InRange(body.Position.Y, 1.49f, 1.52f);

        var ghost = Body("ghost", new Vector3(5, 4, 0), radius: 0.5f);
        ghost.GameObject.Layer = 7;
        Sphere("post2", new Vector3(5, 0, 0), 1f, layer: 3);
        Physics.IgnoreLayerCollision(7, 3);
        Steps(60);
        // 60 free steps drop the ghost about 7.2 units, from 4 to about -3.2. Had the post stopped
        // it, it would rest near 1.5.
        Assert.True(ghost.Position.Y < -1f);
        // The first ball has rested on its post through the 60 extra steps without a second call.
        Assert.Single(log.Contacts);
    }

    [Fact]
    public void BodiesStepInHierarchyOrderAndListenersMayDisableObjects()
    {
        var terrain = new GameObject("Ground").AddComponent<TestGround>();
        Physics.Ground = terrain;
        var order = new List<string>();
        // At height 0.4 with radius 0.5 both bodies start 0.1 deep in the ground, so both report a
        // contact in the single step below.
        var a = Body("a", new Vector3(0, 0.4f, 0), 0.5f);
        var b = Body("b", new Vector3(3, 0.4f, 0), 0.5f);
        a.GameObject.AddComponent(new Recorder(order, disable: true));
        b.GameObject.AddComponent(new Recorder(order, disable: false));
        // Moves b ahead of a among the roots, although a was created first. The expected order
        // then shows that the hierarchy decides, not the order of creation.
        b.GameObject.SiblingIndex = 0;

        Physics.Step(Dt);

        Assert.Equal(new[] { "b", "a" }, order);
        Assert.False(a.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Disabling happens inside the callback, while the physics step is still under way, so the
    /// step has to cope with an object going inactive under it.
    /// </summary>
    private sealed class Recorder : Component, ICollisionListener
    {
        private readonly List<string> order;
        private readonly bool disable;
        public Recorder(List<string> order, bool disable) { this.order = order; this.disable = disable; }
        public void OnCollisionEnter(Collision collision)
        {
            order.Add(Name);
            if (disable) GameObject.SetActive(false);
        }
    }
}

using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// One stand-in sphere per bird of the flock, moved along the bird's future path while a shot is simulated, and
/// swept against as the physics query would sweep the pooled proxies. They are kept in flat arrays rather than in
/// the scene: a flight taking, parenting and returning scene objects cost more than its sweeps.
/// Sampling a bird's path is the dearest part of a step, so a stand-in is only moved in the steps where a group
/// still in flight could count a contact with it; otherwise it is parked, out of every sweep. When it is needed
/// again it is put back at its previous step first, so its velocity is the same as if it had moved every step.
/// </summary>
public sealed class TargetProxies
{
    /// <summary>Slack on a bird's possible travel: arc-length sampling and nested scales are not exact.</summary>
    private const float ReachSlackFactor = 1.25f;
    private const float ReachSlack = 1f;

    private struct ProxyTrack
    {
        public Vector3 Start;      // the bird's position when the shot left, where the stand-in is first put
        public Vector3 PathStart;  // where the bird's path has it now; its future lies within Reach × t of here
        public float Reach;        // the most world units the bird can travel along its path per second
        public float Radius;       // the stand-in's own sphere
        public Vector3 Position;
        public Vector3 PreviousPosition;
        public int LastMovedStep;  // -1 while it has never been moved along the path
        public bool Parked;
    }

    /// <summary>One stand-in met by a sweep.</summary>
    public struct Contact : IAlongCast
    {
        public int Proxy;
        public float Distance;
        public Vector3 Point;

        readonly float IAlongCast.Along => Distance;
    }

    private FlyingDuck[] birds = new FlyingDuck[8];
    private ProxyTrack[] tracks = new ProxyTrack[8];
    private int count;

    // The stand-ins' spheres as the pooled proxies have them, read when the flock's living birds change: the pool's
    // content decides their size, and whether a proxy can be met at all (a negative radius: it cannot).
    private FlyingDuck[] shapeBirds = new FlyingDuck[8];
    private float[] shapeRadii = new float[8];
    private int shapeCount = -1;
    private readonly List<Engine.Scene.GameObject> looked = new(8);

    private float[] sweep = new float[ShotSimulator.GroupCount];
    private float[] offsets = new float[ShotSimulator.GroupCount];

    /// <summary>The stand-ins of the running flight.</summary>
    public int Count => count;

    public FlyingDuck Bird(int proxy) => birds[proxy];

    public Vector3 Position(int proxy) => tracks[proxy].Position;

    /// <summary>Velocity over the last move, taken as one fixed step long (as a pooled proxy reports it).</summary>
    public Vector3 Velocity(int proxy) => (tracks[proxy].Position - tracks[proxy].PreviousPosition) / Runtime.Clock.FixedDeltaTime;

    /// <summary>
    /// A stand-in for every bird still alive: a dead bird falls (or has left) and is no longer where its path would
    /// take it, so a pass at that spot must not count as a hit.
    /// </summary>
    public void Take(List<FlyingDuck> flock)
    {
        if (!ShapesFit(flock)) ReadShapes(flock);
        count = 0;
        for (int i = 0; i < shapeCount; i++)
        {
            float radius = shapeRadii[i];
            if (radius < 0f) continue;
            var bird = shapeBirds[i];
            var holder = (bird.BirdObject ?? bird.GameObject).Parent;
            var scale = holder != null ? Vector3.Abs(holder.Transform.LossyScale) : Vector3.One;
            birds[count] = bird;
            tracks[count++] = new ProxyTrack
            {
                Start = bird.Transform.Position,
                PathStart = bird.GetPositionAfterTime(0f),
                Reach = MathF.Abs(bird.Speed) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * ReachSlackFactor,
                Radius = radius,
                LastMovedStep = -1,
            };
        }
    }

    private static bool Alive(FlyingDuck? bird) => bird != null && !bird.IsDestroyed && bird.Health > 0f;

    /// <summary>The living birds of the flock are those the spheres were read for, in the same order.</summary>
    private bool ShapesFit(List<FlyingDuck> flock)
    {
        if (shapeCount < 0) return false;
        int n = 0;
        for (int i = 0; i < flock.Count; i++)
        {
            var bird = flock[i];
            if (!Alive(bird)) continue;
            if (n == shapeCount || shapeBirds[n] != bird) return false;
            n++;
        }
        return n == shapeCount;
    }

    /// <summary>
    /// A proxy of the pool for each living bird, looked at and given straight back. They are all out at once, as a
    /// flight with proxies in the scene would have them, so that each bird is read off a proxy of its own.
    /// </summary>
    private void ReadShapes(List<FlyingDuck> flock)
    {
        shapeCount = 0;
        for (int i = 0; i < flock.Count; i++)
        {
            var bird = flock[i];
            if (!Alive(bird)) continue;
            var proxyObject = Runtime.Pools.Take(ShotContent.DummyHitObjectPool);
            if (proxyObject == null) continue;
            looked.Add(proxyObject);
            if (proxyObject.GetComponent<TargetProxy>() == null) continue;
            // Where a flight puts it: at the root, unrotated; its own scale still counts.
            proxyObject.Transform.Rotation = Quaternion.Identity;
            var sphere = proxyObject.GetComponent<SphereCollider>();
            bool canBeMet = sphere != null && sphere.IsActiveAndEnabled && proxyObject.Layer == ShotSimulator.ProxyLayer;
            if (shapeCount == shapeBirds.Length)
            {
                Array.Resize(ref shapeBirds, shapeCount * 2);
                Array.Resize(ref shapeRadii, shapeCount * 2);
                Array.Resize(ref birds, shapeCount * 2);
                Array.Resize(ref tracks, shapeCount * 2);
            }
            shapeBirds[shapeCount] = bird;
            shapeRadii[shapeCount++] = canBeMet ? sphere!.WorldRadius : -1f;
        }
        for (int i = 0; i < looked.Count; i++) Runtime.Pools.Return(looked[i]);
        looked.Clear();
    }

    /// <summary>
    /// Each stand-in that may be met this step by one of <paramref name="groups"/> to where its bird will be after
    /// <paramref name="step"/> fixed steps.
    /// Returns a bit per group (forward first) that may meet any stand-in: a group with none cannot count a contact,
    /// so its sweep can be left out.
    /// </summary>
    public int Move(int step, float dt, ReadOnlySpan<ShotGroup> groups, ReadOnlySpan<float> radii, ReadOnlySpan<float> radiiMax)
    {
        float time = step * dt;
        float pointOfImpact = MathF.Abs(ShotSimulator.PointOfImpact);
        // The parts of each group's limit that do not depend on the stand-in, summed in the same order once a step.
        if (sweep.Length < groups.Length)
        {
            sweep = new float[groups.Length];
            offsets = new float[groups.Length];
        }
        for (int g = 0; g < groups.Length; g++)
        {
            ref readonly var group = ref groups[g];
            if (group.Consumed) continue;
            sweep[g] = Vector3.Distance(group.Position, group.PreviousPosition) + radii[g] + radiiMax[g];
            offsets[g] = 3f * (pointOfImpact * radii[g]);
        }
        int reachable = 0;
        for (int i = 0; i < count; i++)
        {
            ref var track = ref tracks[i];
            int groupsMeeting = GroupsThatMayMeet(track, time, groups, sweep, offsets);
            if (groupsMeeting == 0)
            {
                track.Parked = true;
                continue;
            }
            reachable |= groupsMeeting;
            var bird = birds[i];
            if (track.LastMovedStep != step - 1)
                track.Position = step == 1 ? track.Start : bird.GetPositionAfterTime((step - 1) * dt);
            track.PreviousPosition = track.Position;
            track.Position = bird.GetPositionAfterTime(time);
            track.LastMovedStep = step;
            track.Parked = false;
        }
        return reachable;
    }

    /// <summary>
    /// The groups still in flight that could count a contact with this bird's stand-in in this step, a bit each. A
    /// sweep counts a contact only nearer than the longer of its segment and its radius, so the stand-in must lie
    /// within that plus both spheres (and the point-of-impact offset) of where the group set out from.
    /// </summary>
    private static int GroupsThatMayMeet(in ProxyTrack track, float time, ReadOnlySpan<ShotGroup> groups,
        ReadOnlySpan<float> sweep, ReadOnlySpan<float> offsets)
    {
        float reach = track.Reach * time + ReachSlack;
        int groupsMeeting = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            ref readonly var group = ref groups[g];
            if (group.Consumed) continue;
            float limit = sweep[g] + track.Radius + offsets[g];
            if (Vector3.Distance(track.PathStart, group.PreviousPosition) - reach < limit) groupsMeeting |= 1 << g;
        }
        return groupsMeeting;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along
    /// <paramref name="direction"/> against the stand-ins not parked, as <see cref="Physics.SphereCastAll"/> would
    /// against the pooled proxies with no end to the sweep: nearest first, ties in flock order, the nearest kept when
    /// <paramref name="results"/> is full.
    /// </summary>
    public int Sweep(Vector3 origin, float radius, Vector3 direction, Span<Contact> results)
    {
        if (results.Length == 0 || !(radius >= 0f)) return 0;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return 0;
        var dir = direction / len;
        int found = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var track = ref tracks[i];
            if (track.Parked) continue;
            if (!Physics.SweepSphereContact(origin, dir, radius, track.Position, track.Radius, float.PositiveInfinity,
                    out float distance, out var point, out _)) continue;
            NearestFirst.Insert(results, ref found, new Contact { Proxy = i, Distance = distance, Point = point });
        }
        return found;
    }

    /// <summary>The flight is over: the stand-ins hold no bird.</summary>
    public void Return()
    {
        Array.Clear(birds, 0, count);
        count = 0;
    }
}

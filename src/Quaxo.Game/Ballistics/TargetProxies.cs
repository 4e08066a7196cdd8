using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// One pooled proxy per bird of the flock, moved along the bird's future path while a shot is simulated.
/// Sampling a bird's path is the dearest part of a step, so a proxy is only moved in the steps where a group still
/// in flight could count a contact with it; otherwise it waits far behind the muzzle, where no sweep can meet it.
/// When it is needed again it is put back at its previous step first, so its velocity is the same as if it had
/// moved every step.
/// </summary>
public sealed class TargetProxies
{
    /// <summary>Slack on a bird's possible travel: arc-length sampling and nested scales are not exact.</summary>
    private const float ReachSlackFactor = 1.25f;
    private const float ReachSlack = 1f;
    private const float ParkingDistance = 100000f;

    private struct ProxyTrack
    {
        public Vector3 Start;      // the bird's position when the shot left, where the proxy is first put
        public Vector3 PathStart;  // where the bird's path has it now; its future lies within Reach × t of here
        public float Reach;        // the most world units the bird can travel along its path per second
        public float Radius;       // the proxy's own sphere
        public int LastMovedStep;  // -1 while it has never been moved along the path
        public bool Parked;
    }

    private readonly List<TargetProxy> proxies = new(8);
    private readonly List<FlyingDuck> proxyBirds = new(8);
    private ProxyTrack[] tracks = new ProxyTrack[8];
    private Vector3 parking;
    private float[] sweep = new float[ShotSimulator.GroupCount];
    private float[] offsets = new float[ShotSimulator.GroupCount];

    /// <summary>
    /// A proxy for every bird still alive: a dead bird falls (or has left) and is no longer where its path would
    /// take it, so a pass at that spot must not count as a hit.
    /// </summary>
    public void Take(List<FlyingDuck> flock, Vector3 initialPosition, Vector3 initialVelocity)
    {
        float speed = initialVelocity.Length();
        // Behind the muzzle every group moves away from it, so a parked proxy is never met.
        parking = initialPosition - (speed > 1e-6f ? initialVelocity / speed : -Vector3.UnitY) * ParkingDistance;
        for (int i = 0; i < flock.Count; i++)
        {
            var bird = flock[i];
            if (bird == null || bird.IsDestroyed || bird.Health <= 0f) continue;
            var proxy = Runtime.Pools.Take<TargetProxy>(ShotContent.DummyHitObjectPool);
            if (proxy == null) continue;
            var start = bird.Transform.Position;
            proxy.Transform.Position = start;
            proxy.Transform.Rotation = Quaternion.Identity;
            proxy.Target = bird;

            if (proxies.Count == tracks.Length) Array.Resize(ref tracks, tracks.Length * 2);
            var holder = (bird.BirdObject ?? bird.GameObject).Parent;
            var scale = holder != null ? Vector3.Abs(holder.Transform.LossyScale) : Vector3.One;
            tracks[proxies.Count] = new ProxyTrack
            {
                Start = start,
                PathStart = bird.GetPositionAfterTime(0f),
                Reach = MathF.Abs(bird.Speed) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) * ReachSlackFactor,
                Radius = proxy.GetComponent<SphereCollider>()?.WorldRadius ?? 0f,
                LastMovedStep = -1,
            };
            proxies.Add(proxy);
            proxyBirds.Add(bird);
        }
    }

    /// <summary>
    /// Each proxy that may be met this step by one of <paramref name="groups"/> to where its bird will be after
    /// <paramref name="step"/> fixed steps.
    /// Returns a bit per group (forward first) that may meet any proxy: a group with none cannot count a contact,
    /// as only this shot's proxies are on their layer while it is simulated, so its sweep can be left out.
    /// </summary>
    public int Move(int step, float dt, ReadOnlySpan<ShotGroup> groups, ReadOnlySpan<float> radii, ReadOnlySpan<float> radiiMax)
    {
        float time = step * dt;
        float pointOfImpact = MathF.Abs(ShotSimulator.PointOfImpact);
        // The parts of each group's limit that do not depend on the proxy, summed in the same order once a step.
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
        for (int i = 0; i < proxies.Count; i++)
        {
            ref var track = ref tracks[i];
            var proxy = proxies[i];
            int groupsMeeting = GroupsThatMayMeet(track, time, groups, sweep, offsets);
            if (groupsMeeting == 0)
            {
                if (!track.Parked) proxy.Transform.Position = parking;
                track.Parked = true;
                continue;
            }
            reachable |= groupsMeeting;
            var bird = proxyBirds[i];
            if (track.LastMovedStep != step - 1)
                proxy.Position = step == 1 ? track.Start : bird.GetPositionAfterTime((step - 1) * dt);
            proxy.Position = bird.GetPositionAfterTime(time);
            track.LastMovedStep = step;
            track.Parked = false;
        }
        return reachable;
    }

    /// <summary>
    /// The groups still in flight that could count a contact with this bird's proxy in this step, a bit each. A
    /// sweep counts a contact only nearer than the longer of its segment and its radius, so the proxy must lie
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

    /// <summary>Every proxy back to its pool, holding no bird.</summary>
    public void Return()
    {
        for (int i = 0; i < proxies.Count; i++)
        {
            proxies[i].Target = null;
            Runtime.Pools.Return(proxies[i].GameObject);
        }
        proxies.Clear();
        proxyBirds.Clear();
    }
}

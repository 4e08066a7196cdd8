using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quaxo.Engine;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// The flight of one shot string: three pellet groups stepped from the muzzle against target proxies of the flock,
/// with the spread and the modifiers the selected gun sets. It records the forward group's path, the birds that
/// spent a group and every pass at a bird; damage is dealt only for a real shot. The scene object it is built for
/// is where the shot leaves from, and the camera below it is the view a pass is measured in.
/// </summary>
public sealed class ShotSimulator
{
    public const float MuzzleSpeed = 1550f;
    public const float MaxEffectiveGroupRadius = 1.3f;

    public const int ForwardGroup = 0;
    public const int MiddleGroup = 1;
    public const int BackGroup = 2;
    public const int GroupCount = 3;

    public const float ForwardDamageWeight = 4f;
    public const float MiddleDamageWeight = 2f;
    public const float BackDamageWeight = 1.5f;
    public const float ForwardSpread = 0.034f;
    public const float MiddleSpread = 0.024f;
    public const float BackSpread = 0.02f;

    // World units to yards as the shot's tuning was made: distance / 1.58 × 0.333.
    public const float YardDivisor = 1.58f;
    public const float YardFactor = 0.333f;

    public const float BaseDifficultyModifier = 1.05f;
    public const float EightGaugeDifficultyModifier = 1.25f;
    public const float RewindHandicapWeight = 3f;

    /// <summary>Collision layer of the target proxies.</summary>
    public const int ProxyLayer = 9;
    public const int ProxyLayerMask = 1 << ProxyLayer;
    /// <summary>A group is spent on a hit faster than this (units per second, after weighting).</summary>
    public const float SpendingHitSpeed = 100f;
    public const float EffectDistanceFactor = 0.25f;
    public const float MinEffectRatio = 0.9f;
    public const float MaxEffectRatio = 2.3f;
    /// <summary>Contacts kept per sweep; a flock has at most a handful of proxies.</summary>
    public const int HitBufferSize = 32;

    public const float MaxFlightTime = 1.5f;
    public const float MaxFlightDistance = 350f;
    /// <summary>Room for a whole flight's key frames at a fixed step down to 0.01 s.</summary>
    public const int KeyFrameCapacity = 160;
    /// <summary>Room for every pass of every group at every proxy of a large flock, so the lists never grow.</summary>
    public const int HitInfoCapacity = 1024;

    /// <summary>How far ahead the bird's travel is sampled to find its direction on screen, in seconds.</summary>
    public const float ScreenTravelLookAhead = 0.16f;

    /// <summary>Linear drag per second of each group; a scene may override them.</summary>
    public float ForwardGroupDrag = 0.025f;
    public float MiddleGroupDrag = 0.03f;
    public float BackGroupDrag = 0.037f;

    // Set again at the start of every shot; a gauge or choke outside the tables keeps the last value.
    public float DifficultyModifier = BaseDifficultyModifier;
    public float GaugeModifier = 1f;
    public float ChokeModifier = 1f;

    /// <summary>Simulated time of the running or last flight.</summary>
    public float TimePassed;

    private readonly Component shooter;
    private readonly TargetProxies proxies = new();
    private readonly ShotGroup[] groups = new ShotGroup[GroupCount];
    private readonly List<ShotStringVisual.KeyFrame> keyFrames = new(KeyFrameCapacity);
    private readonly List<Target> hitTargets = new(16);
    private readonly List<HitInfo> hitInfos = new(HitInfoCapacity);
    private readonly RaycastHit[] hitBuffer = new RaycastHit[HitBufferSize];
    private readonly TargetProxies.Contact[] contacts = new TargetProxies.Contact[HitBufferSize];
    private Camera? viewCamera;
    private bool simulating;

    /// <param name="shooter">The component on the scene object the shot leaves from.</param>
    public ShotSimulator(Component shooter) => this.shooter = shooter;

    /// <summary>The forward group's path of the last flight, one frame per step; overwritten by the next one.</summary>
    public IReadOnlyList<ShotStringVisual.KeyFrame> KeyFrames => keyFrames;

    /// <summary>The birds that spent a group in the last flight, in the order it happened.</summary>
    public IReadOnlyList<Target> HitTargets => hitTargets;

    /// <summary>Every pass of a group at a bird in the last flight.</summary>
    public IReadOnlyList<HitInfo> HitInfos => hitInfos;

    /// <summary>
    /// Flies one shot from <paramref name="initialPosition"/> at <paramref name="initialVelocity"/> against the
    /// birds of <paramref name="flock"/>; true if a group was spent on a bird. Damage is dealt only for an
    /// <paramref name="actualShot"/>. A flight asked for while one runs (by a listener of a kill) is refused.
    /// </summary>
    public bool Fly(Vector3 initialPosition, Vector3 initialVelocity, List<FlyingDuck>? flock, bool actualShot)
    {
        // A listener of a kill asking for a prediction must not tear down the running shot.
        if (simulating) return false;
        keyFrames.Clear();
        hitTargets.Clear();
        hitInfos.Clear();
        TimePassed = 0f;
        if (flock == null || flock.Count == 0) return false;

        simulating = true;
        try
        {
            SetShotModifiers();
            for (int g = 0; g < GroupCount; g++) groups[g] = MakeGroup(g, initialPosition, initialVelocity);
            proxies.Take(flock);
            SetChokeModifier();
            return Simulate(initialPosition, actualShot);
        }
        finally
        {
            proxies.Return();
            simulating = false;
        }
    }

    private bool Simulate(Vector3 initialPosition, bool actual)
    {
        float dt = Runtime.Clock.FixedDeltaTime;
        // Without a step length the groups would never move and the flight never end.
        if (!(dt > 0f)) return false;
        Span<float> radii = stackalloc float[GroupCount];
        Span<float> radiiMax = stackalloc float[GroupCount];
        float radius = 0f;
        bool hit = false;
        int steps = 0;
        // Set after a whole step that began with every group spent: no group moves, no hit test runs, so nothing
        // can move the shooter and every later step would work out the same key frame radius again.
        bool settled = false;
        ref var forward = ref groups[ForwardGroup];
        while (Vector3.DistanceSquared(forward.Position, initialPosition) < MaxFlightDistance * MaxFlightDistance
               && TimePassed < MaxFlightTime)
        {
            keyFrames.Add(new ShotStringVisual.KeyFrame(forward.Position, TimePassed, radius));
            // Counted in whole steps so that 75 steps of 0.02 s end the flight at 1.5 s exactly.
            TimePassed = ++steps * dt;
            if (settled)
            {
                AddSettledKeyFrames(forward.Position, radius, ref steps, dt);
                break;
            }
            bool allSpent = AllSpent();
            // Read once a step: only the hit tests below, through a kill's listeners, could move the shooter.
            var origin = shooter.Transform.Position;
            for (int g = 0; g < GroupCount; g++)
            {
                ref var group = ref groups[g];
                if (!group.Consumed) UpdateGroup(ref group, dt);
                // A spent group's spread only matters for the forward group's key frame radius.
                if (!group.Consumed || g == ForwardGroup) GetSpread(group, g, origin, dt, out radii[g], out radiiMax[g]);
            }
            radius = radii[ForwardGroup];
            int reachable = proxies.Move(steps, dt, groups, radii, radiiMax);

            for (int g = 0; g < GroupCount; g++)
            {
                ref var group = ref groups[g];
                if (group.Consumed || (reachable & (1 << g)) == 0) continue;
                group.Consumed = HitTestProxies(group, radii[g], radiiMax[g], actual);
                hit |= group.Consumed;
            }
            settled = allSpent;
        }
        return hit;
    }

    /// <summary>
    /// The key frames the flight loop would add one at a time from here on once it has settled: the forward group
    /// stands still, so only the flight time ends it.
    /// </summary>
    private void AddSettledKeyFrames(Vector3 position, float radius, ref int steps, float dt)
    {
        int from = keyFrames.Count, count = 0;
        for (int s = steps; s * dt < MaxFlightTime; s++) count++;
        CollectionsMarshal.SetCount(keyFrames, from + count);
        var frames = CollectionsMarshal.AsSpan(keyFrames)[from..];
        // All in locals, the position by its parts: through the field and the reference, or with the position read
        // back whole from the stack where it was stored in pieces, every frame waited on a store of the one before.
        float time = TimePassed;
        int step = steps;
        float x = position.X, y = position.Y, z = position.Z, r = radius, d = dt;
        for (int i = 0; i < frames.Length; i++)
        {
            frames[i] = new ShotStringVisual.KeyFrame(new Vector3(x, y, z), time, r);
            time = ++step * d;
        }
        TimePassed = time;
        steps = step;
    }

    private bool AllSpent()
    {
        for (int g = 0; g < GroupCount; g++) if (!groups[g].Consumed) return false;
        return true;
    }

    public static float Yards(float distance) => distance / YardDivisor * YardFactor;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SpreadCoefficient(int group) => group switch
    {
        ForwardGroup => ForwardSpread,
        MiddleGroup => MiddleSpread,
        _ => BackSpread,
    };

    /// <summary>A group leaving <paramref name="position"/>; its damage weight is scaled by the current gauge.</summary>
    public ShotGroup MakeGroup(int group, Vector3 position, Vector3 velocity) => group switch
    {
        ForwardGroup => new ShotGroup(position, velocity, ForwardGroupDrag, ForwardDamageWeight * GaugeModifier),
        MiddleGroup => new ShotGroup(position, velocity, MiddleGroupDrag, MiddleDamageWeight * GaugeModifier),
        _ => new ShotGroup(position, velocity, BackGroupDrag, BackDamageWeight * GaugeModifier),
    };

    public static void UpdateGroup(ref ShotGroup shotGroup, float time) => shotGroup.Update(time);

    /// <summary>
    /// The group's spread for this step: <paramref name="radius"/> at its position now, <paramref name="radiusMax"/>
    /// where it will be after the next fixed step (gauge and choke do not widen that one).
    /// </summary>
    public void GetSpread(in ShotGroup shotGroup, int group, out float radius, out float radiusMax)
        => GetSpread(shotGroup, group, shooter.Transform.Position, Runtime.Clock.FixedDeltaTime, out radius, out radiusMax);

    private void GetSpread(in ShotGroup shotGroup, int group, Vector3 origin, float dt, out float radius, out float radiusMax)
    {
        float k = SpreadCoefficient(group);
        float d = Vector3.Distance(origin, shotGroup.Position);
        float dNext = Vector3.Distance(origin, shotGroup.Position + shotGroup.Velocity * dt);
        radius = DifficultyModifier * GaugeModifier * ChokeModifier * Yards(d) * k;
        radiusMax = DifficultyModifier * Yards(dNext) * k;
    }

    /// <summary>Difficulty and gauge from the selected gun and the rewind handicap; nothing changes without a manager.</summary>
    public void SetShotModifiers()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        SetShotModifiers(gm.GetGunConfiguration().GetSelectedGun(), gm.HasJustRewinded, gm.AfterRewindHandicapFactor);
    }

    public void SetShotModifiers(GunBuild gun, bool hasJustRewinded, float afterRewindHandicapFactor)
    {
        DifficultyModifier = gun.Gauge == 8 ? EightGaugeDifficultyModifier : BaseDifficultyModifier;
        if (hasJustRewinded) DifficultyModifier += RewindHandicapWeight * afterRewindHandicapFactor;
        GaugeModifier = GaugeModifierOf(gun.Gauge, GaugeModifier);
    }

    /// <summary>Choke from the selected gun's first choke; nothing changes without a manager.</summary>
    public void SetChokeModifier()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        SetChokeModifier(gm.GetGunConfiguration().GetSelectedGun());
    }

    public void SetChokeModifier(GunBuild gun) => ChokeModifier = ChokeModifierOf(gun.Choke1, ChokeModifier);

    public static float GaugeModifierOf(int gauge, float previous) => gauge switch
    {
        20 => 1f,
        12 => 1.2f,
        10 => 1.3f,
        8 => 1.4f,
        _ => previous,
    };

    public static float ChokeModifierOf(ChokeType? choke, float previous) => choke switch
    {
        ChokeType.Cylinder => 1.2f,
        ChokeType.ImprovedCylinder => 1f,
        ChokeType.Modified => 0.85f,
        ChokeType.Full => 0.75f,
        _ => previous,
    };

    /// <summary>
    /// Sweeps the group's spread along the segment it has just travelled and judges each contact by how far the
    /// group passes from where the bird will be. Appends to <paramref name="hitTargets"/> and
    /// <paramref name="hitInfos"/>; deals damage only for an <paramref name="actualShot"/>. True when the group is spent.
    /// </summary>
    public bool DoHitTest(in ShotGroup shotGroup, float radius, float radiusMax, List<Target> hitTargets, bool provideFeedback,
        List<HitInfo> hitInfos, bool actualShot, int layerMask)
    {
        var (direction, origin, segment) = SweepOf(shotGroup, radius);
        int count = Physics.SphereCastAll(origin, radiusMax, direction, float.PositiveInfinity, layerMask, hitBuffer);

        for (int i = 0; i < count; i++)
        {
            var contact = hitBuffer[i];
            var contactObject = contact.GameObject;
            if (contactObject?.GetComponent<TargetProxy>() is not { Target: FlyingDuck bird } proxy) continue;
            if (!Counts(contact.Distance, contact.Point, segment, radius)) continue;
            if (JudgePass(shotGroup, radius, radiusMax, origin, direction, segment, contact.Distance, contact.Point,
                    bird, contactObject.Transform.Position, proxy.Velocity, contactObject.Layer == ProxyLayer,
                    hitTargets, provideFeedback, hitInfos, actualShot))
                return true;
        }
        return false;
    }

    /// <summary>As <see cref="DoHitTest"/> against this flight's stand-ins, with feedback, into this flight's lists.</summary>
    private bool HitTestProxies(in ShotGroup shotGroup, float radius, float radiusMax, bool actualShot)
    {
        var (direction, origin, segment) = SweepOf(shotGroup, radius);
        int count = proxies.Sweep(origin, radiusMax, direction, contacts);

        for (int i = 0; i < count; i++)
        {
            ref readonly var contact = ref contacts[i];
            if (!Counts(contact.Distance, contact.Point, segment, radius)) continue;
            int p = contact.Proxy;
            if (JudgePass(shotGroup, radius, radiusMax, origin, direction, segment, contact.Distance, contact.Point,
                    proxies.Bird(p), proxies.Position(p), proxies.Velocity(p), true, hitTargets, true, hitInfos, actualShot))
                return true;
        }
        return false;
    }

    /// <summary>Where a group's sweep this step starts, which way it goes and how far, at its point of impact.</summary>
    private static (Vector3 Direction, Vector3 Origin, float Segment) SweepOf(in ShotGroup shotGroup, float radius)
    {
        var direction = SafeNormalize(shotGroup.Position - shotGroup.PreviousPosition);
        var offset = new Vector3(0f, PointOfImpact * radius, 0f);
        var origin = shotGroup.PreviousPosition + offset;
        return (direction, origin, (shotGroup.Position + offset - shotGroup.PreviousPosition).Length());
    }

    /// <summary>
    /// Whether a contact of the sweep is within this step's segment. Shapes overlapping at the start come back at
    /// (0, 0, 0): they were already judged last step.
    /// </summary>
    private static bool Counts(float distance, Vector3 point, float segment, float radius) =>
        (distance < segment || radius > distance) && point != Vector3.Zero;

    /// <summary>
    /// One contact of a group's sweep judged by how far the group passes from where the bird will be; true when the
    /// group is spent on it.
    /// </summary>
    private bool JudgePass(in ShotGroup shotGroup, float radius, float radiusMax, Vector3 origin, Vector3 direction,
        float segment, float distance, Vector3 point, FlyingDuck bird, Vector3 proxyPosition, Vector3 targetVelocity,
        bool onProxyLayer, List<Target> hitTargets, bool provideFeedback, List<HitInfo> hitInfos, bool actualShot)
    {
        var hitPoint = point;
        var targetPos = proxyPosition;
        float along = segment > 0f ? distance / segment : 0f;
        float radius2 = (radiusMax - radius) * along + radius;

        float density = 1f;
        if (onProxyLayer)
        {
            var predicted = Intercept(proxyPosition, targetVelocity, shotGroup.Position, shotGroup.Velocity);
            var intersection = origin + direction * Vector3.Dot(predicted - origin, direction);
            hitPoint = intersection;
            targetPos = predicted;
            float miss = MathF.Max(0f, Vector3.Distance(intersection, predicted) - BirdRadius(bird));
            density = Density(miss, EffectDistance(shotGroup.DamageFactor, radius2, DifficultyModifier, GaugeModifier));
            if (provideFeedback)
                hitInfos.Add(new HitInfo(ResolveRelativeHitPos(predicted, intersection, targetVelocity), bird, intersection));
        }

        var hitVelocity = (shotGroup.Velocity - targetVelocity) * shotGroup.DamageFactor * density;
        if (actualShot) bird.DoDamage(hitVelocity, hitPoint, targetPos, radius2, 0);
        if (hitVelocity.Length() > SpendingHitSpeed)
        {
            hitTargets.Add(bird);
            return true;
        }
        return false;
    }

    /// <summary>Vertical offset of the pattern's centre as a share of its radius, from the gun configuration.</summary>
    public static float PointOfImpact => GameManager.Instance?.GetGunConfiguration().PointOfImpact ?? 0f;

    /// <summary>
    /// Where a bird at <paramref name="targetPos"/> flying at <paramref name="targetVelocity"/> will be when a group at
    /// <paramref name="groupPos"/> reaches it. A bird the pellets cannot close on is taken where it is.
    /// </summary>
    public static Vector3 Intercept(Vector3 targetPos, Vector3 targetVelocity, Vector3 groupPos, Vector3 groupVelocity)
    {
        var n = SafeNormalize(targetPos - groupPos);
        var along = n * Vector3.Dot(targetVelocity, n);
        var across = targetVelocity - along;
        float closing = MathF.Sqrt(MathF.Max(0f, groupVelocity.LengthSquared() - across.LengthSquared()));
        float approach = closing - along.Length();
        float t = approach > 0f ? Vector3.Distance(groupPos, targetPos) / approach : 0f;
        return targetPos + targetVelocity * t;
    }

    /// <summary>How far from the bird a group still carries its damage; narrower for a wider spread.</summary>
    public static float EffectDistance(float damageFactor, float radiusAtContact, float difficulty, float gauge)
    {
        float ratio = Math.Clamp(radiusAtContact / difficulty / gauge / MaxEffectiveGroupRadius, MinEffectRatio, MaxEffectRatio);
        return damageFactor * EffectDistanceFactor * (MaxEffectiveGroupRadius / ratio * difficulty);
    }

    /// <summary>Pellet density at the bird: 1 on the path, falling off as a circle to 0 at the effect distance.</summary>
    public static float Density(float miss, float effect)
    {
        if (!(miss < effect)) return 0f;
        float x = miss / effect;
        float easeInCirc = 1f - MathF.Sqrt(1f - x * x);
        return Math.Clamp(1f - easeInCirc, 0f, 1f);
    }

    private static float BirdRadius(Target bird) => bird.GetComponent<SphereCollider>()?.WorldRadius ?? 0f;

    /// <summary>
    /// The pass relative to the bird: x along its travel on screen (positive ahead), y across it, mirrored for a bird
    /// flying left so that a pass above the bird keeps its sign. The length is the world distance of the pass.
    /// </summary>
    public Vector2 ResolveRelativeHitPos(Vector3 targetPosOnImpact, Vector3 intersectionPos, Vector3 targetVelocity)
    {
        var camera = ViewCamera();
        var a = ToScreen(camera, targetPosOnImpact);
        var b = ToScreen(camera, targetPosOnImpact + targetVelocity * ScreenTravelLookAhead);
        var c = ToScreen(camera, intersectionPos);
        var travel = SafeNormalize(b - a);
        var toHit = SafeNormalize(c - a);
        float dist = Vector3.Distance(intersectionPos, targetPosOnImpact);

        float angle = UnsignedAngle(Vector2.UnitX, travel);
        float rotation = (travel.Y > 0f ? 360f - angle : angle) * MathUtil.Deg2Rad;
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        var v = new Vector2(toHit.X * cos - toHit.Y * sin, toHit.X * sin + toHit.Y * cos) * dist;
        if (travel.X < 0f) v.Y = -v.Y;
        return v;
    }

    /// <summary>The camera below the shooter, looked up again once it is gone or moved elsewhere.</summary>
    private Camera? ViewCamera()
    {
        if (viewCamera == null || viewCamera.IsDestroyed || !viewCamera.GameObject.IsChildOf(shooter.GameObject))
            viewCamera = shooter.GetComponentInChildren<Camera>(true);
        return viewCamera;
    }

    /// <summary>Screen point of a world point; without a camera, a view along +Z.</summary>
    private static Vector2 ToScreen(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static float UnsignedAngle(Vector2 from, Vector2 to)
    {
        float denominator = from.Length() * to.Length();
        if (denominator < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector2.Zero;
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }
}

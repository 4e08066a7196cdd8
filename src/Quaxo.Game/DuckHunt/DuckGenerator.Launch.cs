using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Profile;

namespace Quaxo.Game.DuckHunt;

public partial class DuckGenerator
{
    /// <summary>Start and end points lie this far from the player.</summary>
    public const float PathDistance = 400f;
    public const float MinBaseSpeed = 60f;
    public const float MaxBaseSpeed = 80f;
    public const float SpeedGain = 50f;
    public const float MaxSpeedRamp = 2.3f;
    public const float MinFirstHitFactor = 1.1f;
    /// <summary>Trailing birds fall back alternately to either side of the leader's line by this angle.</summary>
    public const float TrailAngle = 35f;
    public const float RareBoostShare = 0.1f;
    private const float DegToRad = 0.017453292f;

    private readonly Stack<List<FlyingDuck>> spareFlocks = new();
    private readonly List<SplineWaypoint> spareWaypoints = new();
    private readonly HashSet<string> missingPools = new(StringComparer.Ordinal);

    /// <summary>Flight speed of a flock launched after this many flocks: 60 … 80 at first, 50 more per 80 flocks, capped at +115.</summary>
    public static float SpeedBonus(int flocksLaunched) => SpeedGain * MathF.Min(MaxSpeedRamp, flocksLaunched / RampFlocks);

    /// <summary>The factor on a template's hit position: 1.1 until 80 flocks, then growing by 0.1 per 80 flocks.</summary>
    public static float FirstHitFactor(int flocksLaunched) => MathF.Max(MinFirstHitFactor, 1f + 0.1f * flocksLaunched / RampFlocks);

    public static Vector3 PositionWithAngle(float angle, float height, float distance)
    {
        float a = angle * DegToRad;
        return new Vector3(MathF.Cos(a) * distance, height, MathF.Sin(a) * distance);
    }

    public void LaunchLastFlock(Flock360 flockInfo, int flockIndex) => LaunchFlock360(flockInfo, true, flockIndex);

    /// <summary>Launches every bird of the template at once, trailing its leader, and hands the flock on.</summary>
    public List<FlyingDuck> LaunchFlock360(Flock360 flockInfo, bool lastInWave, int flockIndex)
    {
        float speed = Runtime.Random.Range(MinBaseSpeed, MaxBaseSpeed) + SpeedBonus(CurrentDuckIndex);
        var cameraTransform = PlayerCamera?.Transform ?? Transform;
        float lookAngle = 270f - MathUtil.Angle(Transform.Forward, cameraTransform.Forward);

        float startAngle = flockInfo.StartAngle.Value();
        float endAngle = flockInfo.EndAngle.Value();
        var start = PositionWithAngle(startAngle - lookAngle, flockInfo.StartHeight.Value(), PathDistance);
        var end = PositionWithAngle(endAngle - lookAngle, flockInfo.EndHeight.Value(), PathDistance);
        start = TrimBehind(flockInfo, startAngle, lookAngle, end, start);

        var flock = spareFlocks.Count > 0 ? spareFlocks.Pop() : new List<FlyingDuck>(4);
        var line = end - start;
        var along = line.LengthSquared() > 1e-12f ? Vector3.Normalize(line) : Vector3.UnitZ;
        bool tutorial = InTutorial;
        for (int r = 0; r < flockInfo.BirdCount; r++)
        {
            var offset = Vector3.Zero;
            if (r >= 1)
            {
                var side = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (r % 2 == 1 ? TrailAngle : -TrailAngle) * DegToRad);
                int k = Runtime.Random.Range(-22, -19);
                int m = Runtime.Random.Range(-6, 6);
                offset = Vector3.Transform(along, side) * (r * k) + Vector3.UnitY * m;
            }
            var duck = TakeDuck(GetRandomDuckName(), cameraTransform.Position + offset);
            if (duck == null) continue;
            duck.Speed = speed;
            duck.Player = PlayerCamera;
            duck.flockFirstHitPos = flockInfo.HitPos * FirstHitFactor(CurrentDuckIndex);
            duck.Swing = flockInfo.Swing;
            duck.LastInWave = lastInWave && r == flockInfo.BirdCount - 1;
            duck.SwingLengthModifier = flockInfo.SwingLengthModifier;
            if (!tutorial)
            {
                duck.Wave = currentWave?.Stage ?? 0;
                duck.Combo = currentFlockHost != null ? currentFlockHost.Name : "";
                duck.Flock = flockIndex;
                duck.BirdIndex = r;
            }
            SetPath(duck, flockInfo, lookAngle, start, end);
            flock.Add(duck);
        }

        CurrentDuckIndex += 1;
        CurrentDuckInWave += 1;
        if (HasNewFlockListeners) RaiseNewFlockGenerated(flock);
        else RecycleFlock(flock);
        return flock;
    }

    /// <summary>
    /// Takes back a flock list the session has finished with, for the next launch. Its ducks are not touched;
    /// nobody may keep the list after handing it back.
    /// </summary>
    public void RecycleFlock(List<FlyingDuck> flock)
    {
        flock.Clear();
        if (!spareFlocks.Contains(flock)) spareFlocks.Push(flock);
    }

    private FlyingDuck? TakeDuck(string type, Vector3 at)
    {
        var holder = Runtime.Pools.Take(type, Birds);
        if (holder == null)
        {
            // Once per type: a spot naming a duck without a pool is broken content.
            if (missingPools.Add(type)) Log.Error("no duck pool \"" + type + "\"");
            return null;
        }
        holder.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        var duck = holder.GetComponentInChildren<FlyingDuck>();
        if (duck == null)
        {
            Runtime.Pools.Return(holder);
            return null;
        }
        // Its first fixed step puts it on its path, relative to the holder.
        (duck.BirdObject ?? duck.GameObject).Transform.Position = Vector3.Zero;
        return duck;
    }

    /// <summary>
    /// The duck's path in its holder's space: start, the template's waypoints with a jitter that only adds, end.
    /// The path's waypoint objects are reused from the duck's last flight.
    /// </summary>
    private void SetPath(FlyingDuck duck, Flock360 flockInfo, float lookAngle, Vector3 start, Vector3 end)
    {
        var path = duck.FlyPath ??= new SplinePath();
        spareWaypoints.Clear();
        for (int i = 0; i < path.Count; i++) spareWaypoints.Add(path.Waypoints[i]);
        path.Clear();

        var points = flockInfo.waypoints;
        Plain(path, start);
        var random = Runtime.Random;
        for (int i = 0; i < points.Length; i++)
        {
            var w = points[i];
            var jitter = new Vector3(random.Value, random.Value, random.Value) * w.PositionRandomRadius;
            AddWaypoint(path, PositionWithAngle(w.PositionAngle - lookAngle, w.PositionHeight, w.PositionDistance) + jitter);
        }
        Plain(path, end);

        // Inner points: tangents along the way to the next point, each as long as half its own segment.
        for (int k = 1; k < path.Count - 1; k++)
        {
            var wp = path.Waypoints[k];
            var p = wp.Position;
            var a = path.Waypoints[k - 1].Position;
            var b = path.Waypoints[k + 1].Position;
            var ahead = b - p;
            var dir = ahead.LengthSquared() > 1e-12f ? Vector3.Normalize(ahead) : Vector3.Zero;
            wp.Symmetric = false;
            wp.InTangent = dir * (Vector3.Distance(p, a) * 0.5f);
            wp.OutTangent = dir * (ahead.Length() * 0.5f);
        }
    }

    private void Plain(SplinePath path, Vector3 position)
    {
        var wp = AddWaypoint(path, position);
        wp.ClearTangents();
        wp.Symmetric = true;
    }

    private SplineWaypoint AddWaypoint(SplinePath path, Vector3 position)
    {
        int used = path.Count;
        var wp = used < spareWaypoints.Count ? spareWaypoints[used] : new SplineWaypoint();
        wp.Position = position;
        path.Add(wp);
        return wp;
    }

    /// <summary>
    /// A flock that starts behind the player (start angle within (135, 225) or (−225, −135)) starts instead where
    /// the line from its end point first crosses one of the two diagonal planes behind the player.
    /// <paramref name="p"/> is the end point and <paramref name="q"/> the start point; the result replaces the start.
    /// </summary>
    public Vector3 TrimBehind(Flock360 flockInfo, float flockAngle, float lookAngle, Vector3 p, Vector3 q)
    {
        if (flockInfo.ForceClipFirstHalf) return p + (q - 0.5f * p);
        bool behind = (flockAngle > 135f && flockAngle < 225f) || (flockAngle > -225f && flockAngle < -135f);
        if (!behind) return q;
        var ray = q - p;
        if (ray.LengthSquared() < 1e-12f) return q;
        var direction = Vector3.Normalize(ray);
        if (BehindCrossing(p, direction, PositionWithAngle(45f - lookAngle, 0f, 1f), out var x)) return x;
        if (BehindCrossing(p, direction, PositionWithAngle(-45f - lookAngle, 0f, 1f), out x)) return x;
        return q;
    }

    private bool BehindCrossing(Vector3 origin, Vector3 direction, Vector3 normal, out Vector3 point)
    {
        point = default;
        float along = Vector3.Dot(direction, normal);
        if (MathF.Abs(along) < 1e-6f) return false;
        float enter = Vector3.Dot(Transform.Position - origin, normal) / along;
        if (enter <= 0f) return false;
        point = origin + direction * enter;
        var cameraForward = (PlayerCamera?.Transform ?? Transform).Forward;
        return Vector3.Dot(Transform.InverseTransformPoint(point), cameraForward) < 0f;
    }

    /// <summary>
    /// The duck type by the current wave's chances: the rarer types (from the last down to index 1) each take their
    /// share, widened by the profile's variety multiplier and 0.1 more under the rare duck boost; index 0 takes the rest.
    /// </summary>
    public string GetRandomDuckName()
    {
        var ducks = Combos?.Ducks;
        if (ducks == null || ducks.Length == 0) return "";
        if (InTutorial) return ducks[0].Type;
        float v = Runtime.Random.Value;
        float g = PlayerInfo.Instance?.GetDuckVarietyMultiplier() ?? 1f;
        bool boost = RareDucksBoostActive?.Invoke() ?? false;
        int stage = currentWave?.Stage ?? 0;
        float a = 0f;
        for (int i = ducks.Length - 1; i >= 1; i--)
        {
            float upper = a + ducks[i].FrequencyForStage(stage) * g + (boost ? RareBoostShare : 0f);
            if (a < v && v <= upper) return ducks[i].Type;
            a = upper;
        }
        return ducks[0].Type;
    }
}

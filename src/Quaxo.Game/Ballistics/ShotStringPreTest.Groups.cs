using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// The shot tester: simulates a shot string of three pellet groups against target proxies. This part holds the
/// groups, their step, their spread and the modifiers the selected gun sets.
/// </summary>
public partial class ShotStringPreTest : Component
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

    /// <summary>Linear drag per second of each group; a scene may override them.</summary>
    public float ForwardGroupDrag = 0.025f;
    public float MiddleGroupDrag = 0.03f;
    public float BackGroupDrag = 0.037f;

    // Set again at the start of every shot; a gauge or choke outside the tables keeps the last value.
    public float difficultyModifier = BaseDifficultyModifier;
    public float gaugeModifier = 1f;
    public float chokeModifier = 1f;

    public static float Yards(float distance) => distance / YardDivisor * YardFactor;

    public static float SpreadCoefficient(int group) => group switch
    {
        ForwardGroup => ForwardSpread,
        MiddleGroup => MiddleSpread,
        _ => BackSpread,
    };

    /// <summary>A group leaving <paramref name="position"/>; its damage weight is scaled by the current gauge.</summary>
    public ShotGroup MakeGroup(int group, Vector3 position, Vector3 velocity) => group switch
    {
        ForwardGroup => new ShotGroup(position, velocity, ForwardGroupDrag, ForwardDamageWeight * gaugeModifier),
        MiddleGroup => new ShotGroup(position, velocity, MiddleGroupDrag, MiddleDamageWeight * gaugeModifier),
        _ => new ShotGroup(position, velocity, BackGroupDrag, BackDamageWeight * gaugeModifier),
    };

    public void UpdateGroup(ref ShotGroup shotGroup, float time) => shotGroup.Update(time);

    /// <summary>
    /// The group's spread for this step: <paramref name="radius"/> at its position now, <paramref name="radiusMax"/>
    /// where it will be after the next fixed step (gauge and choke do not widen that one).
    /// </summary>
    public void GetSpread(in ShotGroup shotGroup, int group, out float radius, out float radiusMax)
    {
        var shooter = Transform.Position;
        float k = SpreadCoefficient(group);
        float d = Vector3.Distance(shooter, shotGroup.Position);
        float dNext = Vector3.Distance(shooter, shotGroup.Position + shotGroup.Velocity * Runtime.Clock.FixedDeltaTime);
        radius = difficultyModifier * gaugeModifier * chokeModifier * Yards(d) * k;
        radiusMax = difficultyModifier * Yards(dNext) * k;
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
        difficultyModifier = gun.Gauge == 8 ? EightGaugeDifficultyModifier : BaseDifficultyModifier;
        if (hasJustRewinded) difficultyModifier += RewindHandicapWeight * afterRewindHandicapFactor;
        gaugeModifier = GaugeModifier(gun.Gauge, gaugeModifier);
    }

    /// <summary>Choke from the selected gun's first choke; nothing changes without a manager.</summary>
    public void SetChokeModifier()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        SetChokeModifier(gm.GetGunConfiguration().GetSelectedGun());
    }

    public void SetChokeModifier(GunBuild gun) => chokeModifier = ChokeModifier(gun.Choke1, chokeModifier);

    public static float GaugeModifier(int gauge, float previous) => gauge switch
    {
        20 => 1f,
        12 => 1.2f,
        10 => 1.3f,
        8 => 1.4f,
        _ => previous,
    };

    public static float ChokeModifier(ChokeType? choke, float previous) => choke switch
    {
        ChokeType.Cylinder => 1.2f,
        ChokeType.ImprovedCylinder => 1f,
        ChokeType.Modified => 0.85f,
        ChokeType.Full => 0.75f,
        _ => previous,
    };
}

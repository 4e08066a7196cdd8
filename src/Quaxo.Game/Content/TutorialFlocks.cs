using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;
using Range = Quaxo.Game.DuckHunt.Flock360.RangedFloat;

namespace Quaxo.Game.Content;

/// <summary>
/// The tutorial's flocks: single birds that cross close in front of the player, low and level, so that the gun's
/// swing and the moment to shoot are plain to see. The first one is played with the slow motion, the others one
/// after another in the second step.
/// </summary>
public static class TutorialFlocks
{
    public const string HolderName = "TutorialFlocks";

    private sealed record Crossing(string Name, float From, float To, float Height, float PassAngle, float PassDistance, float HitPos);

    private static readonly Crossing[] crossings =
    {
        new("RightToLeft", 268f, 92f, 12f, 0f, 38f, 0.45f),
        new("LeftToRight", 88f, 272f, 14f, 5f, 40f, 0.45f),
        new("RightToLeftHigher", 262f, 96f, 18f, -5f, 45f, 0.45f),
    };

    /// <summary>Builds the templates under the session's object and hands them to it.</summary>
    public static Flock360[] Build(DuckHuntGameState session)
    {
        var holder = new GameObject(HolderName, session.GameObject);
        var flocks = new Flock360[crossings.Length];
        for (int i = 0; i < crossings.Length; i++)
        {
            var c = crossings[i];
            var f = new GameObject(c.Name, holder).AddComponent<Flock360>();
            f.Swing = Flock360.SwingType.SwingFromBehind;
            f.StartAngle = new Range(c.From, c.From);
            f.EndAngle = new Range(c.To, c.To);
            f.StartHeight = new Range(c.Height, c.Height);
            f.EndHeight = new Range(c.Height + 3f, c.Height + 3f);
            f.waypoints = new[]
            {
                new Flock360.Waypoint { PositionAngle = c.PassAngle, PositionDistance = c.PassDistance, PositionHeight = c.Height },
            };
            f.HitPos = c.HitPos;
            f.BirdCount = 1;
            f.SpeedModifier = 1f;
            flocks[i] = f;
        }
        session.TutorialFlocks = flocks;
        return flocks;
    }
}

using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.EndToEnd;

/// <summary>
/// A seeded game played by the automatic player gives the same game bit for bit: every step's duck positions,
/// speeds and health, the score, and every hit, kill, verdict and miss go into one checksum. A change that is
/// meant only to make the simulation faster must leave these values as they are.
/// </summary>
public class SeededGameChecksumTests : TestBase
{
    private sealed class Checksum
    {
        private ulong hash = 14695981039346656037UL;

        public void Add(int value)
        {
            for (int i = 0; i < 4; i++)
            {
                hash ^= (byte)(value >> (8 * i));
                hash *= 1099511628211UL;
            }
        }

        public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

        public void Add(System.Numerics.Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(string text)
        {
            foreach (char c in text) Add(c);
        }

        public ulong Value => hash;
    }

    [Theory]
    [InlineData(7, 240, 12133658028513803122UL)]
    [InlineData(11, 240, 16706616420151866285UL)]
    public void PlaysTheSameGameBitForBit(int seed, int seconds, ulong expected)
    {
        Runtime.Seed(seed);
        TestWorld.Boot();
        var player = AutoPlayer.Enable(GameObject.Find("GameScene")!);
        var sum = new Checksum();
        int events = 0;
        Target.OnHit += (target, shot) => { sum.Add(1); sum.Add(target.Name); sum.Add(shot); events++; };
        Target.OnKilled += (target, shot) => { sum.Add(2); sum.Add(target.Name); sum.Add(shot); events++; };
        ShotStringPreTest.OnShotFeedbackReceived += (verdict, _) => { sum.Add(3); sum.Add((int)verdict); events++; };
        DuckHuntGameState.OnMissed += score => { sum.Add(4); sum.Add(score); events++; };
        DuckHuntGameState.OnScoreChanged += score => { sum.Add(5); sum.Add(score); };

        double end = Runtime.Clock.Time + seconds;
        while (Runtime.Clock.Time < end)
        {
            Runtime.Step();
            foreach (var duck in Runtime.Scenes.FindObjectsOfType<FlyingDuck>())
            {
                sum.Add(duck.BirdIndex);
                sum.Add(duck.flyPos);
                sum.Add(duck.Health);
                sum.Add(duck.Transform.Position);
                sum.Add(duck._velocity);
            }
        }
        sum.Add(player.ShotsFired);
        sum.Add(player.EarlyShots);

        Assert.True(player.ShotsFired > 20 && events > 40, $"shots {player.ShotsFired} events {events}");
        Assert.Equal(expected, sum.Value);
    }
}

/*
 * Flies ducks on straight paths and checks their motion, recorded key frames, rewinding and fall
 * after death against worked numbers. A step lasts 0.02 s, so at 20 units a second on 400 units a
 * duck gains 0.001 of its path per step. For a rewind, RaiseNewFlockAcquired sets the snapshot,
 * the steps after it add to the recorded past, and Rewind plays that back while further steps run.
 * Flight after a rewind goes on at 0.9 of the speed, which the expected values take into account.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.DuckHunt;

public class FlyingDuckTests : TestBase
{
    [Fact]
    public void FlightTimesFollowSpeedAndPathLength()
    {
        var duck = DuckFixture.Duck(400f, 20f);
        // 400 units at 20 a second take 20 s; from the middle 200 units remain, or 10 s, and one
        // second on from x = 200 the duck is at 220.
        Assert.Equal(20f, duck.TotalFlightDuration(), 3);
        duck.flyPos = 0.5f;
        Assert.Equal(10f, duck.TimeToPosition(1f), 3);
        Assert.Equal(new Vector3(220, 10, 0), duck.GetPositionAfterTime(1f), new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void FliesAlongItsPathAtItsSpeed()
    {
        var duck = DuckFixture.Duck(400f, 20f);
        // 500 steps are 10 s, which is 200 units or half the path.
        Runtime.Steps(500);

        Assert.Equal(0.5f, duck.flyPos, 3);
        Assert.Equal(200f, duck.Transform.LocalPosition.X, 1);
        Assert.Equal(20f, duck.Velocity.X, 2);
        Assert.Equal(Vector3.UnitX, duck.Transform.Forward, new Vector3Comparer(1e-4f));
        Assert.Equal(FlyingDuck.FlappingState, duck.BodyAnimation!.GetCurrentStateName());
    }

    [Fact]
    public void AtHalfTimeScaleMovesHalfAsFarButReportsTheTrueSpeedAndKeepsAnimationAndQuiet()
    {
        var gm = DuckFixture.Manager();
        var duck = DuckFixture.Duck(400f, 20f);
        Runtime.Step();
        duck.flyPos = 0.92f;
        gm.SetTimeScale(0.5f);
        float animationSpeed = duck.BodyAnimation!.Speed;

        Runtime.Steps(10);

        // Half time scale halves the gain per step to 0.0005, so ten steps lead to 0.925, while
        // Velocity still reports 20 and not 10.
        Assert.Equal(0.92f + 10 * 0.0005f, duck.flyPos, 4);
        Assert.Equal(20f, duck.Velocity.X, 1);
        Assert.Equal(animationSpeed, duck.BodyAnimation.Speed);
        Assert.False(DuckFixture.AnyQuack(duck));

        // The same duck at nearly the same place quacks after one step at full scale, so the
        // silence before came from the time scale and not from its position.
        gm.SetTimeScale(1f);
        Runtime.Step();
        Assert.True(DuckFixture.AnyQuack(duck));
    }

    [Fact]
    public void FlewAwayIsRaisedOncePerFlightAndAgainAfterARewind()
    {
        var gm = DuckFixture.Manager();
        var duck = DuckFixture.Duck(400f, 20f);
        int raised = 0;
        FlyingDuck.OnFlewAway += bird => { Assert.Same(duck, bird); raised++; };
        Runtime.Step();
        duck.flyPos = 0.94f;
        // The snapshot is taken at 0.94, before the duck counts as gone, so the rewind can bring
        // it back to a point where it may fly away again.
        DuckHuntGameState.RaiseNewFlockAcquired(null);

        // Twenty steps lead to 0.96, past the point of flying away; the next twenty must not raise
        // the event a second time.
        Runtime.Steps(20);
        Assert.Equal(1, raised);
        Runtime.Steps(20);
        Assert.Equal(1, raised);

        gm.Rewind(0.5f);
        // Ends the rewind without playing it through, which puts the duck exactly on the snapshot
        // position.
        gm.PlayAfterRewind();
        Assert.Equal(0.94f, duck.flyPos);
        // At 0.9 of the speed twenty steps add 0.018, and 0.958 is still far enough.
        Runtime.Steps(20);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void KeyFramesAreRecordedEveryOtherStep()
    {
        var duck = DuckFixture.Duck();
        // Recording begins with the first step, so steps 1, 3, 5, 7, 9 and 11 give six frames,
        // stamped 0.02, 0.06 and so on.
        Runtime.Steps(11);

        var frames = duck.PastKeyFrames;
        Assert.Equal(6, frames.Count);
        Assert.Equal(0.02f, frames[0].TimeStamp, 4);
        for (int i = 1; i < frames.Count; i++)
        {
            Assert.Equal(0.04f, frames[i].TimeStamp - frames[i - 1].TimeStamp, 4);
            Assert.True(frames[i].FlyPos > frames[i - 1].FlyPos);
            Assert.Equal(frames[i].Position, new Vector3(frames[i].FlyPos * 400f, 10, 0), new Vector3Comparer(1e-2f));
        }
    }

    [Fact]
    public void ADuckLaunchedAfterTheSnapshotHidesAndStartsAnewAfterTheRestOfTheRewind()
    {
        var gm = DuckFixture.Manager();
        // The snapshot comes before the duck exists, so the rewind reaches back beyond the duck's
        // whole past.
        DuckHuntGameState.RaiseNewFlockAcquired(null);
        var duck = DuckFixture.Duck();
        Runtime.Steps(50);
        var renderer = duck.BodyRenderer!;

        gm.Rewind(2f);
        for (int i = 0; i < 1000 && gm.Rewinding; i++) Runtime.Step();

        Assert.False(gm.Rewinding);
        Assert.Empty(duck.PastKeyFrames);
        Assert.False(renderer.Enabled);
        // The duck has 1 s of past for a rewind of 2 s, which leaves about 1 s to wait out of
        // sight.
        Assert.Equal(1f, duck.waitTimeAfterRewind, 1);

        int hiddenSteps = 0;
        while (!renderer.Enabled && hiddenSteps < 1000)
        {
            Runtime.Step();
            hiddenSteps++;
        }
        // The wait runs down at the handicapped rate too: 1 s takes 1 / 0.9, about 1.11 s, give or
        // take 0.1.
        Assert.InRange(hiddenSteps * Runtime.Clock.FixedDeltaTime, 1f / 0.9f - 0.1f, 1f / 0.9f + 0.1f);
        Assert.InRange(duck.flyPos, 0f, 0.002f);
        Assert.Equal(0f, duck.waitTimeAfterRewind);
    }

    [Fact]
    public void RewindPlaysTheRecordedPastBackToTheSnapshot()
    {
        var gm = DuckFixture.Manager();
        var duck = DuckFixture.Duck();
        Runtime.Steps(50);
        DuckHuntGameState.RaiseNewFlockAcquired(null);
        float snapshot = duck.flyPos;
        Runtime.Steps(50);

        // Fifty steps were flown since the snapshot, so one second covers just that stretch.
        gm.Rewind(1f);
        float previous = duck.flyPos;
        while (true)
        {
            Runtime.Step();
            // The step that ends the rewind moves forward again, so it is left out of the check
            // and previous keeps the last position played back.
            if (!gm.Rewinding) break;
            Assert.True(duck.flyPos <= previous);
            previous = duck.flyPos;
        }

        // Playback shows the newest frame at or before the snapshot; the step that ends the rewind flies on
        // from the snapshot itself, at the handicapped speed.
        Assert.InRange(snapshot - previous, 0f, 0.0021f);
        Assert.Equal(snapshot + 0.9f * 20f / 400f * 0.02f, duck.flyPos, 5);
        Assert.True(duck.BodyRenderer!.Enabled);
    }

    [Fact]
    public void ADuckDeadAtTheSnapshotFallsOnFromThereAfterTheRewind()
    {
        var gm = DuckFixture.Manager();
        var duck = DuckFixture.Duck();
        Runtime.Steps(10);
        // This one hit kills the duck, so the snapshot 20 steps later catches it in mid-fall.
        duck.DoDamage(new Vector3(0, 0, 1000f), Vector3.Zero, Vector3.Zero, 0.1f, 1);
        Runtime.Steps(20);
        DuckHuntGameState.RaiseNewFlockAcquired(null);
        var snapshotPosition = duck.Transform.LocalPosition;
        var snapshotVelocity = duck.Body!.Velocity;
        Runtime.Steps(30);

        gm.Rewind(0.6f);
        while (gm.Rewinding)
        {
            Runtime.Step();
            // Asked again after the step, because the step that ends the rewind also gives the
            // body back to physics.
            if (gm.Rewinding) Assert.True(duck.Body.IsKinematic);
        }

        Assert.False(duck.Body.IsKinematic);
        // The final step already falls on from the snapshot, so the position is only near it, not
        // equal.
        Assert.True(Vector3.Distance(snapshotPosition, duck.Transform.LocalPosition) < 1f);
        Assert.Equal(snapshotVelocity.X, duck.Body.Velocity.X, 1);
        Assert.True(duck.Health <= 0f);
    }

    [Fact]
    public void ADeadDuckFrozenAtTimeScaleZeroFallsOnWithItsStoredMotion()
    {
        var gm = DuckFixture.Manager();
        var duck = DuckFixture.Duck();
        Runtime.Steps(10);
        duck.DoDamage(new Vector3(0, 0, 1000f), Vector3.Zero, Vector3.Zero, 0.1f, 1);
        Runtime.Steps(5);
        var body = duck.Body!;
        var velocity = body.Velocity;
        // The dead duck keeps most of its flight speed of 20; without clear motion the comparison
        // after the freeze would prove little.
        Assert.True(velocity.X > 15f);

        gm.SetTimeScale(0f);
        var frozenAt = duck.Transform.Position;
        Runtime.Steps(10);
        Assert.Equal(frozenAt, duck.Transform.Position);

        // Half scale is not enough to release the body; it moves again only once the scale is back
        // at 1.
        gm.SetTimeScale(0.5f);
        Runtime.Steps(10);
        Assert.Equal(frozenAt, duck.Transform.Position);

        gm.SetTimeScale(1f);
        // Checked before the next step: SetTimeScale itself frees the body and hands back the
        // stored velocity.
        Assert.False(body.IsKinematic);
        Assert.Equal(velocity, body.Velocity);
        Runtime.Step();
        Assert.True(duck.Transform.Position.X > frozenAt.X);
    }

    [Fact]
    public void FadesInOverTheStartOfItsPath()
    {
        var duck = DuckFixture.Duck();
        // 25 steps reach 0.025 of the path, half of the 0.05 over which the duck fades in, so
        // alpha is about 0.5; 30 more pass 0.05 and make it opaque.
        Runtime.Steps(25);
        var material = duck.BodyRenderer!.Material;
        Assert.False(material.ZWrite);
        Assert.Equal(duck.flyPos / 0.05f, material.Color.W, 3);

        Runtime.Steps(30);
        Assert.True(material.ZWrite);
        Assert.Equal(Vector4.One, material.Color);
    }

    [Fact]
    public void SteadyFlightAndRecordingAllocateNothing()
    {
        DuckFixture.Manager();
        // On 4000 units a step adds just 0.0001, so from 0.2 the duck stays in plain flight, past
        // the fade-in and far from the end, during the measured calls.
        var duck = DuckFixture.Duck(4000f, 20f);
        Runtime.Steps(5);
        duck.flyPos = 0.2f;
        duck.FixedUpdate();

        long allocated = SteadyAllocations.Fewest(() =>
        {
            for (int i = 0; i < 170; i++) duck.FixedUpdate();
        });

        Assert.Equal(0, allocated);
        // 170 calls record about 85 frames, so more than 250 shows that the measured block ran at
        // least three times and really was recording.
        Assert.True(duck.PastKeyFrames.Count > 250);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant guarantees here.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

/*
 * Tests the two halves of the coin display: CoinHud, which rolls a number towards a new amount,
 * and CollectingEffectController, which throws coins at an ItemDisplayer that counts them as they
 * land. Counter and Thrower each build a canvas with just the components needed. The roll is
 * driven by hand through Advance in the easing test, while the throwing tests run the game clock.
 * The last test runs both together and measures allocation.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Economy;
using Quaxo.Game.UI;

namespace Quaxo.Tests.Economy;

/// <summary>The coin counter's roll and the coin thrower, on a small canvas of their own.</summary>
public class CoinTests : TestBase
{
    /// <summary>
    /// The starting amount is given through the text alone, so the hud has to take the value it
    /// rolls from out of what is shown.
    /// </summary>
    private static CoinHud Counter(int shown)
    {
        var canvas = Canvas.Create("Canvas", new Vector2(1280f, 720f), 0.5f, null);
        var go = RectTransform.Create("Counter", canvas.GameObject).GameObject;
        var hud = go.AddComponent<CoinHud>();
        hud.MoneyText = RectTransform.Create("Money", go).GameObject.AddComponent<Text>();
        hud.MoneyText.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return hud;
    }

    /// <summary>
    /// The argument is the change, but the hud is told the new total, 500 plus the change. The sign
    /// doesn't matter, no change takes no time, and 1000 and 5000 both take 8 seconds, so the
    /// length is capped.
    /// </summary>
    [Theory]
    [InlineData(1000, 8f)]
    [InlineData(5000, 8f)]
    [InlineData(-1000, 8f)]
    [InlineData(100, 2.168f)]
    [InlineData(0, 0f)]
    public void TheRollTakesLongerForLargerChanges(int change, float seconds)
    {
        var hud = Counter(500);
        hud.PlayerInfo_OnMoneyAmountChanged(500 + change);
        Assert.Equal(seconds, hud.animLength, 3);
        Assert.Equal(seconds, CoinHud.RollTime(change), 3);
    }

    [Fact]
    public void TheCounterEasesOutToTheNewAmountAndASecondChangeRollsOnFromWhatIsShown()
    {
        var hud = Counter(0);
        hud.PlayerInfo_OnMoneyAmountChanged(100);
        float length = hud.animLength;
        hud.Advance(length / 2f);
        // easeOutQuad at a half: three quarters of the way.
        Assert.Equal(75, hud.Shown);

        // The second roll begins at the 75 on display, not at the first target of 100, so its
        // length is that of a change of 125.
        hud.PlayerInfo_OnMoneyAmountChanged(200);
        Assert.Equal(75, hud.initialValue);
        Assert.Equal(0f, hud.timePassed);
        Assert.Equal(CoinHud.RollTime(125), hud.animLength, 4);
        // 200 advances of 0.02 make 4 seconds, more than this roll needs. Once it is over the
        // number stands exactly on 200 and animLength is back to 0.
        for (int i = 0; i < 200; i++) hud.Advance(0.02f);
        Assert.Equal(200, hud.Shown);
        Assert.Equal(0f, hud.animLength);
    }

    /// <summary>
    /// The quadratic easing gives 1 - (1 - v)², so 0.75 at a half; the cubic one is worked out in
    /// the test and gives 0.875 there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.75f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void EasingsMatchTheirFormulas(float v, float _, float quad)
    {
        Assert.Equal(quad, CoinHud.EaseOutQuad(0f, 1f, v), 5);
        Assert.Equal(MathF.Pow(v - 1f, 3) + 1f, CoinHud.EaseOutCubic(0f, 1f, v), 5);
    }

    /// <summary>
    /// The returned displayer sits on the same object as the target the coins fly to, so its
    /// _itemQuantity counts landings. An emission rate of 0 lets all the coins out within the
    /// CollectItem call; otherwise it is the seconds between two coins.
    /// </summary>
    private static (CollectingEffectController Thrower, ItemDisplayer Target) Thrower(float emissionRate)
    {
        var canvas = Canvas.Create("Canvas", new Vector2(1280f, 720f), 0.5f, null);
        var root = canvas.GameObject;
        var target = RectTransform.Create("Target", root);
        target.AnchoredPosition = new Vector2(500f, 300f);
        var displayer = target.GameObject.AddComponent<ItemDisplayer>();
        displayer._itemDisplay = target.GameObject.AddComponent<Text>();
        var pop = RectTransform.Create("Pop", root);
        var thrower = root.AddComponent<CollectingEffectController>();
        thrower._emissionRate = emissionRate;
        thrower._itemDisplayer = target;
        thrower._popPosition = pop.GameObject;
        thrower._coinTemplate = new Template("Coin", go =>
        {
            RectTransform.Of(go).SizeDelta = new Vector2(40f, 40f);
            var coin = go.AddComponent<CollectingAnimation>();
            coin._image = go.AddComponent<Image>();
        });
        return (thrower, displayer);
    }

    [Fact]
    public void FiveCoinsComeOutATenthOfASecondApartAndEachLandingAddsOne()
    {
        var (thrower, target) = Thrower(0.1f);
        var popped = new List<double>();
        thrower.CollectItem(5);
        // The first coin leaves inside CollectItem, so its time is noted here and the loop finds
        // the other four. Thirty steps cover 0.6 s, past the last coin at 0.4 s.
        popped.Add(Runtime.Clock.Time);
        int seen = thrower.CoinsThrown;
        for (int i = 0; i < 30; i++)
        {
            Runtime.Step();
            if (thrower.CoinsThrown > seen) popped.Add(Runtime.Clock.Time);
            seen = thrower.CoinsThrown;
        }
        var gaps = popped.Zip(popped.Skip(1), (a, b) => b - a).ToList();
        Assert.Equal(5, popped.Count);
        Assert.All(gaps, g => Assert.Equal(0.1, g, 6));

        Runtime.Run(2);
        Assert.Equal(5, target._itemQuantity);
        Assert.Equal("5", target._itemDisplay!.Value);
        Assert.All(thrower._itemList, c => Assert.False(c._animationRunning));
        // Landed where the counter is.
        var coinAt = thrower._itemList[0].GetComponent<RectTransform>()!.GetFrame();
        var targetAt = thrower._itemDisplayer!.GetFrame();
        Assert.Equal(targetAt.LocalToCanvas(targetAt.Local.Center).X, coinAt.LocalToCanvas(coinAt.Local.Center).X, 2);
    }

    /// <summary>
    /// The first three coins have landed and are used again for the second throw, which leaves the
    /// list unchanged. The third throw finds them in the air and adds two, making five coins for 3
    /// + 3 + 2 = 8 landings.
    /// </summary>
    [Fact]
    public void LandedCoinsAreReusedAndOnlyCoinsStillFlyingAreNot()
    {
        var (thrower, target) = Thrower(0f);
        thrower.CollectItem(3);
        Runtime.Run(2);
        var first = thrower._itemList.ToList();
        thrower.CollectItem(3);
        Assert.Equal(first, thrower._itemList);
        Runtime.Step();
        // A throw while those are in the air takes new coins.
        thrower.CollectItem(2);
        Assert.Equal(5, thrower._itemList.Count);
        Runtime.Run(2);
        Assert.Equal(8, target._itemQuantity);
    }

    /// <summary>
    /// In 0.25 s coins leave at 0, 0.1 and 0.2, so three of the ten are out when the thrower stops,
    /// and those three still count.
    /// </summary>
    [Fact]
    public void StoppingTheThrowerStopsFurtherCoinsButThoseInTheAirLand()
    {
        var (thrower, target) = Thrower(0.1f);
        thrower.CollectItem(10);
        Runtime.Run(0.25);
        thrower.StopThrowing();
        int thrown = thrower._itemList.Count;
        Runtime.Run(2);
        Assert.Equal(3, thrown);
        Assert.Equal(3, target._itemQuantity);
    }

    /// <summary>
    /// The two runs follow the coin's own constants: first the wait until the fade starts, then the
    /// rest of its life. No delayed call may be left pending after it is destroyed.
    /// </summary>
    [Fact]
    public void AFlyingCoinFadesThenGoes()
    {
        var go = RectTransform.Create("FlyingCoin").GameObject;
        go.AddComponent<Image>();
        var fade = go.AddComponent<FadeInOut>();
        go.AddComponent<FlyingCoin>();
        Runtime.Run(FlyingCoin.FadeDelay + 0.02);
        Assert.Equal(0f, fade.AlphaTarget);
        Runtime.Run(FlyingCoin.LifeAfterFade);
        Assert.True(go.IsDestroyed);
        Assert.Equal(0, Runtime.Delayed.PendingCount);
    }

    /// <summary>
    /// The first round creates the coins and lets the counter roll once; the second repeats it with
    /// the same 20 coins and the same change of 300. Nine seconds outlast the longest roll of 8.
    /// </summary>
    [Fact]
    public void ThrowingAndRollingAllocateNothingOnceWarm()
    {
        var (thrower, _) = Thrower(0.02f);
        var hud = Counter(0);
        thrower._itemDisplayer = hud.GetComponent<RectTransform>();
        thrower.CollectItem(20);
        hud.PlayerInfo_OnMoneyAmountChanged(300);
        Runtime.Run(9);

        thrower.CollectItem(20);
        hud.PlayerInfo_OnMoneyAmountChanged(600);
        // Taken after the two calls, so the measurement covers the steps that throw and roll, not
        // the requests that start them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Run(9);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(600, hud.Shown);
        Assert.Equal(0, allocated);
    }
}

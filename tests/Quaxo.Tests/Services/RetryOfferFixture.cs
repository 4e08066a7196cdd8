/*
 * Sets up the world that retry offer tests run in: a deserialized game manager, a player with 1000
 * money and 5 rewinds, and the offer state placed under a game state on a canvas. The base
 * constructor runs first with the consent choice; the constructor here then builds the objects,
 * steps one frame and requires the offer to be initialized, so derived tests begin with a live
 * offer. Answers to the offer collect in Outcomes, in the order raised.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;

namespace Quaxo.Tests.Services;

/// <summary>The retry offer built from its content inside a game state, with a profile, a running game manager and the adverts.</summary>
public abstract class RetryOfferFixture : AdFixture
{
    protected readonly GameManager Gm;
    protected readonly PlayerInfo Player;
    protected readonly MenuState Game;
    protected readonly OfferRetryState Offer;
    protected readonly List<string> Outcomes = new();

    protected RetryOfferFixture(bool withLayout = true, bool consent = true) : base(consent)
    {
        Gm = new GameObject("GameManager").AddComponent<GameManager>();
        Gm.Deserialize();
        Player = NewPlayerInfo();
        // Blocks until the dependency check has ended, when there is one, so it can't still be
        // running while a test makes its assertions.
        Gm.DependencyCheck?.Wait();
        var canvas = Canvas.Create("Screens", new Vector2(1280f, 720f), 0.5f);
        Game = new GameObject("Game", canvas.GameObject).AddComponent<MenuState>();
        Offer = withLayout ? RetryOfferContent.BuildState(Game.GameObject) : new GameObject("OfferRetry", Game.GameObject).AddComponent<OfferRetryState>();
        RetryAnswer.OnRetry += () => Outcomes.Add("retry");
        RetryAnswer.OnRetryCanceled += () => Outcomes.Add("canceled");
        Player.SetMoney(1000, false);
        Player.SetRewindCount(5);
        // The purse and rewind count are set before this first frame, so the offer never runs a
        // frame without them.
        Runtime.Step();
        Assert.True(Offer.IsInitialized);
    }

    protected PlayerInfo.GameStatistics Stats => Player.CurrentGameStatistics;

    protected static void Miss(int finalScore) => DuckHuntGameState.RaiseMissed(finalScore);

    protected Button ButtonNamed(string name) => Offer.GameObject.FindDeep(name)!.GetComponent<Button>()!;

    protected string PriceShown => ButtonNamed(OfferRetryState.CoinsButtonName).GameObject.GetComponentInChildren<Text>()!.Value;

    protected bool[] ButtonsInteractable() => new[]
    {
        ButtonNamed(OfferRetryState.CoinsButtonName).Interactable,
        ButtonNamed(OfferRetryState.VideoButtonName).Interactable,
        ButtonNamed(OfferRetryState.CancelButtonName).Interactable,
    };

    protected static List<string> AnalyticsNames() =>
        Runtime.Services.Analytics.Log.ReadAll().Select(e => e.GetProperty("name").GetString()!).ToList();
}

/*
 * Opens conversations in the booted scene and checks their layout from the draw list instead of a
 * picture. Each case sets the screen size, starts a game where the conversation belongs to one,
 * activates the state and lets it settle for a second. Drawn then rebuilds the shared list and
 * finds elements by name below the conversation's root. The checks compare their canvas rectangles
 * and opacity, and finally the order in which elements are drawn.
 */
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.Tutorial;

/// <summary>What an open conversation puts on the screen, read from the frame's draw list.</summary>
public class ConversationLookTests : TestBase
{
    private readonly UIDrawList drawn = new();

    /// <summary>
    /// Consent and tutorial must be stored before the boot, which reads the profile as it stands.
    /// BootFresh is used without QuietConversations, since that would destroy two of the
    /// conversations under test.
    /// </summary>
    public ConversationLookTests()
    {
        Stores.Reset();
        WallClock.UseManual(ScreensWorld.T0);
        TestWorld.MarkFirstRunDone();
        TestWorld.BootFresh();
        Runtime.Run(0.3);
    }

    /// <summary>
    /// Multiplies the alphas of colour, tint and group: 1 * 0.5 * 0.5 gives 0.25. An element
    /// without a graphic counts as invisible.
    /// </summary>
    private static float DrawnAlpha(in UIElement e) => e.Graphic == null ? 0f : e.Graphic.Color.W * e.Graphic.Tint.W * e.GroupAlpha;

    private static bool IsBelow(GameObject go, GameObject root)
    {
        for (var o = go; o != null; o = o.Parent) if (o == root) return true;
        return false;
    }

    /// <summary>
    /// Allows half a unit of overhang on each side for rounding.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// Rectangles that touch, or share less than half a unit, do not overlap: spans 0 to 10 and 9.8
    /// to 20 pass as separate.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// Rebuilds the list at each call, so indexes from an earlier call no longer hold. The name
    /// alone is not enough, as other screens may use it too; the first match below the root wins.
    /// </summary>
    private UIElement Drawn(GameObject root, string name)
    {
        drawn.Build();
        for (int i = 0; i < drawn.Count; i++)
            if (drawn[i].Graphic != null && drawn[i].GameObject.Name == name && IsBelow(drawn[i].GameObject, root)) return drawn[i];
        throw new Xunit.Sdk.XunitException(name + " is not drawn below " + root.Name);
    }

    [Theory]
    [InlineData("Welcome", 1280, 720)]
    [InlineData("Welcome", 720, 1280)]
    [InlineData("CookMessage", 1280, 720)]
    [InlineData("DragFeedback", 720, 1280, true)]
    [InlineData("HelpersDisabled", 1280, 720, true)]
    public void AnOpenConversationDimsTheSceneWithoutHidingItAndKeepsThePortraitOnItsPanel(string name, int width, int height, bool inGame = false)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        if (inGame)
        {
            ScreensContent.PlayNewGame();
            Runtime.Run(1.0);
        }
        var talk = ScreensWorld.State<CharacterMessageState>(name);
        talk.Activate();
        Runtime.Run(1.0);

        var dim = Drawn(talk.GameObject, "ContinueArea");
        Assert.InRange(DrawnAlpha(dim), 0.05f, 0.5f);

        var panel = Drawn(talk.GameObject, "SpeechPanel").CanvasRect;
        Assert.True(Inside(panel, dim.CanvasRect), $"the speech panel {panel} leaves the screen {dim.CanvasRect}");
        var portrait = Drawn(talk.GameObject, "PortraitFrame").CanvasRect;
        Assert.True(Inside(portrait, panel), $"the portrait {portrait} hangs off the speech panel {panel}");
        var message = Drawn(talk.GameObject, "Message").CanvasRect;
        Assert.False(Overlap(portrait, message), $"the portrait {portrait} covers the message {message}");

        // Nothing of the screens behind is drawn over the panel.
        int at = 0;
        while (drawn[at].GameObject.Name != "SpeechPanel" || !IsBelow(drawn[at].GameObject, talk.GameObject)) at++;
        // Later entries are painted over earlier ones, so only those after the panel can cover it.
        // The conversation's own parts and nearly transparent elements are passed over.
        for (int i = at + 1; i < drawn.Count; i++)
        {
            var e = drawn[i];
            if (e.Graphic == null || IsBelow(e.GameObject, talk.GameObject) || DrawnAlpha(e) < 0.05f) continue;
            Assert.False(Overlap(e.CanvasRect, panel), $"{e.GameObject.Name} is drawn over the speech panel");
        }
    }
}

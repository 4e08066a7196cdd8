/*
 * Builds the widget trees of the cook's order screen in code and hands the layer components the
 * references they work with. BuildOrderReceived makes the state; its invoice layer is put together
 * by BuildInvoice, which calls the helpers for the sheet, the bird breakdown and the coin thrower
 * in turn. Rows, breakdown items and flying coins are only described here, as Templates whose
 * build methods fill in one instance. Values and sprites that depend on the round are left at
 * neutral starts such as "0". Positions inside the sheet are measured from its centre, so the
 * layout depends on OrderSheetSize and on offsets repeated between methods.
 */
using System.Numerics;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Economy;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.ConversationScreens;
using static Quaxo.Game.Content.GameScreens;
using static Quaxo.Game.Content.HomeScreens;
using static Quaxo.Game.Content.ResultsScreens;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// The cook's order after the results: the invoice on its sheet with the coin counter the payout flies into, the
/// double-it video and the birds shot; then home or another game. Also the coin counter of the other screens.
/// </summary>
public static class OrderScreens
{
    public const string OrderSheetSprite = "order_sheet";
    public static readonly Vector2 OrderSheetSize = new(620f, 540f);
    public static readonly Vector2 OrderSheetPosition = new(-150f, 40f);
    public static readonly Vector2 CoinCounterSize = new(250f, 70f);
    /// <summary>
    /// Serves as the row's height and as the layer's LineSpacing, so rows stack without gap or
    /// overlap; BuildSheet reserves three of them, 3 × 66 = 198.
    /// </summary>
    public const float InvoiceLineHeight = 66f;
    /// <summary>
    /// Both counters sit 24 in from the side, but this one hangs 72 lower than
    /// HudCoinCounterPosition (-92 against -20).
    /// </summary>
    public static readonly Vector2 HomeCoinCounterPosition = new(24f, -92f);
    public static readonly Vector2 HudCoinCounterPosition = new(24f, -20f);
    public const float CoinEmissionRate = 0.04f;
    public static readonly Vector4 StampRed = Graphic.Rgba(200, 52, 44);
    /// <summary>
    /// BuildInvoiceLine gives this and RateHigh to every row's DuckInvoiceItem; the rate text is
    /// built in RateBase.
    /// </summary>
    public static readonly Vector4 RateBase = Graphic.Rgba(96, 78, 60);
    public static readonly Vector4 RateHigh = Graphic.Rgba(214, 60, 28);

    /// <summary>
    /// The object's name is the link between screens: the button of ResultsContinueBarLayer
    /// activates OrderReceived, so both must use the same constant. Tapping through from here is
    /// bound to Home.
    /// </summary>
    internal static OrderReceivedState BuildOrderReceived(GameObject root)
    {
        var go = new GameObject(OrderReceived, root);
        var state = go.AddComponent<OrderReceivedState>();
        state.DisplaysLayers = new[]
        {
            MenuLayerTemplate.Of<DuckInvoiceLayer>("Invoice", MenuLayerMask.Center, BuildInvoice),
            ResultsBottomBarLayer(),
            FullLayer<ResultsTapToContinue>("TapToContinue", MenuLayerMask.Bottom, (l, t) => BuildTapToContinue(l, t, Home)),
        };
        return state;
    }

    /// <summary>The results' way on: one button to the cook's order (kept off while the missions come first).</summary>
    internal static MenuLayerTemplate ResultsContinueBarLayer() => MenuLayerTemplate.Of<ResultsBottomBar>("ResultsBottomBar", MenuLayerMask.Bottom, (go, layer) =>
    {
        // Anchors run the full width of the bottom edge with a zero width delta, so the bar is as
        // wide as its parent and only its height is fixed. The out position lies a further 40
        // below that height, which hides the bar completely before it slides in.
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, BottomBarHeight);
        layer.OutPosition = new Vector3(0f, -(BottomBarHeight + 40f), 0f);
        layer.InPosition = Vector3.Zero;
        // The button gets no click handler of its own (null); BindActivate on the next line
        // supplies the action.
        var next = TextButton(go, "ContinueButton", "Continue", Vector2.Zero, new Vector2(300f, 68f), null);
        StateSwitcher.BindActivate(next, OrderReceived);
        next.GameObject.AddComponent<ContinueKey>();
        PlaceRow(go, BottomBarHeight * 0.5f);
        SingleLine(go);
    });

    /// <summary>A pill with a coin and the player's coins, rolling to each new amount; the coin is where thrown coins land.</summary>
    public static CoinHud CoinCounter(GameObject parent, Vector2 anchor, Vector2 position)
    {
        // Anchor and pivot are the same point, so the position is an inset from that corner:
        // BuildInvoice passes TopRight with (-24, -24), which leaves 24 free on both sides. A
        // corner on the left needs a positive x instead.
        var rt = Panel(parent, "CoinCounter", CoinCounterSize);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        var img = rt.GameObject.GetComponent<Image>()!;
        img.CornerRadius = CoinCounterSize.Y * 0.5f;
        // The pill is display only, so it must not catch taps meant for what lies under it.
        img.RaycastTarget = false;
        // The name "Coin" matters: BuildThrower looks this child up by it to find where the coins
        // land. Its centre is at -125 + 38 = -87, so it ends at -60, clear of the money text,
        // which begins at 28 - 80 = -52.
        Sprite(rt.GameObject, "Coin", "coin", new Vector2(-CoinCounterSize.X * 0.5f + 38f, 0f), new Vector2(54f, 54f));
        var hud = rt.GameObject.AddComponent<CoinHud>();
        hud.MoneyText = Label(rt.GameObject, "Money", null, new Vector2(28f, 0f), new Vector2(CoinCounterSize.X - 90f, 56f), 42,
            literal: "0", style: FontStyle.Bold);
        hud.MoneyText.Alignment = TextAnchor.MiddleRight;
        hud.MoneyText.Wrap = false;
        return hud;
    }

    /// <summary>
    /// Child order is drawing order here, so the thrower comes after the sheet, the buttons and the
    /// breakdown. The counter has to exist before it too, because BuildThrower searches it for its
    /// coin.
    /// </summary>
    private static void BuildInvoice(GameObject go, DuckInvoiceLayer layer)
    {
        RectTransform.Of(go).Stretch();
        layer.OutPosition = new Vector3(0f, -820f, 0f);
        layer.InPosition = Vector3.Zero;
        layer.LineSpacing = InvoiceLineHeight;

        var counter = CoinCounter(go, TopRight, new Vector2(-24f, -24f));
        var sheet = Sprite(go, "Sheet", OrderSheetSprite, OrderSheetPosition, OrderSheetSize).GameObject;
        BuildSheet(sheet, layer);

        // The button, its hint and the breakdown share x = 380 as a column beside the sheet. The
        // sheet's right edge is at -150 + 310 = 160, and the widest of the three, the hint, starts
        // at 380 - 160 = 220.
        var doubleIt = TextButton(go, "DoubleItButton", "DoubleIt", new Vector2(380f, -80f), new Vector2(260f, 76f),
            layer.WatchDoubleRewardVideo, Graphic.Rgba(72, 150, 88));
        doubleIt.GameObject.AddComponent<Pulse>();
        layer.DoubleItButton = doubleIt;
        // On a pill of its own: the sky and the grass behind it are too light for a white text.
        var hint = Panel(go, "DoubleItHint", new Vector2(320f, 44f), new Vector2(380f, -150f));
        hint.GameObject.GetComponent<Image>()!.CornerRadius = 22f;
        Label(hint.GameObject, "Label", "DoubleItHint", Vector2.Zero, new Vector2(296f, 36f), 22);

        BuildBreakdown(go, new Vector2(380f, 90f));
        BuildThrower(go, layer, counter);
        SingleLine(go);
    }

    /// <summary>
    /// Lays the sheet out from its centre, with h and w as half its size (270 and 310): h minus
    /// something counts down from the top edge, -h plus something counts up from the bottom. The
    /// parts the layer has to fill or switch are stored in its fields as they are made.
    /// </summary>
    private static void BuildSheet(GameObject sheet, DuckInvoiceLayer layer)
    {
        float h = OrderSheetSize.Y * 0.5f, w = OrderSheetSize.X * 0.5f;
        var title = Label(sheet, "Title", "CooksOrder", new Vector2(-60f, h - 58f), new Vector2(380f, 54f), 38, style: FontStyle.Bold);
        title.Alignment = TextAnchor.MiddleLeft;

        // The stamp every invoice carries, and beside it the badge of the double-rates event.
        var stamp = Rect(sheet, "DoubledUpStamp", Center, new Vector2(w - 110f, h - 58f), new Vector2(170f, 56f));
        var stampImg = stamp.GameObject.AddComponent<Image>();
        stampImg.Shape = ImageShape.RoundedRectangle;
        stampImg.CornerRadius = 10f;
        // A fill with zero alpha leaves only the red outline, so the sheet shows through the
        // stamp.
        stampImg.Color = new Vector4(1f, 1f, 1f, 0f);
        stampImg.OutlineColor = StampRed;
        stampImg.OutlineWidth = 4f;
        Label(stamp.GameObject, "Label", "DoubledUp", Vector2.Zero, new Vector2(150f, 44f), 30, StampRed, style: FontStyle.Bold);
        // Built inactive, like the rates badge below; the layer gets the object itself, so it can
        // still reach it while it is hidden.
        stamp.GameObject.SetActive(false);
        layer.DoubledUpStamp = stamp.GameObject;

        var rates = Rect(sheet, "DoubleRatesIndicator", Center, new Vector2(w - 110f, h - 112f), new Vector2(170f, 40f));
        var ratesImg = rates.GameObject.AddComponent<Image>();
        ratesImg.Shape = ImageShape.RoundedRectangle;
        ratesImg.CornerRadius = 20f;
        ratesImg.Color = ButtonColor;
        Label(rates.GameObject, "Label", "DoubleRates", Vector2.Zero, new Vector2(160f, 34f), 24, Vector4.One, style: FontStyle.Bold);
        rates.GameObject.SetActive(false);
        layer.DoubleRatesIndicator = rates.GameObject;

        // Column heads over the lines.
        float headY = h - 150f;
        // The x offsets -40, 90 and 215 are repeated in BuildInvoiceLine, and 215 again for the
        // bonus; move a head and its figures together.
        Column(sheet, "QuantityHead", "Quantity", new Vector2(-40f, headY), 22, Dim);
        Column(sheet, "RateHead", "Rate", new Vector2(90f, headY), 22, Dim);
        Column(sheet, "AmountHead", "Amount", new Vector2(215f, headY), 22, Dim);

        var lines = Rect(sheet, "InvoiceLines", Top, new Vector2(0f, -172f), new Vector2(OrderSheetSize.X - 60f, 3 * InvoiceLineHeight));
        layer.InvoiceLinesHost = lines.GameObject;
        layer.InvoiceLineTemplate = new Template("InvoiceLine", BuildInvoiceLine);

        // The three pictures the lines take theirs from.
        var pictures = new GameObject("DuckPictures", sheet);
        // The inactive parent keeps these sprites from being drawn, so their unit size is of no
        // account; they exist only to be referenced.
        pictures.SetActive(false);
        layer.MallardMale = Sprite(pictures, "MallardMale", "duck_MallardMale", Vector2.Zero, Vector2.One);
        layer.MallardFemale = Sprite(pictures, "MallardFemale", "duck_MallardFemale", Vector2.Zero, Vector2.One);
        layer.PintailMale = Sprite(pictures, "PintailMale", "duck_PintailMale", Vector2.Zero, Vector2.One);

        var bonus = Rect(sheet, "Bonuses", Center, new Vector2(0f, -h + 150f), new Vector2(OrderSheetSize.X - 80f, 50f)).GameObject;
        var bonusLabel = Label(bonus, "Label", "PerfectBonus", new Vector2(-90f, 0f), new Vector2(340f, 40f), 26);
        bonusLabel.Alignment = TextAnchor.MiddleLeft;
        layer.Bonuses = bonus;
        layer.BonusAmount = Column(bonus, "BonusAmount", null, new Vector2(215f, 0f), 32, InkColor, "0");

        var rule = Rect(sheet, "TotalRule", Center, new Vector2(0f, -h + 112f), new Vector2(OrderSheetSize.X - 80f, 4f));
        rule.GameObject.AddComponent<Image>().Color = InkColor;

        var totalLabel = Label(sheet, "TotalLabel", "Total", new Vector2(-110f, -h + 68f), new Vector2(300f, 56f), 36, style: FontStyle.Bold);
        totalLabel.Alignment = TextAnchor.MiddleLeft;
        Sprite(sheet, "TotalCoin", "coin", new Vector2(100f, -h + 68f), new Vector2(46f, 46f));
        // Column makes a box 120 wide and 50 + 12 = 62 high; the width is raised to 150 below for
        // the larger digits. The right edge then lies at 205 + 75 = 280, near the 275 of the
        // amounts above.
        layer.TotalReward = Column(sheet, "TotalReward", null, new Vector2(205f, -h + 68f), 50, InkColor, "0");
        layer.TotalReward.FontStyle = FontStyle.Bold;
        layer.TotalReward.RectTransform.SizeDelta = new Vector2(150f, 62f);
        var till = sheet.AddComponent<AudioSource>();
        till.Clip = CoinSounds.Get(CoinSounds.CashRegister);
        layer.CashRegisterSound = till;
    }

    /// <summary>
    /// Right alignment lines the figures up by their last digit. The position is the centre of a
    /// box 120 wide, so the text ends 60 to its right: the amounts at 215 end at 275. Pass a term
    /// for a localized head, or null and a literal for a figure.
    /// </summary>
    private static Text Column(GameObject parent, string name, string? term, Vector2 position, int size, Vector4 color, string? literal = null)
    {
        var t = Label(parent, name, term, position, new Vector2(120f, size + 12f), size, color, literal, FontStyle.Bold);
        t.Alignment = TextAnchor.MiddleRight;
        return t;
    }

    /// <summary>
    /// Fills one row from the InvoiceLine template. The row is as wide as the lines' host and
    /// centred in the same way, which is why offsets from its centre match those of the column
    /// heads.
    /// </summary>
    private static void BuildInvoiceLine(GameObject go)
    {
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(OrderSheetSize.X - 60f, InvoiceLineHeight);
        var item = go.AddComponent<DuckInvoiceItem>();
        item.RateBaseColor = RateBase;
        item.RateHighColor = RateHigh;
        item.BirdImage = Sprite(go, "Bird", "duck_", new Vector2(-200f, 0f), new Vector2(96f, 58f));
        item.Quantity = Column(go, "Quantity", null, new Vector2(-40f, 0f), 34, InkColor, "0");
        item.Rate = Column(go, "Rate", null, new Vector2(90f, 0f), 34, RateBase, "0");
        item.Amount = Column(go, "Amount", null, new Vector2(215f, 0f), 34, InkColor, "0");
        Label(go, "Times", null, new Vector2(-100f, 0f), new Vector2(30f, 40f), 28, Dim, "×");
    }

    /// <summary>Coins pop out of the total and fly into the counter's coin.</summary>
    private static void BuildThrower(GameObject go, DuckInvoiceLayer layer, CoinHud counter)
    {
        var thrower = go.AddComponent<CollectingEffectController>();
        thrower._emissionRate = CoinEmissionRate;
        thrower._playSoundMode = CollectingAnimation.PLAY_SOUND_MODE.AT_THE_END;
        // If no "Coin" child is found, this is null without an error, and the thrower has no
        // landing place.
        thrower._itemDisplayer = counter.GameObject.FindChild("Coin")?.GetComponent<RectTransform>();
        // On top of the sheet and the counter: the coins are the last children of the layer.
        var pop = Rect(go, "CoinPop", Center, OrderSheetPosition + new Vector2(100f, -OrderSheetSize.Y * 0.5f + 68f), new Vector2(10f, 10f));
        // The pop point is the place of the sheet's TotalCoin in the layer's own coordinates:
        // (-150, 40) + (100, -270 + 68) = (-50, -162). Moving TotalCoin means changing the offset
        // here as well.
        thrower._popPosition = pop.GameObject;
        thrower._coinTemplate = new Template("Coin", BuildThrownCoin);
        var sound = go.AddComponent<AudioSource>();
        sound.Clip = CoinSounds.Get(CoinSounds.CoinCollect);
        sound.Volume = 0.5f;
        thrower._audioSource = sound;
        layer.CoinThrower = thrower;
    }

    /// <summary>
    /// Fills one flying coin. It ignores taps, so coins crossing the screen don't block the
    /// buttons, and its image starts disabled, in the hands of the CollectingAnimation that holds
    /// it.
    /// </summary>
    private static void BuildThrownCoin(GameObject go)
    {
        var rt = RectTransform.Of(go);
        rt.SizeDelta = new Vector2(44f, 44f);
        var img = go.AddComponent<Image>();
        img.Sprite = "coin";
        img.RaycastTarget = false;
        img.Enabled = false;
        var coin = go.AddComponent<CollectingAnimation>();
        coin._image = img;
    }

    /// <summary>
    /// The hud gets a host, an item template and a table from bird type to sprite name. The type
    /// strings of GameStatistics are the keys, and "duck_" plus the type must name an existing
    /// sprite, so a new bird needs both an entry here and a picture.
    /// </summary>
    private static void BuildBreakdown(GameObject parent, Vector2 position)
    {
        var panel = Panel(parent, "BirdBreakdown", new Vector2(280f, 150f), position).GameObject;
        Label(panel, "Title", "BirdsShot", new Vector2(0f, 46f), new Vector2(250f, 36f), 24, Dim, style: FontStyle.Bold);
        var host = Rect(panel, "Host", Center, new Vector2(0f, -18f), new Vector2(260f, 80f)).GameObject;
        var hud = panel.AddComponent<BirdBreakdownHud>();
        hud.BreakdownHost = host;
        hud.BreakdownItemTemplate = new Template("BirdBreakdownItem", BuildBreakdownItem);
        string[] kinds = { PlayerInfo.GameStatistics.MallardMaleType, PlayerInfo.GameStatistics.MallardFemaleType, PlayerInfo.GameStatistics.PintailMaleType };
        hud.birdIcons = new BirdBreakdownHud.BirdIcon[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) hud.birdIcons[i] = new BirdBreakdownHud.BirdIcon { name = kinds[i], image = "duck_" + kinds[i] };
        // The items side by side, in the order the hud placed them, once they are there.
        host.AddComponent<RowLayout>().Spacing = 86f;
    }

    /// <summary>
    /// Fills one breakdown item: the picture above, the count below, both inside an 80 by 80 box.
    /// "duck_" is only the common prefix of the bird sprites; no bird is chosen yet.
    /// </summary>
    private static void BuildBreakdownItem(GameObject go)
    {
        RectTransform.Of(go).SizeDelta = new Vector2(80f, 80f);
        var item = go.AddComponent<BirdBreakdownItem>();
        item.Image = Sprite(go, "Image", "duck_", new Vector2(0f, 12f), new Vector2(72f, 45f));
        item.Amount = Label(go, "Amount", null, new Vector2(0f, -26f), new Vector2(80f, 32f), 26, literal: "0", style: FontStyle.Bold);
    }
}

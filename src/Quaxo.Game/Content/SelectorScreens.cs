/*
 * Builds the gun and hunting-spot selectors as menu states under home, out of layers whose
 * contents come from builder methods. Each selector builder adds its carousel component, hands it
 * the card data and an item template, then passes it to Frame, which adds the heading, back
 * button, coins, strip and arrows and wires them to the carousel. The template wraps a card
 * builder that lays out one card and stores its parts in the item component's fields, for that
 * component to fill in. Positions are fixed offsets in canvas units with y pointing up, so the
 * card, slot, picture and arrow sizes have to be changed together.
 */
using System.Numerics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Content.Guns;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.UI;
using static Quaxo.Game.Content.OrderScreens;
using static Quaxo.Game.Content.ScreensContent;
using static Quaxo.Game.Content.ScreenWidgets;
using static Quaxo.Game.UI.PopupWidgets;

namespace Quaxo.Game.Content;

/// <summary>
/// The gun and hunting-spot selectors: states inside home, so that closing one (a card chosen, back) lands on home
/// again. Each shows a title, back, the coins, and a carousel of cards with buttons either side.
/// </summary>
public static class SelectorScreens
{
    public const string GearSelection = "GearSelection";
    public const string SpotSelection = "SpotSelection";
    /// <summary>
    /// SpotCards puts this before a spot's ReferenceName to get its picture name, so a spot's card
    /// picture has to be registered under exactly that combination.
    /// </summary>
    public const string SpotPicturePrefix = "card-spot-";

    public const float ArrowSize = 84f;
    /// <summary>Space between an arrow button and the cards either side of it.</summary>
    public const float ArrowGap = 8f;
    public static readonly Vector2 CardSize = new(460f, 520f);
    /// <summary>
    /// One card's slot: the strip moves by this width. The gap between neighbouring cards holds an arrow button,
    /// so the buttons never cover the card in view or the price and lock of the one peeking in beside it.
    /// </summary>
    public static readonly Vector2 CardSlot = new(CardSize.X + ArrowSize + 2f * ArrowGap, CardSize.Y);
    public static readonly Vector2 PictureSize = new(420f, 230f);
    /// <summary>
    /// Centre of the picture above the card's centre. With a height of 230 the picture runs from y
    /// 15 to 245, which leaves 15 units below the card's top edge at 260 and keeps the lower half
    /// for text.
    /// </summary>
    public const float PictureY = 130f;
    public const float CarouselY = -25f;
    public const float StripSpring = 4f;
    public const float NarrowTitleY = -140f;

    /// <summary>
    /// Both states are children of home and carry BackDeactivate, so going back only switches the
    /// selector off. The spot state has a second layer at the bottom for the spot's name, separate
    /// from the carousel.
    /// </summary>
    internal static void BuildSelectorScreens(GameObject home)
    {
        var gear = new GameObject(GearSelection, home).AddComponent<MenuState>();
        gear.HidesMask = MenuLayerMask.All;
        gear.GameObject.AddComponent<BackDeactivate>();
        gear.DisplaysLayers = new[] { FadeLayer<FadeInOutLayer>("GunSelector", MenuLayerMask.Center, BuildGunSelector, 4f) };
        var spots = new GameObject(SpotSelection, home).AddComponent<MenuState>();
        spots.HidesMask = MenuLayerMask.All;
        spots.GameObject.AddComponent<BackDeactivate>();
        spots.DisplaysLayers = new[]
        {
            FadeLayer<FadeInOutLayer>("HuntingSpotSelector", MenuLayerMask.Center, BuildSpotSelector, 4f),
            FadeLayer<HuntingSpotName>("HuntingSpotName", MenuLayerMask.Bottom, BuildSpotName, 4f),
        };
    }

    /// <summary>The cards in carousel order: cheapest first, spots still to come last.</summary>
    public static HuntingSpotSelector.SpotInfo[] SpotCards() =>
        SpotCatalog.Current.Spots
            .OrderBy(s => s.UnlockPrice == SpotDefinition.ComingSoon ? int.MaxValue : s.UnlockPrice)
            .ThenBy(s => s.Order)
            .Select(s => new HuntingSpotSelector.SpotInfo
            {
                ReferenceName = s.ReferenceName,
                Image = SpotPicturePrefix + s.ReferenceName,
                Title = s.Title,
                UnlockPrice = s.UnlockPrice,
            })
            .ToArray();

    /// <summary>
    /// Data and template are set before Frame attaches the container and buttons. BuildGunCard is
    /// passed as a delegate, so it describes one card and must not depend on which gun that card
    /// will show.
    /// </summary>
    private static void BuildGunSelector(GameObject go, FadeInOutLayer layer)
    {
        var selector = go.AddComponent<GunSelector>();
        selector.Guns = GunCards.All();
        selector.ItemTemplate = new Template("GunItem", BuildGunCard);
        Frame(go, selector, "Guns");
    }

    private static void BuildSpotSelector(GameObject go, FadeInOutLayer layer)
    {
        var selector = go.AddComponent<HuntingSpotSelector>();
        selector.Spots = SpotCards();
        selector.ItemTemplate = new Template("HuntingSpotItem", BuildSpotCard);
        Frame(go, selector, "HuntingSpots");
    }

    /// <summary>
    /// The label starts empty and is handed to the layer, which owns its text from then on. It
    /// takes no raycasts, so it cannot swallow a tap meant for something beneath it.
    /// </summary>
    private static void BuildSpotName(GameObject go, HuntingSpotName layer)
    {
        var label = HudText(go, "SpotNameLabel", null, new Vector2(0f, 34f), new Vector2(600f, 44f), 32, literal: "");
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = Bottom;
        label.RaycastTarget = false;
        layer.SpotNameLabel = label;
    }

    /// <summary>Title, back button and coins along the top; the strip in the middle with its two buttons.</summary>
    private static void Frame(GameObject go, CarouselSelector selector, string title)
    {
        var heading = HudText(go, "Title", title, new Vector2(0f, -56f), new Vector2(520f, 70f), 52);
        heading.RectTransform.AnchorMin = heading.RectTransform.AnchorMax = Top;
        // Between back and the coins there is room only on a wide canvas; else it goes below them.
        heading.GameObject.AddComponent<NarrowPlacement>().NarrowPosition = new Vector2(0f, NarrowTitleY);
        // Created without a click action because the listener below looks up the state at the
        // moment of the click. If no MenuState is found above the layer, the click does nothing.
        var back = TextButton(go, "BackButton", "Back", Vector2.Zero, new Vector2(170f, 60f), null, QuietButtonColor);
        Anchor(back.RectTransform, TopLeft, new Vector2(24f, -24f));
        back.OnClick.AddListener(() => go.GetComponentInParent<MenuState>()?.Deactivate());
        CoinCounter(go, TopRight, new Vector2(-24f, -24f));

        var strip = RectTransform.Create("Items", go);
        // The strip is one slot wide, not one card wide, matching the distance it moves for each
        // step of the carousel.
        strip.SizeDelta = CardSlot;
        strip.AnchoredPosition = new Vector2(0f, CarouselY);
        var spring = Spring(strip.GameObject, StripSpring, 0.02f);
        // The spring is there to move the strip sideways; leaving scale out keeps it from driving
        // the strip's size as well.
        spring.ModifyScale = false;
        selector.ItemContainer = strip;
        selector.DefaultColor = InkColor;
        selector.SelectedColor = ButtonColor;
        selector.LockedColor = Dim;

        // Half a card, half an arrow and the gap: 230 + 42 + 8 = 280. That is half of the 560 wide
        // slot, so each arrow is centred on the border between two slots, with 8 units free on
        // either side.
        float x = CardSize.X * 0.5f + ArrowSize * 0.5f + ArrowGap;
        selector.PreviousButton = ArrowButton(go, "PreviousButton", "<", -x, selector.ShowPrevious);
        selector.NextButton = ArrowButton(go, "NextButton", ">", x, selector.ShowNext);
    }

    /// <summary>
    /// The glyph goes in as literal text with a null term, since an arrow needs no translation. The
    /// button shares CarouselY with the strip so that both stay level with the cards.
    /// </summary>
    private static Button ArrowButton(GameObject go, string name, string glyph, float x, Action onClick)
    {
        var b = TextButton(go, name, null, new Vector2(x, CarouselY), new Vector2(ArrowSize, ArrowSize), onClick, literal: glyph);
        b.GameObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        return b;
    }

    /// <summary>
    /// Anchor and pivot are the same corner, so the position is the distance from the parent's
    /// corner to the element's own. With TopLeft, (24, -24) means 24 units in and 24 down, whatever
    /// the element's size.
    /// </summary>
    private static void Anchor(RectTransform rt, Vector2 anchor, Vector2 position)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
    }

    /// <summary>The card's face, picture, border and lock shared by both kinds; the tap goes to <paramref name="select"/>.</summary>
    private static GameObject CardFace(GameObject go, Action select, out Image picture, out Image border)
    {
        // The root takes the full slot while the visible face is only card sized, so neighbouring
        // roots can sit edge to edge and still leave room for the arrows. The button sits on the
        // root but uses the face's image as its target graphic.
        RectTransform.Of(go).SizeDelta = CardSlot;
        var face = Panel(go, "Face", CardSize).GameObject;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = face.GetComponent<Image>();
        button.OnClick.AddListener(select);
        var frame = RectTransform.Create("Border", face);
        frame.AnchoredPosition = new Vector2(0f, PictureY);
        // 12 units larger than the picture in both directions, so 6 units of frame extend beyond
        // each edge. The item gets this image through the out parameter and can recolour it.
        frame.SizeDelta = PictureSize + new Vector2(12f, 12f);
        border = frame.GameObject.AddComponent<Image>();
        border.Shape = ImageShape.RoundedRectangle;
        border.CornerRadius = 16f;
        border.Color = Track;
        border.OutlineWidth = 5f;
        border.OutlineColor = Track;
        border.RaycastTarget = false;
        // The sprite name is empty here because the template does not know its gun or spot; the
        // item holds the image and supplies the picture.
        picture = Sprite(face, "Image", "", new Vector2(0f, PictureY), PictureSize);
        return face;
    }

    /// <summary>A lock with the price in coins, at the foot of the card.</summary>
    private static GameObject LockRow(GameObject face, float y, out Text price)
    {
        // At y -212 with a height of 60 the row ends at -242, 18 units above the card's lower
        // edge. Lock, coin and price follow from left to right without overlapping: -132 to -92,
        // -77 to -39 and -33 to 117.
        var row = Panel(face, "Lock", new Vector2(300f, 60f), new Vector2(0f, y));
        var img = row.GameObject.GetComponent<Image>()!;
        img.Color = InkColor;
        img.CornerRadius = 30f;
        img.RaycastTarget = false;
        Sprite(row.GameObject, "LockIcon", "lock", new Vector2(-112f, 0f), new Vector2(40f, 40f));
        Sprite(row.GameObject, "Coin", "coin", new Vector2(-58f, 0f), new Vector2(38f, 38f));
        price = Label(row.GameObject, "Price", null, new Vector2(42f, 0f), new Vector2(150f, 46f), 34, Gold, literal: "0", style: FontStyle.Bold);
        price.Wrap = false;
        return row.GameObject;
    }

    /// <summary>
    /// Centred on the picture and built inactive, so a card shows it only once its item switches it
    /// on.
    /// </summary>
    private static GameObject ComingSoonBadge(GameObject face)
    {
        var badge = Panel(face, "ComingSoon", new Vector2(320f, 70f), new Vector2(0f, PictureY));
        badge.GameObject.GetComponent<Image>()!.Color = InkColor;
        Label(badge.GameObject, "Label", "ComingSoon", Vector2.Zero, new Vector2(290f, 50f), 34, Vector4.One, style: FontStyle.Bold);
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>A gold ribbon across the picture's top corner.</summary>
    private static GameObject Promo(GameObject face, Vector2 position, Vector2 size, out Text text, string? term)
    {
        var pill = Panel(face, "Promo", size, position);
        var img = pill.GameObject.GetComponent<Image>()!;
        img.Color = Gold;
        // Half the height rounds the ends fully. The font size follows the height too, cut to a
        // whole number: 46 units give 27.6, so 27.
        img.CornerRadius = size.Y * 0.5f;
        img.RaycastTarget = false;
        text = Label(pill.GameObject, "PromoText", term, Vector2.Zero, size - new Vector2(20f, 8f), (int)(size.Y * 0.6f), InkColor,
            literal: "", style: FontStyle.Bold);
        text.Wrap = false;
        return pill.GameObject;
    }

    private static void BuildGunCard(GameObject go)
    {
        var item = go.AddComponent<GunItem>();
        // The parts are written straight into the item through out arguments, which C# allows for
        // fields but not for properties, so these members have to stay fields.
        var face = CardFace(go, item.Select, out item.Image!, out item.Border!);
        item.GunName = Label(face, "Name", null, new Vector2(0f, -20f), new Vector2(420f, 54f), 42, literal: "", style: FontStyle.Bold);
        item.Action = Label(face, "Action", "ActionPump", new Vector2(0f, -62f), new Vector2(420f, 34f), 26);
        item.PowLabel = MetricRow(face, "Power", -106f, out item.Power!);
        item.RangeLabel = MetricRow(face, "Range", -146f, out item.Range!);
        item.Lock = LockRow(face, -212f, out item.Price!);
        item.ComingSoon = ComingSoonBadge(face);
        // Centred at (110, 230) and 230 by 46 in size, it reaches 15 units past the picture's
        // right edge and 8 above its top, yet stays inside the card.
        item.FeaturePromo = Promo(face, new Vector2(110f, PictureY + 100f), new Vector2(230f, 46f), out item.PromoText!, GunSelector.BurstFireTerm);
        // Comes last, when the card's labels are already in place under the root.
        SingleLine(go);
    }

    /// <summary>A metric's label on the left and its three bars on the right.</summary>
    private static Text MetricRow(GameObject face, string term, float y, out GunMetricDisplay display)
    {
        // The term serves twice, as the row object's name and as the label's text key, so renaming
        // it changes both.
        var row = RectTransform.Create(term, face);
        row.AnchoredPosition = new Vector2(0f, y);
        row.SizeDelta = new Vector2(400f, 36f);
        var label = Label(row.GameObject, "Label", term, new Vector2(-90f, 0f), new Vector2(200f, 34f), 26);
        label.Alignment = TextAnchor.MiddleRight;
        display = row.GameObject.AddComponent<GunMetricDisplay>();
        display.OnColor = ButtonColor;
        display.OffColor = Track;
        // Bars are 54 wide and 62 apart, which leaves 8 units between them. The right-aligned
        // label ends at x 10 and the first bar starts at 23.
        display.Bar1 = Bar(row.GameObject, "Bar1", 50f);
        display.Bar2 = Bar(row.GameObject, "Bar2", 112f);
        display.Bar3 = Bar(row.GameObject, "Bar3", 174f);
        return label;
    }

    private static Image Bar(GameObject row, string name, float x)
    {
        var rt = RectTransform.Create(name, row);
        rt.AnchoredPosition = new Vector2(x, 0f);
        rt.SizeDelta = new Vector2(54f, 20f);
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = ImageShape.RoundedRectangle;
        img.CornerRadius = 10f;
        // Same colour as the display's OffColor, so a bar looks unlit until the display sets it.
        img.Color = Track;
        img.RaycastTarget = false;
        return img;
    }

    private static void BuildSpotCard(GameObject go)
    {
        var item = go.AddComponent<HuntingSpotItem>();
        var face = CardFace(go, item.Select, out item.Image!, out item.Border!);
        // The term only fills the template; the item keeps the label so that it can show its own
        // spot's title.
        item.Title = Label(face, "Title", "DuckPond", new Vector2(0f, -20f), new Vector2(420f, 54f), 42, style: FontStyle.Bold);
        var stars = face.AddComponent<StarDisplay>();
        stars.ShowingBestRating = true;
        stars.Star1 = Sprite(face, "Star1", "star_empty", new Vector2(-56f, -76f), new Vector2(48f, 48f));
        stars.Star2 = Sprite(face, "Star2", "star_empty", new Vector2(0f, -76f), new Vector2(48f, 48f));
        stars.Star3 = Sprite(face, "Star3", "star_empty", new Vector2(56f, -76f), new Vector2(48f, 48f));
        item.Stars = stars;
        item.DuckVarietyPromo = Promo(face, new Vector2(0f, -138f), new Vector2(300f, 44f), out var label, "DuckVariety");
        // Moves the promo's centred text left to make room for the rate. In the 300 wide pill the
        // text now covers -140 to 80 and the rate 88 to 148, so a longer label would need a wider
        // pill.
        label.RectTransform.AnchoredPosition = new Vector2(-30f, 0f);
        label.RectTransform.SizeDelta = new Vector2(220f, 36f);
        item.DuckVarietyRateText = Label(item.DuckVarietyPromo, "Rate", null, new Vector2(118f, 0f), new Vector2(60f, 38f), 30, InkColor,
            literal: "", style: FontStyle.Bold);
        item.Lock = LockRow(face, -212f, out item.Price!);
        item.ComingSoon = ComingSoonBadge(face);
        SingleLine(go);
    }
}

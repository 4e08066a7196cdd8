/*
 * Compares a UIDrawList that is kept across changes with one built from nothing. Each key of
 * ChangeList is one test case: it gets a new Fixture, an optional step from SetUps, a first Build,
 * the change, and a second Build whose items must equal those of Fresh. The other tests cover a
 * scene in which nothing the list depends on changes, where Runtime.Scenes.UIVersion must stay
 * put, and a Build that runs in the middle of a destroy.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Tests.UI;

/// <summary>A kept draw list, built again after one change, is the list a new one builds.</summary>
public class UIDrawListTests : TestBase
{
    /// <summary>
    /// A small scene that gives each entry of ChangeList something to alter. When an entry is
    /// added, the object it acts on must be visible in the items, or the NotEqual check fails.
    /// </summary>
    private sealed class Fixture
    {
        public readonly Canvas Canvas, Top;
        public readonly CanvasScaler Scaler;
        public readonly CanvasGroup Outer, Inner;
        public readonly RectTransform Panel, Leaf, Masked, Other;
        public readonly Image LeafImage;
        public readonly RectMask Mask;

        public Fixture()
        {
            // The screen must not have the reference's shape: 1000/800 is 1.25 but 500/600 is
            // about 0.83. With equal ratios, moving the scaler's match between width and height
            // would leave the scale as it was.
            Runtime.Screen.Width = 1000;
            Runtime.Screen.Height = 500;
            Canvas = Canvas.Create("canvas", new Vector2(800f, 600f), 0.5f);
            Scaler = Canvas.GameObject.GetComponent<CanvasScaler>()!;
            Outer = Canvas.GameObject.AddComponent<CanvasGroup>();
            // Must differ from 1: disabling this group, or letting Inner ignore it, shows in the
            // items only because it dims what is below it.
            Outer.Alpha = 0.5f;
            Panel = RectTransform.Create("panel", Canvas.GameObject);
            Panel.SizeDelta = new Vector2(300f, 200f);
            Panel.GameObject.AddComponent<Image>();
            Inner = Panel.GameObject.AddComponent<CanvasGroup>();
            Leaf = RectTransform.Create("leaf", Panel.GameObject);
            Leaf.AnchoredPosition = new Vector2(20f, 10f);
            LeafImage = Leaf.GameObject.AddComponent<Image>();
            Masked = RectTransform.Create("masked", Canvas.GameObject);
            Mask = Masked.GameObject.AddComponent<RectMask>();
            var clippedImage = RectTransform.Create("clipped", Masked.GameObject);
            clippedImage.SizeDelta = new Vector2(400f, 50f);
            clippedImage.GameObject.AddComponent<Image>();
            Other = RectTransform.Create("button", Canvas.GameObject);
            // A button with no graphic still has an item, for touches only. That gives "graphic
            // added" a place to add one and "sibling order" something to move.
            Other.GameObject.AddComponent<Button>();
            Top = Canvas.Create("top", new Vector2(800f, 600f));
            RectTransform.Create("top image", Top.GameObject).GameObject.AddComponent<Image>();
        }
    }

    /// <summary>
    /// Only the names are passed as test data, and the test looks the action up again, so a new
    /// entry in ChangeList becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Changes() => new(ChangeList.Keys);

    /// <summary>
    /// Each action makes its change on a fixture whose list is already built. Those that destroy
    /// something also flush, since Destroy only queues the work and the next Build would otherwise
    /// still meet the object.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> ChangeList = new()
    {
        ["anchored position"] = f => f.Leaf.AnchoredPosition = new Vector2(30f, 10f),
        ["size"] = f => f.Leaf.SizeDelta = new Vector2(60f, 100f),
        ["anchor min"] = f => f.Leaf.AnchorMin = Vector2.Zero,
        ["anchor max"] = f => f.Leaf.AnchorMax = Vector2.One,
        ["pivot"] = f => f.Leaf.Pivot = Vector2.Zero,
        ["scale"] = f => f.Panel.LocalScale = new Vector3(2f, 2f, 1f),
        ["object inactive"] = f => f.Leaf.GameObject.SetActive(false),
        ["parent inactive, then the object active again under it"] = f =>
        {
            // The order matters: the leaf ends with its own flag on under an inactive parent, so
            // it must stay out of the list although the last call switched it on.
            f.Leaf.GameObject.SetActive(false);
            f.Panel.GameObject.SetActive(false);
            f.Leaf.GameObject.SetActive(true);
        },
        ["graphic disabled"] = f => f.LeafImage.Enabled = false,
        ["graphic added"] = f => f.Other.GameObject.AddComponent<Image>(),
        ["graphic destroyed"] = f => { GameObject.Destroy(f.LeafImage); Runtime.Scenes.FlushDestroys(); },
        ["object destroyed"] = f => { GameObject.Destroy(f.Leaf.GameObject); Runtime.Scenes.FlushDestroys(); },
        ["object moved to another parent"] = f => f.Leaf.GameObject.SetParent(f.Masked.GameObject, false),
        ["sibling order"] = f => f.Other.GameObject.SetAsFirstSibling(),
        ["new object"] = f => RectTransform.Create("new", f.Panel.GameObject).GameObject.AddComponent<Image>(),
        ["group alpha"] = f => f.Outer.Alpha = 0.25f,
        ["group blocks raycasts"] = f => f.Outer.BlocksRaycasts = false,
        ["group ignores parent groups"] = f => f.Inner.IgnoreParentGroups = true,
        ["group disabled"] = f => f.Outer.Enabled = false,
        ["mask disabled"] = f => f.Mask.Enabled = false,
        ["sort order"] = f => f.Top.SortOrder = -1,
        ["canvas disabled"] = f => f.Top.Enabled = false,
        ["canvas placed under another"] = f => f.Top.GameObject.SetParent(f.Panel.GameObject, false),
        ["scaler match"] = f => f.Scaler.MatchWidthOrHeight = 1f,
        ["scaler reference"] = f => f.Scaler.ReferenceResolution = new Vector2(400f, 300f),
        ["scaler mode"] = f => f.Scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize,
        ["scaler constant factor"] = f => f.Scaler.ScaleFactor = 3f,
        ["screen width"] = f => Runtime.Screen.Width = 1600,
        ["screen height"] = f => Runtime.Screen.Height = 900,
    };

    // What a change needs in place before the list is kept.
    private static readonly Dictionary<string, Action<Fixture>> SetUps = new()
    {
        ["scaler constant factor"] = f => f.Scaler.UiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize,
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AKeptListFollowsEveryChange(string change)
    {
        var f = new Fixture();
        // Runs before the first Build, so that the change under test is the only difference
        // between the two builds. A scale factor, for one, needs the constant pixel mode first.
        if (SetUps.TryGetValue(change, out var setUp)) setUp(f);
        var kept = new UIDrawList();
        kept.Build();
        // A copy, because the second Build refills the same list.
        var before = kept.Items.ToArray();
        Assert.Equal(before, Fresh());

        ChangeList[change](f);
        kept.Build();

        var fresh = Fresh();
        Assert.NotEqual(before, fresh); // the change is one the list shows
        Assert.Equal(fresh, kept.Items.ToArray());
    }

    [Fact]
    public void AListIsKeptWhileNothingChanges()
    {
        var f = new Fixture();
        var kept = new UIDrawList();
        kept.Build();
        var first = kept.Items.ToArray();
        // Values written again as they are, and the 3D world moving, leave it as it is.
        int unchanged = Runtime.Scenes.UIVersion;
        // Writing an equal value must not count as a change; 0.5 is the alpha the fixture already
        // gave Outer.
        f.Leaf.AnchoredPosition = f.Leaf.AnchoredPosition;
        f.Outer.Alpha = 0.5f;
        // The window writes the screen's size every frame.
        Runtime.Screen.Width = Runtime.Screen.Width;
        Runtime.Screen.Height = Runtime.Screen.Height;
        Assert.Equal(unchanged, Runtime.Scenes.UIVersion);
        var bird = new GameObject("bird");
        bird.Transform.LocalScale = new Vector3(3f);
        bird.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // Read after the bird is in place, so the last check is about Build alone: building must
        // not raise the version itself.
        int version = Runtime.Scenes.UIVersion;
        kept.Build();
        Assert.Equal(first, kept.Items.ToArray());
        Assert.Equal(version, Runtime.Scenes.UIVersion);
    }

    /// <summary>A graphic that builds a kept list while it is being destroyed.</summary>
    private sealed class Probe : Graphic
    {
        public UIDrawList? List;
        public UIElement[]? Seen;

        /// <summary>
        /// Runs inside FlushDestroys, while the graphic is on its way out. List must be set before
        /// then, and Seen keeps a copy of what the list held at that moment.
        /// </summary>
        public override void OnDestroy()
        {
            List!.Build();
            Seen = List.Items.ToArray();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AListBuiltWhileAGraphicIsDestroyedLeavesItOut(bool wholeObject)
    {
        var f = new Fixture();
        var probe = f.Other.GameObject.AddComponent<Probe>();
        probe.List = new UIDrawList();
        probe.List.Build();
        // The probe has to be in the list first, or its absence later would prove nothing.
        Assert.Contains(probe.List.Items, e => e.Graphic == probe);
        if (wholeObject) GameObject.Destroy(f.Other.GameObject);
        else GameObject.Destroy(probe);
        Runtime.Scenes.FlushDestroys();
        Assert.DoesNotContain(probe.Seen!, e => e.Graphic == probe);
        Assert.Equal(probe.Seen!.Length, probe.List.Count);
    }

    /// <summary>
    /// The yardstick for a kept list: a new UIDrawList has no earlier build to reuse, so its items
    /// come from the scene as it is now.
    /// </summary>
    private static UIElement[] Fresh()
    {
        var list = new UIDrawList();
        list.Build();
        return list.Items.ToArray();
    }
}

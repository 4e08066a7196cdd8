/*
 * Checks which renderers RenderCulling picks for a camera, and that PlayerCameraCullAdjust widens
 * the angle for the picking while the picture keeps its own. The constructor sets up a 16:9 camera
 * at the origin looking along +Z, BoxAt places boxes by angle and distance from it, and Kept looks
 * a box up in the result of the last CullFor. After adding an adjuster the tests run the pending
 * starts before they cull. The last test compares a culler that has seen earlier frames with a new
 * one.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Content;

namespace Quaxo.Tests.Rendering;

public class CullingTests : TestBase
{
    /// <summary>
    /// 0.2 units a side, so its bounding sphere has a radius of about 0.17, or 1° seen from 10
    /// away. The angle given to BoxAt thus decides the result, not the box's size.
    /// </summary>
    private static readonly MeshData SmallBox = MeshBuilder.Box(new Vector3(0.2f), Vector4.One);

    private readonly Camera camera;
    private readonly RenderCulling culling = new();

    public CullingTests()
    {
        Runtime.Screen.Width = 1280;
        Runtime.Screen.Height = 720;
        camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.FarClipPlane = 1000f;
    }

    /// <summary>A small box <paramref name="distance"/> away, <paramref name="yaw"/> right and <paramref name="pitch"/> up of the view.</summary>
    private static MeshRenderer BoxAt(float yaw, float pitch, float distance, string name = "Box")
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = SmallBox;
        // A positive turn about X tips +Z downwards, so the pitch is negated to make positive mean
        // up. Yaw 90 at distance 10 gives (10, 0, 0).
        r.Transform.Position = Vector3.Transform(Vector3.UnitZ * distance, MathUtil.Euler(-pitch, yaw, 0f));
        return r;
    }

    private bool Kept(MeshRenderer r)
    {
        // Compares the renderer itself, since boxes may share a name.
        foreach (var v in culling.Visible) if (v.Renderer == r) return true;
        return false;
    }

    // 16:9 at 70° shows 51° either side and 35° up and down; culled at 140° it keeps 78° either side and 70° up and down.
    [Theory]
    [InlineData(0f, 0f, 10f, true, true)]
    [InlineData(45f, 0f, 10f, true, true)]
    [InlineData(60f, 0f, 10f, false, true)]
    [InlineData(-75f, 0f, 10f, false, true)]
    [InlineData(0f, 50f, 10f, false, true)]
    [InlineData(0f, -65f, 10f, false, true)]
    [InlineData(85f, 0f, 10f, false, false)]
    [InlineData(0f, 80f, 10f, false, false)]
    [InlineData(180f, 0f, 10f, false, false)]
    [InlineData(0f, 0f, 1200f, false, false)]
    public void ThePlayersCameraCullsWithTheWideAngleAndDrawsAtItsOwn(float yaw, float pitch, float distance, bool inPicture, bool keptWide)
    {
        var box = BoxAt(yaw, pitch, distance);
        // Without the adjuster the pick follows the picture: a box at yaw 60 is past the 51° edge
        // and dropped. The second cull below keeps it, as 60 is within 78°.
        culling.CullFor(camera);
        Assert.Equal(inPicture, Kept(box));
        Assert.Equal(70f, culling.CullingFieldOfView);

        var adjust = camera.GameObject.AddComponent<PlayerCameraCullAdjust>();
        // Starts the adjuster just added, so that it takes part in the next cull.
        Runtime.Scenes.RunStarts();
        culling.CullFor(camera);
        Assert.Equal(keptWide, Kept(box));
        Assert.Equal(adjust.CullingFieldOfView, culling.CullingFieldOfView);
        Assert.Equal(70f, camera.FieldOfView); // drawn at the normal angle
    }

    [Fact]
    public void ASphereReachingInsideIsKeptAndHiddenOrMaskedRenderersAreNot()
    {
        // 60° to the right of a 70° view, 10 away: the picture's edge is about 1.6 units nearer the middle.
        var big = BoxAt(60f, 0f, 10f, "Big");
        // Scaled by 20, the bounding sphere's radius is about 3.5, more than the 1.6 by which the
        // centre lies outside the view.
        big.Transform.LocalScale = new Vector3(20f); // a 4-unit box reaches across the edge
        var disabled = BoxAt(0f, 0f, 10f, "Disabled");
        disabled.Enabled = false;
        var inactive = BoxAt(0f, 0f, 10f, "Inactive");
        inactive.GameObject.SetActive(false);
        var masked = BoxAt(0f, 0f, 10f, "Masked");
        // A layer of its own, so that clearing bit 5 in the mask hides this box and no other.
        masked.GameObject.Layer = 5;
        camera.CullingMask = ~(1 << 5);
        var far = BoxAt(0f, 0f, 60f, "FarOnItsLayer");
        far.GameObject.Layer = 6;
        // 60 away is well within the far plane of 1000, so only the distance of 50 set for layer 6
        // can drop this box.
        camera.LayerCullDistances[6] = 50f;
        var behindNear = BoxAt(0f, 0f, 0.05f, "InsideTheNearPlane");

        culling.CullFor(camera);
        Assert.True(Kept(big));
        Assert.False(Kept(disabled) || Kept(inactive) || Kept(masked) || Kept(far));
        Assert.False(Kept(behindNear));
        var only = Assert.Single(culling.Visible);
        Assert.Same(big, only.Renderer);
        // The distance runs in a straight line to the object's position. Depth along the view
        // would be 5 here, as the box stands 60° to the side.
        Assert.Equal(10f, only.Distance, 3);
    }

    [Fact]
    public void CallbacksRunCullingFirstThenDrawingAndTheFrameAllocatesNothing()
    {
        camera.GameObject.AddComponent<PlayerCameraCullAdjust>();
        Runtime.Scenes.RunStarts();
        var order = new List<string>();
        var box = BoxAt(60f, 0f, 10f);
        // This is the culler's first run, so a filled list at this point would mean that the
        // picking came before the callback.
        camera.PreCull += c => order.Add("cull " + c.FieldOfView + (culling.Visible.Count == 0 ? "" : " late"));
        // At 60° the box is only in the wide pick, so finding it here shows that the list was made
        // at 140° although the camera is back at 70°.
        camera.PreRender += c => order.Add("draw " + c.FieldOfView + (Kept(box) ? "" : " early"));
        culling.CullFor(camera);
        // The adjuster subscribed first; nothing is picked before culling, and the wide pick is there when drawing.
        Assert.Equal(new[] { "cull 140", "draw 70" }, order);

        // Spreads boxes over yaw −170 to 173, pitch −30 to 30 and distance 5 to 54, so that some
        // fall inside the wide view and some outside. The range checked below rules out a pick of
        // nearly none or of all.
        for (int i = 0; i < 50; i++) BoxAt(i * 7f - 170f, (i % 5) * 15f - 30f, 5f + i);
        var quiet = new RenderCulling(); // on a camera without the recording listeners
        var plain = new GameObject("Plain Camera").AddComponent<Camera>();
        plain.GameObject.AddComponent<PlayerCameraCullAdjust>();
        Runtime.Scenes.RunStarts();
        // Run once before measuring, so that the lists have grown to their size and the adjuster's
        // start is over.
        quiet.CullFor(plain);
        Assert.InRange(quiet.Visible.Count, 10, 49);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) quiet.CullFor(plain);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheGameCameraDrawsAtSeventyDegreesAndCullsAtTheWideAngle()
    {
        TestWorld.Boot();
        var main = Camera.Main!;
        Assert.Equal(GameContent.PlayerCameraFieldOfView, 70f);
        // Raised with no cull before it: the drawing angle must stay at 70° then too.
        main.RaisePreRender();
        Assert.Equal(70f, main.FieldOfView);
        Assert.NotNull(main.GetComponent<PlayerCameraCullAdjust>());

        culling.CullFor(main);
        Assert.Equal(140f, culling.CullingFieldOfView);
        Assert.Equal(70f, main.FieldOfView);
    }

    /// <summary>
    /// Each label must match a case of the test's switch. One without a case changes nothing, and
    /// the two cullers would agree without anything being tested.
    /// </summary>
    public static TheoryData<string> HierarchyChanges => new()
    {
        "a renderer added", "a renderer destroyed", "an object deactivated", "an object activated", "moved under an inactive parent",
        "moved out of an inactive parent", "an object destroyed", "a renderer disabled", "a new object", "moved first among its siblings", "moved to the end of the roots",
    };

    /// <summary>
    /// The renderers kept between frames give what walking the hierarchy afresh gives, in the same order, whatever
    /// changed in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void KeptRenderersFollowEveryChangeOfTheHierarchy(string change)
    {
        var parent = new GameObject("Parent");
        var a = BoxAt(0f, 0f, 10f, "A");
        a.GameObject.SetParent(parent);
        var b = BoxAt(5f, 0f, 10f, "B");
        b.GameObject.SetParent(parent);
        var c = BoxAt(-5f, 0f, 10f, "C");
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var d = BoxAt(3f, 0f, 10f, "D");
        d.GameObject.SetParent(hidden);
        // Lets the culler gather its renderers from the first hierarchy: Parent with A and B, then
        // C, then the inactive Hidden with D. The change comes after this, so stale entries would
        // show in the second cull.
        culling.CullFor(camera);

        switch (change)
        {
            // A second renderer on the same object, so the name C is expected twice.
            case "a renderer added": c.GameObject.AddComponent<MeshRenderer>().Mesh = SmallBox; break;
            // Destroy takes effect when the queue is flushed, so the flush has to come before the
            // next cull.
            case "a renderer destroyed": GameObject.Destroy(a); Runtime.Scenes.FlushDestroys(); break;
            case "an object deactivated": b.GameObject.SetActive(false); break;
            case "an object activated": hidden.SetActive(true); break;
            case "moved under an inactive parent": a.GameObject.SetParent(hidden); break;
            case "moved out of an inactive parent": d.GameObject.SetParent(parent); break;
            case "an object destroyed": GameObject.Destroy(parent); Runtime.Scenes.FlushDestroys(); break;
            case "a renderer disabled": c.Enabled = false; break;
            case "a new object": BoxAt(1f, 0f, 10f, "E").GameObject.SetParent(parent); break;
            // Changes only the order, not which renderers are seen: B now comes before A.
            case "moved first among its siblings": b.GameObject.SetAsFirstSibling(); break;
            case "moved to the end of the roots": a.GameObject.SetParent(null); break;
        }
        culling.CullFor(camera);
        // A new culler has nothing kept from earlier frames, so its result is the reference.
        var fresh = new RenderCulling();
        fresh.CullFor(camera);

        // Names are compared first, as they read well in a failure message; the renderers after
        // them, as two on one object share a name.
        Assert.Equal(fresh.Visible.Select(v => v.Renderer.GameObject.Name), culling.Visible.Select(v => v.Renderer.GameObject.Name));
        Assert.Equal(fresh.Visible.Select(v => v.Renderer), culling.Visible.Select(v => v.Renderer));
    }
}

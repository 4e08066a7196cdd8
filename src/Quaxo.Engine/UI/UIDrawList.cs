using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Engine.UI;

/// <summary>One graphic (or a graphic-less selectable's touch area) in drawing order, with what the canvas gave it.</summary>
public struct UIElement
{
    /// <summary>Null for a selectable without a graphic: it only takes touches.</summary>
    public Graphic? Graphic;
    public Selectable? TouchOnly;
    public Canvas Canvas;
    /// <summary>Canvas units to pixels.</summary>
    public float ScaleFactor;
    public UIFrame Frame;
    /// <summary>In canvas units, bottom-left origin.</summary>
    public Rect CanvasRect;
    /// <summary>The product of the canvas groups' alphas above it.</summary>
    public float GroupAlpha;
    public bool BlocksRaycasts;
    public bool Clipped;
    public Rect Clip;

    public readonly GameObject GameObject => Graphic != null ? Graphic.GameObject : TouchOnly!.GameObject;
}

/// <summary>
/// Every active canvas flattened into drawing order: root canvases by sort order, then each canvas depth first in
/// sibling order. The renderer draws it front to back; the event system hit-tests it from the end, so the last
/// drawn element is the top-most. Rebuilding reuses its storage, and a build after nothing it is made from has
/// changed keeps the list as it is.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIElement> items = new();
    private readonly List<Canvas> roots = new();
    private bool built;
    private int builtFor;

    public IReadOnlyList<UIElement> Items => items;
    public int Count => items.Count;
    public UIElement this[int i] => items[i];

    public void Build()
    {
        // What changed while the list was being made (a canvas given its rect transform) makes the next one again.
        int version = Runtime.Scenes.UIVersion;
        if (built && builtFor == version) return;
        built = true;
        builtFor = version;
        items.Clear();
        roots.Clear();
        var all = Canvas.AllCanvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            // Insertion keeps equal sort orders in registration order.
            int at = roots.Count;
            while (at > 0 && roots[at - 1].SortOrder > c.SortOrder) at--;
            roots.Insert(at, c);
        }
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i];
            float k = canvas.ScaleFactor;
            var frame = RectTransform.RootFrame(Canvas.ScreenSize / k, canvas.RectTransform.Pivot);
            Walk(canvas.GameObject, canvas, k, frame, 1f, true, false, default);
        }
    }

    /// <summary>Index of the top-most element that takes a touch at a screen point, or −1.</summary>
    public int Raycast(Vector2 screen)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var e = items[i];
            if (!e.BlocksRaycasts) continue;
            if (e.Graphic != null && (!e.Graphic.RaycastTarget || !e.Graphic.IsActiveAndEnabled)) continue;
            if (e.TouchOnly != null && !e.TouchOnly.IsActiveAndEnabled) continue;
            var p = screen / e.ScaleFactor;
            if (!e.CanvasRect.Contains(p)) continue;
            if (e.Clipped && !e.Clip.Contains(p)) continue;
            if (e.Graphic != null && !e.Graphic.Raycast(p, e.CanvasRect)) continue;
            return i;
        }
        return -1;
    }

    private void Walk(GameObject go, Canvas canvas, float k, in UIFrame frame, float alpha, bool blocks, bool clipped, Rect clip)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { Enabled: true } g)
            {
                alpha = (g.IgnoreParentGroups ? 1f : alpha) * g.Alpha;
                blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
            }
        }
        bool hasGraphic = false;
        Selectable? selectable = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.IsActiveAndEnabled)
            {
                hasGraphic = true;
                Add(gr, null, canvas, k, frame, alpha, blocks, clipped, clip);
            }
            else if (c is Selectable s && s.IsActiveAndEnabled) selectable ??= s;
            else if (c is RectMask { Enabled: true })
            {
                var r = frame.CanvasRect;
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
            }
        }
        if (!hasGraphic && selectable != null) Add(null, selectable, canvas, k, frame, alpha, blocks, clipped, clip);
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            var childFrame = rt != null ? rt.ChildFrame(frame) : frame;
            Walk(child, canvas, k, childFrame, alpha, blocks, clipped, clip);
        }
    }

    private void Add(Graphic? g, Selectable? touchOnly, Canvas canvas, float k, in UIFrame frame, float alpha, bool blocks, bool clipped, Rect clip) =>
        items.Add(new UIElement
        {
            Graphic = g,
            TouchOnly = touchOnly,
            Canvas = canvas,
            ScaleFactor = k,
            Frame = frame,
            CanvasRect = frame.CanvasRect,
            GroupAlpha = alpha,
            BlocksRaycasts = blocks,
            Clipped = clipped,
            Clip = clip,
        });
}

using System.Numerics;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Content;

/// <summary>The game's name and the frame rate in a corner of the screen.</summary>
public sealed class TitleOverlay : Component
{
    private static readonly string[] fpsTexts = BuildFpsTexts();
    private Text? fps;
    private int shown = -1;

    public static GameObject Build(GameObject parent)
    {
        var canvas = Canvas.Create("Overlay", new Vector2(1280, 720), 0.5f, parent);
        canvas.SortOrder = 100;
        canvas.GameObject.AddComponent<UIEventSystem>();

        var title = RectTransform.Create("Title", canvas.GameObject);
        title.AnchorMin = title.AnchorMax = new Vector2(0, 1);
        title.Pivot = new Vector2(0, 1);
        title.AnchoredPosition = new Vector2(24, -18);
        title.SizeDelta = new Vector2(300, 56);
        var t = title.GameObject.AddComponent<Text>();
        t.Value = "Quaxo";
        t.FontSize = 44;
        t.FontStyle = FontStyle.Bold;
        t.Alignment = TextAnchor.UpperLeft;
        t.Color = new Vector4(1f, 0.97f, 0.9f, 1f);

        var fpsRect = RectTransform.Create("FrameRate", canvas.GameObject);
        fpsRect.AnchorMin = fpsRect.AnchorMax = new Vector2(1, 1);
        fpsRect.Pivot = new Vector2(1, 1);
        fpsRect.AnchoredPosition = new Vector2(-20, -18);
        fpsRect.SizeDelta = new Vector2(200, 30);
        var f = fpsRect.GameObject.AddComponent<Text>();
        f.FontSize = 20;
        f.Alignment = TextAnchor.UpperRight;
        f.Color = new Vector4(1f, 1f, 1f, 0.85f);
        f.Value = "";

        var overlay = canvas.GameObject.AddComponent<TitleOverlay>();
        overlay.fps = f;
        return canvas.GameObject;
    }

    public override void Update()
    {
        if (fps == null || FrameStats.SampleCount < 30) return;
        int value = Math.Clamp((int)Math.Round(FrameStats.SmoothedFps), 0, fpsTexts.Length - 1);
        if (value == shown) return;
        shown = value;
        fps.Value = fpsTexts[value];
    }

    private static string[] BuildFpsTexts()
    {
        var a = new string[1000];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps";
        return a;
    }
}

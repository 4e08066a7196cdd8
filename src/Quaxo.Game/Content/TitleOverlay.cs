using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Content;

/// <summary>The frame rate in a corner of the screen (the screens show the game's name).</summary>
public sealed class TitleOverlay : Component
{
    private static readonly string[] fpsTexts = BuildFpsTexts();
    private Text? fps;
    private int shown = -1;

    /// <summary>
    /// Off for pictures of a moment of the game: the rate is this machine's pace, which differs between two runs
    /// that show the same step (a game and its replay).
    /// </summary>
    public static bool ShowsFrameRate { get; set; } = true;

    [ResetWithRuntime]
    internal static void ResetStatics() => ShowsFrameRate = true;

    public static GameObject Build(GameObject parent)
    {
        var canvas = Canvas.Create("Overlay", new Vector2(1280, 720), 0.5f, parent);
        canvas.SortOrder = 100;
        if (UIEventSystem.Current == null) canvas.GameObject.AddComponent<UIEventSystem>();

        var fpsRect = RectTransform.Create("FrameRate", canvas.GameObject);
        fpsRect.AnchorMin = fpsRect.AnchorMax = new Vector2(1, 0);
        fpsRect.Pivot = new Vector2(1, 0);
        fpsRect.AnchoredPosition = new Vector2(-12, 8);
        fpsRect.SizeDelta = new Vector2(200, 30);
        var f = fpsRect.GameObject.AddComponent<Text>();
        f.FontSize = 14;
        f.Alignment = TextAnchor.UpperRight;
        f.Color = new Vector4(1f, 1f, 1f, 0.6f);
        f.Value = "";

        var overlay = canvas.GameObject.AddComponent<TitleOverlay>();
        overlay.fps = f;
        return canvas.GameObject;
    }

    public override void Update()
    {
        if (fps == null || !ShowsFrameRate || FrameStats.SampleCount < 30) return;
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

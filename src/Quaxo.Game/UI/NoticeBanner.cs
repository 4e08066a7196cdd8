using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.UI;

/// <summary>Shows the services' notices one at a time near the top of the screen, each for a few seconds of real time.</summary>
public class NoticeBanner : Component
{
    public const double ShowSeconds = 2.5;

    public GameObject? Banner;
    public Text? MessageText;

    private double hideAt = -1;

    public string? Showing { get; private set; }

    public override void Update()
    {
        double now = Runtime.Clock.RealTime;
        if (hideAt >= 0 && now < hideAt) return;
        var next = Runtime.Services.Notices.TakeNext();
        if (next == null)
        {
            if (hideAt >= 0) Hide();
            return;
        }
        Showing = next;
        if (MessageText != null) MessageText.Value = next;
        Banner?.SetActive(true);
        hideAt = now + ShowSeconds;
    }

    private void Hide()
    {
        hideAt = -1;
        Showing = null;
        Banner?.SetActive(false);
    }
}

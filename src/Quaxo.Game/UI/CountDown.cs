using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun.Motion;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// "3", "2", "1", "Go!" at the end of a rewind, one a second, so that "Go!" shows one second before play goes on.
/// Each word is a fresh copy of <see cref="CountDownTextTemplate"/> that grows and fades.
/// </summary>
public class CountDown : Component
{
    public const string DelayTag = "CountDown";
    public const string GoTerm = "Go!";
    /// <summary>The count-down takes this long up to the end of the rewind's real-time length.</summary>
    public const float Lead = 4f;
    public const float WordInterval = 1f;
    /// <summary>A word's copy is removed this long after it appeared, well after its fade.</summary>
    public const float WordLifeTime = 1.5f;
    public static readonly Vector3 WordTargetScale = new(3f, 3f, 1f);

    /// <summary>A text with a <see cref="FadeInOut"/> and a <see cref="SpringInterpolator"/>.</summary>
    public Template? CountDownTextTemplate;

    private bool subscribed;
    private Action? doCountDown;
    private Action? two, one, go;

    public override void Awake()
    {
        subscribed = true;
        GameManager.OnRewindStarted += GameManager_OnRewindStarted;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        GameManager.OnRewindStarted -= GameManager_OnRewindStarted;
        Runtime.Delayed.Cancel(DelayTag);
    }

    public void GameManager_OnRewindStarted()
    {
        float length = GameManager.Instance?.TotalRewindRealTimeLength ?? Lead;
        float wait = length - Lead;
        if (wait <= 0f) DoCountDown();
        else Runtime.Delayed.Schedule(doCountDown ??= DoCountDown, wait, DelayTag);
    }

    public void DoCountDown()
    {
        ShowWord("3");
        Runtime.Delayed.Schedule(two ??= () => ShowWord("2"), WordInterval, DelayTag);
        Runtime.Delayed.Schedule(one ??= () => ShowWord("1"), 2f * WordInterval, DelayTag);
        Runtime.Delayed.Schedule(go ??= () => ShowWord(Loc.Translate(GoTerm)), 3f * WordInterval, DelayTag);
    }

    /// <summary>The words shown so far that are still on screen (their copies), oldest first.</summary>
    public IEnumerable<Text> ShownWords()
    {
        foreach (var child in GameObject.Children)
            if (!child.IsDestroyed && child.GetComponent<Text>() is { } t) yield return t;
    }

    private void ShowWord(string word)
    {
        if (CountDownTextTemplate == null || GameObject.IsDestroyed) return;
        var copy = CountDownTextTemplate.Instantiate(GameObject);
        if (copy.GetComponent<Text>() is { } text) text.Value = word;
        copy.GetComponent<FadeInOut>()?.FadeOut();
        if (copy.GetComponent<SpringInterpolator>() is { } spring) spring.TargetScale = WordTargetScale;
        Runtime.Delayed.Schedule(() => GameObject.Destroy(copy), WordLifeTime, DelayTag);
    }
}

using System.Globalization;
using System.Numerics;
using System.Text;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// The platform game services' own views, as the desktop shows them: a hunting spot's leaderboard, the best of
/// every leaderboard, or the achievements, in a panel above the screens. Closing it reports the dismissal.
/// </summary>
public class GameServicesView : Component
{
    public const int MaxRows = 8;
    public const string AchievementTermPrefix = "Achievement_";
    /// <summary>The term of an achievement's description: this prefix and its identifier.</summary>
    public const string AchievementTextTermPrefix = "AchievementText_";
    /// <summary>One leaderboard per hunting spot, in the spots' order.</summary>
    public static IEnumerable<string> Spots => SpotRules.All.Select(s => s.ReferenceName);
    public static readonly string[] Achievements =
        { "HuntingLicense", "WaveCatcher", "SpotMaster", "Sharpshooter", "ApprenticeHunter", "SeniorHunter", "LegendaryHunter" };

    public FadeInOut? Fader;
    public RectTransform? Panel;
    public Text? Title;
    public Text? Body;
    /// <summary>One row per achievement, in the order of <see cref="Achievements"/>; shown instead of the body.</summary>
    public GameObject? AchievementList;
    public Text[]? AchievementMarks;
    public Text[]? AchievementNames;
    public Text[]? AchievementTexts;
    /// <summary>Panel sizes of the leaderboard and the taller achievements view.</summary>
    public Vector2 ListPanelSize;
    public Vector2 AchievementPanelSize;

    private Action<string>? onClosed;

    public static GameServicesView? Find() => Runtime.Scenes.FindObjectOfType<GameServicesView>(true);

    public bool IsShowing => Fader != null && Fader.IsShowing;

    /// <summary>The leaderboard of one hunting spot, or the best entry of each when <paramref name="leaderboardId"/> is null.</summary>
    public void ShowLeaderboard(string? leaderboardId, Action<string>? closed = null)
    {
        var sb = new StringBuilder();
        if (leaderboardId != null)
        {
            SetTitle(leaderboardId);
            var scores = Runtime.Services.GameServices.GetScores(leaderboardId);
            for (int i = 0; i < scores.Count && i < MaxRows; i++)
                sb.Append(CultureInfo.InvariantCulture, $"{i + 1}.  {scores[i].Player}  {scores[i].Score}\n");
            if (scores.Count == 0) sb.Append(Loc.Translate("NoScoresYet"));
        }
        else
        {
            SetTitle("Leaderboards");
            foreach (var spot in Spots)
            {
                var scores = Runtime.Services.GameServices.GetScores(spot);
                sb.Append(Loc.Translate(spot)).Append(":  ");
                sb.Append(scores.Count > 0 ? scores[0].Score.ToString(CultureInfo.InvariantCulture) : "–").Append('\n');
            }
        }
        Open(sb.ToString().TrimEnd('\n'), closed);
    }

    /// <summary>Each achievement with its name, what earns it, and whether it is earned.</summary>
    public void ShowAchievements(Action<string>? closed = null)
    {
        SetTitle("Achievements");
        if (AchievementList == null || AchievementMarks == null || AchievementNames == null || AchievementTexts == null)
        {
            Open("", closed);
            return;
        }
        for (int i = 0; i < Achievements.Length && i < AchievementNames.Length; i++)
        {
            string id = Achievements[i];
            bool unlocked = Runtime.Services.GameServices.GetAchievement(id) is { Unlocked: true };
            AchievementMarks[i].Value = unlocked ? "✓" : "–";
            AchievementNames[i].Value = Loc.Translate(AchievementTermPrefix + id);
            AchievementTexts[i].Value = Loc.Translate(AchievementTextTermPrefix + id);
        }
        Open(null, closed);
    }

    public void Close()
    {
        if (!IsShowing) return;
        // A fade from nothing to nothing never ends; the invisible panel would still swallow touches.
        if (Fader!.Alpha <= 0f) GameObject.SetActive(false);
        else Fader.FadeOut();
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke("");
    }

    public override void Update()
    {
        if (!IsShowing || !Runtime.Input.GetKeyDown(Key.Back) || BackDeactivate.BackHandledThisFrame) return;
        BackDeactivate.MarkBackHandled();
        Close();
    }

    private void SetTitle(string term)
    {
        if (Title != null) Title.Value = Loc.Translate(term);
    }

    /// <summary>Opens with <paramref name="body"/> as the text, or with the achievement rows when it is null.</summary>
    private void Open(string? body, Action<string>? closed)
    {
        onClosed = closed;
        bool rows = body == null && AchievementList != null;
        AchievementList?.SetActive(rows);
        if (Body != null)
        {
            Body.Value = body ?? "";
            Body.GameObject.SetActive(!rows);
        }
        if (Panel != null && AchievementPanelSize != Vector2.Zero) Panel.SizeDelta = rows ? AchievementPanelSize : ListPanelSize;
        Fader?.FadeIn(1f);
    }
}

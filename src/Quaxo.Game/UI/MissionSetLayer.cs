using System.Globalization;
using System.Numerics;
using Quaxo.Engine.Localization;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Missions;

namespace Quaxo.Game.UI;

/// <summary>The missions screen's panel: the current set with progress and skip buttons, and its reward; or, after the last set, the no-missions view.</summary>
public class MissionSetLayer : SlideInOutLayer
{
    public Text? Title;
    public GameObject? InvoiceLinesHost;
    public Template? MissionLineTemplate;
    public Text? RewardDescription;
    public GameObject? Content;
    public GameObject? NoMissions;
    /// <summary>The untranslated title, holding "XX" for the set's number.</summary>
    public string TitleTerm = "MissionSetTitle";
    public float LineHeight = 86f;

    public override void Initialize()
    {
        var manager = MissionSetsManager.Instance;
        if (manager?.CurrentMissionSet is { } old && old.IsMissionSetCompleted()) manager.ProceedToNextMissionSet();
        var set = manager?.CurrentMissionSet;
        bool any = set is { Missions.Count: > 0 };
        Content?.SetActive(any);
        NoMissions?.SetActive(!any);
        if (any)
        {
            if (Title != null)
                Title.Value = Localization.Translate(TitleTerm).Replace("XX", (set!.MissionSetIndex + 1).ToString(CultureInfo.InvariantCulture));
            MissionLines.Make(InvoiceLinesHost, MissionLineTemplate, set!, LineHeight, offerSkip: true);
            if (RewardDescription != null) RewardDescription.Value = set!.Reward.RewardDescription();
        }
        base.Initialize();
    }
}

/// <summary>Lines of a set made from the template under a host, top down in set order.</summary>
public static class MissionLines
{
    public static List<MissionLine> Make(GameObject? host, Template? template, MissionSetsManager.MissionSet set, float lineHeight, bool offerSkip)
    {
        var lines = new List<MissionLine>();
        if (host == null || template == null) return lines;
        for (int i = 0; i < set.Missions.Count; i++)
        {
            var go = template.Instantiate(host);
            var rect = RectTransform.Of(go);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -i * lineHeight);
            var line = go.GetComponent<MissionLine>();
            if (line == null) continue;
            line.Fill(set.Missions[i], offerSkip);
            lines.Add(line);
        }
        return lines;
    }
}

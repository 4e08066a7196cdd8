using System.Globalization;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun.Motion;
using Loc = Quaxo.Engine.Localization.Localization;

namespace Quaxo.Game.UI;

/// <summary>
/// The wave banner: a second after a wave is announced it shows "Wave1", "Wave2", … or "Final Wave" with the
/// duck kinds that can come in it, and fades out two seconds later.
/// </summary>
public class WaveIndicator : MenuLayer
{
    public const string IndicatorTag = "WaveIndicator";
    public const string FinalWaveTerm = "Final Wave";
    public const string WaveTermPrefix = "Wave";
    public const int FinalStage = -1;
    public const float DisplayDelay = 1f;
    public const float ShownFor = 2f;
    public static readonly Vector3 TargetScale = new(1.3f, 1.3f, 1.2f);

    public SpringInterpolator? SpringAnimation;
    public FadeInOut? FadeAnimation;
    public Text? Text;
    public Text? ShadowText;
    public GameObject? IncomingMallardMale;
    public GameObject? IncomingMallardFemale;
    public GameObject? IncomingPintailMale;

    private bool subscribed;
    private int pendingStage;
    private Action? displayPending;
    private Action? fadeOut;

    public override void Initialize()
    {
        if (subscribed) return;
        subscribed = true;
        DuckGenerator.OnNewWaveApproaching += DuckGenerator_OnNewWaveApproaching;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        DuckGenerator.OnNewWaveApproaching -= DuckGenerator_OnNewWaveApproaching;
        Runtime.Delayed.Cancel(IndicatorTag);
    }

    public void DuckGenerator_OnNewWaveApproaching(int stage, Transform? lookAt)
    {
        pendingStage = stage;
        Runtime.Delayed.Schedule(displayPending ??= () => Display(pendingStage), DisplayDelay, IndicatorTag);
    }

    /// <summary>The term of a stage's banner: "Final Wave" for −1, else "Wave" and the stage + 1.</summary>
    public static string TermFor(int stage) =>
        stage == FinalStage ? FinalWaveTerm : WaveTermPrefix + (stage + 1).ToString(CultureInfo.InvariantCulture);

    public void Display(int stage)
    {
        string words = Loc.Translate(TermFor(stage));
        if (Text != null) Text.Value = words;
        if (ShadowText != null) ShadowText.Value = words;
        FadeAnimation?.FadeIn(1f);
        if (SpringAnimation != null)
        {
            SpringAnimation.Transform.LocalScale = Vector3.One;
            SpringAnimation.TargetScale = TargetScale;
        }
        ShowIncomingKinds(stage);
        Runtime.Delayed.Schedule(fadeOut ??= () => FadeAnimation?.FadeOut(), ShownFor, IndicatorTag);
    }

    private void ShowIncomingKinds(int stage)
    {
        if (stage < FinalStage || stage > 2) return;
        var ducks = GameObject.FindObjectOfType<DuckGenerator>()?.Combos?.Ducks;
        if (ducks == null) return;
        // The first kind is the common one and always comes; only the rarer kinds depend on the wave.
        if (ducks.Length > 1) IncomingMallardFemale?.SetActive(ducks[1].FrequencyForStage(stage) > 0f);
        if (ducks.Length > 2) IncomingPintailMale?.SetActive(ducks[2].FrequencyForStage(stage) > 0f);
    }
}

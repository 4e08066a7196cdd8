using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;

namespace Quaxo.Game.Ballistics;

/// <summary>
/// An aiming aid: the area the shot will cover, shown while the gun is shouldered and hidden when it fires.
/// Not shown in the tutorial's first flock, nor outside the tutorial once the player has switched helpers off.
/// </summary>
public class ShotAreaVisualizer : Component
{
    public DuckHuntGameState? GameState;

    private MeshRenderer? areaRenderer;
    private FadeInOut? fader;
    private bool subscribed;

    public MeshRenderer? AreaRenderer => areaRenderer;

    public override void Awake()
    {
        areaRenderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(true);
        fader = GetComponent<FadeInOut>();
    }

    public override void Start() => Subscribe(true);

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            ShotgunControls.OnMounted += ShotgunControls_OnMounted;
            ShotgunControls.OnShotFired += ShotgunControls_OnShotFired;
            GameStateBase.GameAborted += GameStateBase_GameAborted;
        }
        else
        {
            ShotgunControls.OnMounted -= ShotgunControls_OnMounted;
            ShotgunControls.OnShotFired -= ShotgunControls_OnShotFired;
            GameStateBase.GameAborted -= GameStateBase_GameAborted;
        }
    }

    /// <summary>Shown past the tutorial's first flock, or outside the tutorial while helpers are on.</summary>
    public bool ShouldShow()
    {
        if (GameState is { TutorialOngoing: true } tutorial) return tutorial.CurrentTutorialFlock > 0;
        return PlayerInfo.Instance?.HelpersEnabled() ?? false;
    }

    private void ShotgunControls_OnMounted()
    {
        if (!ShouldShow()) return;
        if (areaRenderer != null) areaRenderer.Enabled = true;
        if (fader == null) return;
        fader.Speed = 1f;
        fader.FadeIn(1f);
    }

    private void ShotgunControls_OnShotFired(Ray aimRay) => Hide();

    private void GameStateBase_GameAborted() => Hide();

    private void Hide()
    {
        if (areaRenderer != null) areaRenderer.Enabled = false;
        fader?.FadeOut();
    }
}

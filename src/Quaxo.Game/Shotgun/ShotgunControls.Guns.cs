/*
 * Builds the gun the player holds and keeps it matched to the game's settings and time scale.
 * TryCreateFirstGun waits for the game manager, and a configuration change swaps the gun; both end
 * in InstantiateGun, which looks the model up in TryModel, dresses the hands, sets the recoil
 * spring and hands the new gun its references. Subscribe ties the controller to static game
 * events, whose handlers here swap the gun, pass the time scale to the animators and set or clear
 * the block on firing after a predicted miss.
 */
using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun.Motion;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;

namespace Quaxo.Game.Shotgun;

public partial class ShotgunControls
{
    /// <summary>How each model sits in the hands and how hard it kicks.</summary>
    private readonly record struct ModelSetup(bool RightHandPistol, bool RightHandRifle, bool LeftHandGrip, bool LeftHand, float RecoilStrength);

    public const int UnlimitedAmmo = -1;

    /// <summary>
    /// Set before the first attempt and never cleared, so a model that fails to build is not tried
    /// again on each frame; a configuration change is what builds again.
    /// </summary>
    private bool gunCreated;
    private readonly List<Animator> animators = new();
    private Action reloadIgnored = null!;

    /// <summary>
    /// Awake calls this, so the delegate exists before Start can create a gun and pass it to
    /// Reload.
    /// </summary>
    private void CacheCalls() => reloadIgnored = static () => { };

    /// <summary>The first gun is made as soon as the game manager exists; false until then.</summary>
    private bool TryCreateFirstGun()
    {
        if (gunCreated) return true;
        if (GameManager.Instance == null) return false;
        gunCreated = true;
        InstantiateGun();
        return true;
    }

    /// <summary>Replaces the gun with the model the gun configuration selects.</summary>
    public void InstantiateGun()
    {
        // The old gun goes before the new one is looked up, so an unknown model leaves ActiveGun
        // null and touches fire nothing. Detaching it first keeps its animators out of the child
        // search that ends this method.
        if (ActiveGun != null)
        {
            var old = ActiveGun.GameObject;
            old.SetParent(null, false);
            GameObject.Destroy(old);
            ActiveGun = null;
        }
        var gm = GameManager.Instance;
        if (gm == null) return;
        string model = gm.GetGunConfiguration().GetSelectedGun().GunModel;
        if (!TryModel(model, out var template, out var setup))
        {
            Log.Error("no gun model \"" + model + "\"");
            return;
        }
        // A known model whose template is not assigned ends here without a log entry, unlike an
        // unknown name.
        if (template == null) return;

        var go = template.Instantiate(GunHost ?? GameObject);
        ActiveGun = go.GetComponent<Gun>();
        if (ActiveGun == null)
        {
            Log.Error("gun template \"" + template.Name + "\" carries no gun model");
            return;
        }
        // The active right hand also decides which ready pose the state change picks later: rifle
        // first, then pistol.
        RightHandPistol?.SetActive(setup.RightHandPistol);
        RightHandRifle?.SetActive(setup.RightHandRifle);
        LeftHandGrip?.SetActive(setup.LeftHandGrip);
        LeftHandController?.GameObject.SetActive(setup.LeftHand);
        if (RecycleObject?.GetComponent<SpringInterpolator>() is { } recoil) recoil.SpringStrength = setup.RecoilStrength;

        ActiveGun.Setup(PlayerRoot ?? GameObject, LeftHandController, Shotgun ?? GameObject);
        ActiveGun.Reload(UnlimitedAmmo, reloadIgnored);
        // The time scale event reports changes only, so a gun made during slow motion must be
        // given the current speed here.
        ApplyAnimatorSpeed(GameManager.Instance?.CurrentTimeScale ?? 1f);
    }

    /// <summary>
    /// True means the name is known, even if its template is null. For example, AA12 gives the
    /// pistol hand, the left-hand grip instead of the animated left hand, and a recoil spring
    /// strength of 3.15.
    /// </summary>
    private bool TryModel(string model, out Template? template, out ModelSetup setup)
    {
        switch (model)
        {
            case GunBuild.Express870PumpAction: template = PumpAction20Gauge; setup = new(false, true, false, true, 4f); return true;
            case GunBuild.MP150SemiAuto: template = SemiAuto12Gauge; setup = new(false, true, false, true, 4f); return true;
            case GunBuild.Mossberg: template = Mossberg12Gauge; setup = new(true, false, false, true, 3.5f); return true;
            case GunBuild.AA12: template = AA12Gauge; setup = new(true, false, true, false, 3.15f); return true;
            case GunBuild.Remore: template = Remore; setup = new(true, false, false, true, 4.5f); return true;
            default: template = null; setup = default; return false;
        }
    }

    private void Subscribe(bool on)
    {
        // A repeated call changes nothing, so no handler is added twice. The static events would
        // keep a destroyed controller reachable, so each line added above needs its counterpart
        // below.
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            GameManager.OnTimeScaleChanged += GameManager_OnTimeScaleChanged;
            GameManager.OnGunConfigurationChanged += GameManager_OnGunConfigurationChanged;
            GameManager.OnRewindStarted += GameManager_OnRewindStarted;
            GameManager.OnRewindEnded += GameManager_OnRewindEnded;
            GameStateBase.NewGameStarted += GameStateBase_NewGameStarted;
            ShotStringPreTest.OnShotWillMiss += ShotStringPreTest_OnShotWillMiss;
            DuckHuntGameState.OnNewFlockAcquired += DuckHuntGameState_OnNewFlockAcquired;
            GameStateBase.GameAborted += GameStateBase_GameAborted;
            DuckHuntGameState.OnTutorialResumed += DuckHuntGameState_OnTutorialResumed;
        }
        else
        {
            GameManager.OnTimeScaleChanged -= GameManager_OnTimeScaleChanged;
            GameManager.OnGunConfigurationChanged -= GameManager_OnGunConfigurationChanged;
            GameManager.OnRewindStarted -= GameManager_OnRewindStarted;
            GameManager.OnRewindEnded -= GameManager_OnRewindEnded;
            GameStateBase.NewGameStarted -= GameStateBase_NewGameStarted;
            ShotStringPreTest.OnShotWillMiss -= ShotStringPreTest_OnShotWillMiss;
            DuckHuntGameState.OnNewFlockAcquired -= DuckHuntGameState_OnNewFlockAcquired;
            GameStateBase.GameAborted -= GameStateBase_GameAborted;
            DuckHuntGameState.OnTutorialResumed -= DuckHuntGameState_OnTutorialResumed;
        }
    }

    private void GameManager_OnTimeScaleChanged(float timeScale) => ApplyAnimatorSpeed(timeScale);

    private void ApplyAnimatorSpeed(float timeScale)
    {
        animators.Clear();
        GameObject.GetComponentsInChildren(true, animators);
        for (int i = 0; i < animators.Count; i++) animators[i].Speed = timeScale;
    }

    private void GameManager_OnGunConfigurationChanged()
    {
        // Marks the first gun as made even if this event comes before it, so the next Update does
        // not build a second one.
        gunCreated = true;
        InstantiateGun();
    }

    /// <summary>
    /// Blocks touches but not the remaining shots of a burst, until a new game, the end of a rewind
    /// or a resumed tutorial clears it.
    /// </summary>
    private void ShotStringPreTest_OnShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames)
        => DisabledAfterMiss = true;

    private void GameStateBase_NewGameStarted()
    {
        DisabledAfterMiss = false;
        Poses.IsRecording = false;
    }

    /// <summary>A tutorial step began or is repeated: firing is allowed again.</summary>
    public void DuckHuntGameState_OnTutorialResumed() => DisabledAfterMiss = false;
}

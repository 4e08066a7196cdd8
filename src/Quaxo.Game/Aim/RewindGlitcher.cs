/*
 * Switches the assigned shader's Enabled flag from the game manager's static rewind events, which
 * it listens to from Start until OnDestroy.
 */
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.Aim;

/// <summary>Shows the video-glitch effect for exactly the length of a rewind, countdown included.</summary>
public class RewindGlitcher : Component
{
    public MobileGlitchCameraShader? CameraShader;

    private bool subscribed;

    public override void Start() => Subscribe(true);

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        // Keeps adding and removing handlers paired, even if the same request comes twice.
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            GameManager.OnRewindStarted += GameManager_OnRewindStarted;
            GameManager.OnRewindEnded += GameManager_OnRewindEnded;
        }
        else
        {
            GameManager.OnRewindStarted -= GameManager_OnRewindStarted;
            GameManager.OnRewindEnded -= GameManager_OnRewindEnded;
        }
    }

    private void GameManager_OnRewindStarted()
    {
        // Without a shader the rewind passes unmarked; Start leaves the flag alone, so this is the
        // first place it changes.
        if (CameraShader != null) CameraShader.Enabled = true;
    }

    private void GameManager_OnRewindEnded()
    {
        if (CameraShader != null) CameraShader.Enabled = false;
    }
}

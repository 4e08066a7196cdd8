using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// Aiming is automatic: while the gun is lowered at the start of a game, before anything is scored, a finger
/// dragged across the screen is reported as a drag, and a press released without one as a tap.
/// </summary>
public class DragDetector : Component
{
    public delegate void OnDragDetectedHandler();
    public delegate void OnTapDetectedHandler();

    public static event OnDragDetectedHandler? OnDragDetected;
    public static event OnTapDetectedHandler? OnTapDetected;

    /// <summary>A press that moves further than this share of the screen width is a drag.</summary>
    public const float DragScreenFraction = 0.2f;

    /// <summary>What the detector reads of the session.</summary>
    public interface ISessionView
    {
        bool TutorialOngoing { get; }
        int Score { get; }
        bool IsGameOngoing();
        bool IsGamePaused();
    }

    /// <summary>What the detector reads of the gun: whether it is lowered and ready.</summary>
    public interface IFirearmView
    {
        bool IsReady { get; }
    }

    public ISessionView? gameState;
    public IFirearmView? Shotgun;

    private float totalDelta;
    private Vector3 previousPosition;
    private bool pressed;
    private bool mouseOnUI;
    private bool subscribed;

    public bool Pressed => pressed;
    public float TotalDelta => totalDelta;

    /// <summary>A resumed tutorial forgets the press in progress.</summary>
    public void DuckHuntGameState_OnTutorialResumed() => pressed = false;

    public override void Start()
    {
        if (subscribed) return;
        subscribed = true;
        DuckHunt.DuckHuntGameState.OnTutorialResumed += DuckHuntGameState_OnTutorialResumed;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        DuckHunt.DuckHuntGameState.OnTutorialResumed -= DuckHuntGameState_OnTutorialResumed;
    }

    public override void Update()
    {
        if (!Watching())
        {
            pressed = false;
            return;
        }

        var input = Runtime.Input;
        if (input.TouchSupported) ReadTouches(input);
        else ReadMouse(input);

        if (totalDelta > DragScreenFraction * Runtime.Screen.Width && OnDragDetected != null)
        {
            pressed = false;
            OnDragDetected();
            totalDelta = 0f;
        }
    }

    private bool Watching()
    {
        if (Shotgun == null || !Shotgun.IsReady) return false;
        if (gameState == null) return false;
        if (!gameState.TutorialOngoing && !gameState.IsGameOngoing()) return false;
        if (gameState.IsGamePaused() || gameState.Score > 0) return false;
        return !Runtime.Services.Advertisement.IsShowing;
    }

    private void ReadTouches(InputState input)
    {
        // A finger that began on a button belongs to the UI, never to the gun.
        int count = 0;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (UIEventSystem.IsTouchTakenByUI(touch.FingerId)) continue;
            count++;
            totalDelta += touch.DeltaPosition.Length();
        }
        if (count == 0)
        {
            Release();
            return;
        }
        pressed = true;
    }

    private void ReadMouse(InputState input)
    {
        if (!input.MouseHeld)
        {
            mouseOnUI = false;
            Release();
            return;
        }
        // A click on a button (the pause button, say) is the button's alone.
        if (input.MousePressedThisFrame) mouseOnUI = UIEventSystem.IsPointerOverUI(input.MousePosition);
        if (mouseOnUI) return;
        pressed = true;
        var mouse = new Vector3(input.MousePosition, 0f);
        if (!input.MousePressedThisFrame) totalDelta += Vector3.Distance(mouse, previousPosition);
        previousPosition = mouse;
    }

    private void Release()
    {
        if (pressed && Shotgun != null && Shotgun.IsReady) OnTapDetected?.Invoke();
        totalDelta = 0f;
        pressed = false;
    }
}

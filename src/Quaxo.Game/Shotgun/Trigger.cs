using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// The on-screen trigger: its colour follows each aim animation's keys, get ready before the shot window, shoot
/// inside it. Keys of an animation that a newer one replaced still fire when their time comes. Its calls share
/// one tag, which a pause holds; a miss holds them too, and after the rewind the indicator picks up the aim's own
/// clock again. A new game starts from the inactive colour. Each state has its own shape too (a small circle, a
/// square, a large circle), so the cue never rests on colour alone.
/// </summary>
public class Trigger : Component
{
    public const float Size = 64f;
    public const float BottomMargin = 28f;
    /// <summary>Tag of the colour changes; the session's pause holds it.</summary>
    public const string TriggerTag = "Trigger";

    /// <summary>The shoot state's circle is this much larger than the others.</summary>
    public const float ShootScale = 1.3f;
    public const float ShootOutlineWidth = 5f;
    public const float OutlineWidth = 3f;
    public const float GetReadyCornerRadius = 10f;

    public Image? TriggerImage;
    public Vector4 InactiveColor => CuePalette.Current.TriggerInactive;
    public Vector4 GetReadyColor => CuePalette.Current.TriggerGetReady;
    public Vector4 ShootColor => CuePalette.Current.TriggerShoot;

    /// <summary>The state shown, coloured again when the palette changes.</summary>
    public KeyType Shown { get; private set; }
    private int paletteVersion;

    /// <summary>When set, the indicator shows only while its game runs.</summary>
    public Quaxo.Game.Core.GameStateBase? Session;

    /// <summary>The gun's aim, whose clock the indicator follows again after a rewind.</summary>
    public AimPathLookAtSource? Aim;

    private readonly Action[] switchCalls = new Action[4];
    private bool subscribed;
    private bool heldForMiss;

    public override void Awake()
    {
        switchCalls[(int)KeyType.Inactive] = () => SwitchState(KeyType.Inactive);
        switchCalls[(int)KeyType.GetReady] = () => SwitchState(KeyType.GetReady);
        switchCalls[(int)KeyType.Shoot] = () => SwitchState(KeyType.Shoot);
        switchCalls[(int)KeyType.TooLate] = () => SwitchState(KeyType.TooLate);
    }

    public override void Start()
    {
        if (subscribed) return;
        subscribed = true;
        AimPathLookAtSource.OnNewAnimationCreated += AimPathLookAtSource_OnNewAnimationCreated;
        GameStateBase.NewGameStarted += GameStateBase_NewGameStarted;
        DuckHuntGameState.OnMissed += DuckHuntGameState_OnMissed;
        GameManager.OnRewindEnded += GameManager_OnRewindEnded;
    }

    public override void Update()
    {
        if (paletteVersion != CuePalette.Version) SwitchState(Shown);
        if (Session == null || TriggerImage == null) return;
        bool show = Session.IsGameOngoing();
        if (TriggerImage.Enabled != show) TriggerImage.Enabled = show;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        AimPathLookAtSource.OnNewAnimationCreated -= AimPathLookAtSource_OnNewAnimationCreated;
        GameStateBase.NewGameStarted -= GameStateBase_NewGameStarted;
        DuckHuntGameState.OnMissed -= DuckHuntGameState_OnMissed;
        GameManager.OnRewindEnded -= GameManager_OnRewindEnded;
    }

    private void AimPathLookAtSource_OnNewAnimationCreated(AimPathLookAtSource.AimKeyFrame[] keyFrames)
    {
        for (int i = 0; i < keyFrames.Length; i++) ScheduleKey(keyFrames[i], keyFrames[i].Value);
        // Calls added while held would otherwise run behind the pause.
        if (heldForMiss || (Session != null && Session.IsGamePaused())) Runtime.Delayed.Pause(TriggerTag);
    }

    private void ScheduleKey(AimPathLookAtSource.AimKeyFrame frame, float delay)
    {
        int key = (int)frame.Key;
        if (key >= 0 && key < switchCalls.Length) Runtime.Delayed.Schedule(switchCalls[key], delay, TriggerTag);
    }

    private void GameStateBase_NewGameStarted()
    {
        Runtime.Delayed.Cancel(TriggerTag);
        heldForMiss = false;
        SwitchState(KeyType.Inactive);
    }

    // The offer stands the game still; the rewind that may follow takes the aim back.
    private void DuckHuntGameState_OnMissed(int finalScore)
    {
        heldForMiss = true;
        Runtime.Delayed.Pause(TriggerTag);
    }

    private void GameManager_OnRewindEnded()
    {
        heldForMiss = false;
        FollowAim();
    }

    /// <summary>
    /// Drops the pending colour changes and takes them again from the aim's clock: the colour of the last key the
    /// aim has passed, and the keys still ahead at the pace the aim now runs.
    /// </summary>
    public void FollowAim()
    {
        Runtime.Delayed.Cancel(TriggerTag);
        if (Aim == null) return;
        var keys = Aim.KeyFrames;
        float now = Aim.timePassed;
        var gm = GameManager.Instance;
        float pace = gm is { HasJustRewinded: true } ? 1f - gm.AfterRewindHandicapFactor : 1f;
        if (pace <= 0f) pace = 1f;
        var current = KeyType.Inactive;
        float currentAt = float.NegativeInfinity;
        for (int i = 0; i < keys.Length; i++)
        {
            float at = keys[i].Value;
            if (at <= now)
            {
                if (at >= currentAt) { current = keys[i].Key; currentAt = at; }
            }
            else ScheduleKey(keys[i], (at - now) / pace);
        }
        SwitchState(current);
    }

    public void SwitchState(KeyType type)
    {
        if (TriggerImage == null || IsDestroyed) return;
        Shown = type;
        paletteVersion = CuePalette.Version;
        TriggerImage.Color = type switch
        {
            KeyType.GetReady or KeyType.TooLate => GetReadyColor,
            KeyType.Shoot => ShootColor,
            _ => InactiveColor,
        };
        bool ready = type is KeyType.GetReady or KeyType.TooLate;
        TriggerImage.Shape = ready ? ImageShape.RoundedRectangle : ImageShape.Circle;
        TriggerImage.CornerRadius = GetReadyCornerRadius;
        TriggerImage.OutlineWidth = type == KeyType.Shoot ? ShootOutlineWidth : OutlineWidth;
        float size = type == KeyType.Shoot ? Size * ShootScale : Size;
        TriggerImage.RectTransform.SizeDelta = new Vector2(size, size);
    }

    /// <summary>A round indicator at the bottom centre of <paramref name="canvasParent"/> (a canvas or an object on one).</summary>
    public static Trigger Build(GameObject canvasParent)
    {
        var go = new GameObject("Trigger", canvasParent);
        var rect = RectTransform.Of(go);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, BottomMargin);
        rect.SizeDelta = new Vector2(Size, Size);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        // An indicator only: a touch on it still fires.
        image.RaycastTarget = false;
        image.OutlineColor = new Vector4(0f, 0f, 0f, 0.35f);
        image.OutlineWidth = OutlineWidth;
        var trigger = go.AddComponent<Trigger>();
        trigger.TriggerImage = image;
        image.Color = trigger.InactiveColor;
        return trigger;
    }
}

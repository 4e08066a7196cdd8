using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Aim;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// The on-screen trigger: its colour follows each aim animation's keys, get ready before the shot window, shoot
/// inside it. Keys of an animation that a newer one replaced still fire when their time comes.
/// </summary>
public class Trigger : Component
{
    public const float Size = 64f;
    public const float BottomMargin = 28f;

    public Image? TriggerImage;
    public Vector4 InactiveColor = new(1f, 1f, 1f, 0.25f);
    public Vector4 GetReadyColor = new(1f, 0.78f, 0.2f, 0.85f);
    public Vector4 ShootColor = new(0.35f, 0.95f, 0.35f, 0.95f);

    /// <summary>When set, the indicator shows only while its game runs.</summary>
    public Quaxo.Game.Core.GameStateBase? Session;

    private readonly Action[] switchCalls = new Action[4];
    private bool subscribed;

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
    }

    public override void Update()
    {
        if (Session == null || TriggerImage == null) return;
        bool show = Session.IsGameOngoing();
        if (TriggerImage.Enabled != show) TriggerImage.Enabled = show;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        AimPathLookAtSource.OnNewAnimationCreated -= AimPathLookAtSource_OnNewAnimationCreated;
    }

    private void AimPathLookAtSource_OnNewAnimationCreated(AimPathLookAtSource.AimKeyFrame[] keyFrames)
    {
        for (int i = 0; i < keyFrames.Length; i++)
        {
            int key = (int)keyFrames[i].Key;
            if (key >= 0 && key < switchCalls.Length) Runtime.Delayed.Schedule(switchCalls[key], keyFrames[i].Value);
        }
    }

    public void SwitchState(KeyType type)
    {
        if (TriggerImage == null || IsDestroyed) return;
        TriggerImage.Color = type switch
        {
            KeyType.GetReady or KeyType.TooLate => GetReadyColor,
            KeyType.Shoot => ShootColor,
            _ => InactiveColor,
        };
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
        image.OutlineWidth = 3f;
        var trigger = go.AddComponent<Trigger>();
        trigger.TriggerImage = image;
        image.Color = trigger.InactiveColor;
        return trigger;
    }
}

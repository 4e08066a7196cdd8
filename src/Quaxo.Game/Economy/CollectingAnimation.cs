using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;

namespace Quaxo.Game.Economy;

/// <summary>
/// One thrown coin: it pops out of its parent with a jump and a random sideways drift that dies away, then flies
/// into the counter, shrinking, and adds one to it on arrival. Stepped once per physics step; reused when idle.
/// </summary>
public class CollectingAnimation : Component
{
    public enum PLAY_SOUND_MODE { NONE = 0, AT_BEGINNING = 1, AT_THE_END = 2 }

    /// <summary>How fast the pop's upward jump dies away.</summary>
    public const float PopDecay = 4f;

    public float _moveUpFactor = 8f;
    public float _moveHorizontalFactor = 3f;
    public float _scaleDiminutionFactor = 2f;
    public float _animationSpeed = 2f;
    public Image? _image;
    public bool _animationRunning;
    public CollectingEffectController? _collectinEffectController;
    public RectTransform? _itemDisplayerTransform;
    public ItemDisplayer? _itemDisplayer;
    public PLAY_SOUND_MODE _playSoundMode;

    private enum Phase { Idle, Pop, Fly }

    private Phase phase;
    private float t;
    private float speed;
    private Vector2 direction;
    private Vector2 flyStart;
    private Vector3 targetScale;
    private RectTransform? rect;

    /// <summary>Whether the coin is in its pop (true) or its flight (false); meaningless when idle.</summary>
    public bool Popping => phase == Phase.Pop;

    public void Initialize(RectTransform? destination, GameObject parent, Vector3 localPosition, Vector3 localScale,
        PLAY_SOUND_MODE playSoundMode, CollectingEffectController? controller)
    {
        _itemDisplayerTransform = destination;
        _itemDisplayer = destination?.GetComponent<ItemDisplayer>();
        GameObject.SetParent(parent, false);
        rect = RectTransform.Of(GameObject);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(localPosition.X, localPosition.Y);
        Transform.LocalScale = localScale;
        _collectinEffectController = controller;
        _playSoundMode = playSoundMode;
    }

    public void StartAnimation()
    {
        _animationRunning = true;
        if (_image != null) _image.Enabled = true;
        rect ??= RectTransform.Of(GameObject);
        phase = Phase.Pop;
        t = 0f;
        speed = 1f;
        if (_playSoundMode == PLAY_SOUND_MODE.AT_BEGINNING) _collectinEffectController?.PlayCollectingSound();
        direction = new Vector2((Runtime.EffectsRandom.Value - 0.5f) * _moveHorizontalFactor, _moveUpFactor);
        // The first step comes at once, as a routine runs up to its first wait.
        Resume();
    }

    public override void FixedUpdate()
    {
        if (phase != Phase.Idle) Resume();
    }

    public override void OnDestroy() => phase = Phase.Idle;

    private void Resume()
    {
        float step = Runtime.Clock.FixedDeltaTime * _animationSpeed;
        if (phase == Phase.Pop)
        {
            if (t < 1f)
            {
                t += step;
                // Per step, not scaled by time: the jump is measured in steps.
                rect!.AnchoredPosition += new Vector2(direction.X, direction.Y * speed);
                speed = MathF.Exp(-PopDecay * t);
                return;
            }
            phase = Phase.Fly;
            t = 0f;
            flyStart = rect!.AnchoredPosition;
            targetScale = Transform.LocalScale / _scaleDiminutionFactor;
        }
        if (t < 1f)
        {
            t += step;
            float k = MathF.Min(1f, t);
            rect!.AnchoredPosition = Vector2.Lerp(flyStart, DestinationInParent(), k);
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, targetScale, k);
            return;
        }
        Arrive();
    }

    private void Arrive()
    {
        phase = Phase.Idle;
        if (_playSoundMode == PLAY_SOUND_MODE.AT_THE_END) _collectinEffectController?.PlayCollectingSound();
        if (_itemDisplayer != null && !_itemDisplayer.IsDestroyed) _itemDisplayer.AddItem(1);
        _animationRunning = false;
        if (_image != null) _image.Enabled = false;
    }

    /// <summary>The destination's centre where it is now, as an anchored position of this coin.</summary>
    private Vector2 DestinationInParent()
    {
        var parent = GameObject.Parent?.GetComponent<RectTransform>();
        if (_itemDisplayerTransform == null || _itemDisplayerTransform.IsDestroyed || parent == null) return flyStart;
        var to = _itemDisplayerTransform.GetFrame();
        var from = parent.GetFrame();
        return from.CanvasToLocal(to.LocalToCanvas(to.Local.Center)) - from.Local.Center;
    }
}

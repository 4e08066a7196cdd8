using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.UI;

/// <summary>
/// A horizontal strip of cards that springs left and right to the card in view, with next and previous buttons
/// that go inert at the ends. Only the card in view takes a tap, so a neighbour peeking in at the side is never
/// bought by mistake.
/// </summary>
public abstract class CarouselSelector : Component
{
    /// <summary>Moves asked for by a mission wait this long, so the strip is seen to travel.</summary>
    public const float MoveDelay = 0.1f;

    /// <summary>The strip; it carries a <see cref="SpringInterpolator"/>.</summary>
    public RectTransform? ItemContainer;
    /// <summary>Builds one card.</summary>
    public Template? ItemTemplate;
    public Vector4 DefaultColor = Vector4.One;
    public Vector4 SelectedColor = Vector4.One;
    /// <summary>Kept for the scene's sake; a locked card shows its lock instead.</summary>
    public Vector4 LockedColor = Vector4.One;
    public int CurrentPosition;
    public Button? NextButton;
    public Button? PreviousButton;

    protected readonly List<GameObject> cards = new();
    private int pendingPosition = -1;
    private Action? movePending;
    private string? delayTag;

    private string DelayTag => delayTag ??= Runtime.Delayed.UniqueTag(GetType().Name);

    public int CardCount => cards.Count;

    public IReadOnlyList<GameObject> Cards => cards;

    public void ShowNext()
    {
        if (CurrentPosition >= cards.Count - 1) return;
        CurrentPosition++;
        PositionChanged(true);
    }

    public void ShowPrevious()
    {
        if (CurrentPosition <= 0) return;
        CurrentPosition--;
        PositionChanged(true);
    }

    public void PositionChanged(bool animate)
    {
        if (NextButton != null) NextButton.Interactable = CurrentPosition < cards.Count - 1;
        if (PreviousButton != null) PreviousButton.Interactable = CurrentPosition > 0;
        for (int i = 0; i < cards.Count; i++)
            if (cards[i].GetComponent<Button>() is { } b) b.Interactable = i == CurrentPosition;
        if (ItemContainer == null) return;
        var target = new Vector2(-CardWidth() * CurrentPosition, ItemContainer.AnchoredPosition.Y);
        if (!animate) ItemContainer.AnchoredPosition = target;
        if (ItemContainer.GetComponent<SpringInterpolator>() is { } spring)
            spring.TargetPos = new Vector3(target, spring.TargetPos.Z);
    }

    /// <summary>Width of one card: the strip moves by whole cards.</summary>
    public float CardWidth() => cards.Count > 0 && cards[0].GetComponent<RectTransform>() is { } rt ? rt.SizeDelta.X : 0f;

    /// <summary>Makes a card under the strip, one card width right of the one before.</summary>
    protected GameObject AddCard()
    {
        var card = ItemTemplate!.Instantiate(ItemContainer!.GameObject);
        var rt = RectTransform.Of(card);
        rt.AnchoredPosition = new Vector2(rt.SizeDelta.X * cards.Count, 0f);
        cards.Add(card);
        return card;
    }

    /// <summary>Moves to <paramref name="position"/> after <see cref="MoveDelay"/>, animated; a position off the strip keeps the current one.</summary>
    protected void MoveLater(int position)
    {
        pendingPosition = position;
        Runtime.Delayed.Cancel(DelayTag);
        Runtime.Delayed.Schedule(movePending ??= MovePending, MoveDelay, DelayTag);
    }

    /// <summary>The position a pending move goes to; by default the one asked for.</summary>
    protected virtual int ResolvePending(int asked) => asked;

    private void MovePending()
    {
        int position = ResolvePending(pendingPosition);
        pendingPosition = -1;
        if (position < 0 || position >= cards.Count) return;
        CurrentPosition = position;
        PositionChanged(true);
    }

    public override void OnDestroy()
    {
        if (delayTag != null) Runtime.Delayed.Cancel(delayTag);
    }
}

namespace Quaxo.Engine.UI;

/// <summary>A touch that goes down and comes up on the button while it is interactable runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Clicks the button from code, as a touch would (nothing when it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnPointerClick(in PointerEvent e) => Press();
}

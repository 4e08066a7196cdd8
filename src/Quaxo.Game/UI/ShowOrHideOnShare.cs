using Quaxo.Engine.Scene;

namespace Quaxo.Game.UI;

/// <summary>
/// Marks what the shared picture shows that the screen does not (<see cref="Type.Show"/>: a watermark) and what it
/// leaves out (<see cref="Type.Hide"/>: the buttons).
/// </summary>
public class ShowOrHideOnShare : Component
{
    public enum Type
    {
        Hide = 0,
        Show = 1,
    }

    public Type Behavior;

    private bool subscribed;

    // Subscribed while still switched on: a Show element switches itself off at its start.
    public override void Awake()
    {
        ShareButton.OnShareScreenShot += ShareButton_OnShareScreenShot;
        ShareButton.OnShareFinished += ShareButton_OnShareFinished;
        subscribed = true;
    }

    public override void Start()
    {
        if (Behavior == Type.Show) GameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        ShareButton.OnShareScreenShot -= ShareButton_OnShareScreenShot;
        ShareButton.OnShareFinished -= ShareButton_OnShareFinished;
    }

    private void ShareButton_OnShareScreenShot() => GameObject.SetActive(Behavior == Type.Show);

    private void ShareButton_OnShareFinished() => GameObject.SetActive(Behavior == Type.Hide);
}

namespace Quaxo.Game.UI;

/// <summary>
/// The way on from the results when the mission screens must come first: a tap anywhere continues. Exactly one of
/// this and <see cref="ResultsBottomBar"/> is shown.
/// </summary>
public class ResultsTapToContinue : FadeInOutLayer
{
    public override void Awake()
    {
        base.Awake();
        SetInteractable(false);
    }

    public override void Initialize()
    {
        if (!MissionGate.MissionScreensFirst()) PutOnHold();
    }

    public override void Show()
    {
        base.Show();
        SetInteractable(true);
    }
}

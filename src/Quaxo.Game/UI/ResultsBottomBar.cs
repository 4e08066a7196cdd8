namespace Quaxo.Game.UI;

/// <summary>
/// The usual way on from the results (play again, home). Its buttons wait until it is shown; it is never shown
/// while the mission screens must come first, when <see cref="ResultsTapToContinue"/> shows instead.
/// </summary>
public class ResultsBottomBar : SlideInOutLayer
{
    public override void Awake()
    {
        base.Awake();
        SetInteractable(false);
    }

    public override void Initialize()
    {
        base.Initialize();
        if (MissionGate.MissionScreensFirst()) PutOnHold();
    }

    public override void Show()
    {
        base.Show();
        SetInteractable(true);
    }
}

namespace Quaxo.Game.UI;

/// <summary>A slide layer that stays out while a popup is open and slides in when it closes.</summary>
public class HoldForPopupSlideLayer : SlideInOutLayer
{
    private PopupHost.PopupOpenedHandler? opened;
    private PopupHost.PopupClosedHandler? closed;

    public override void Initialize()
    {
        base.Initialize();
        opened ??= PutOnHold;
        closed ??= ReleaseHold;
        PopupHost.OnPopupOpened += opened;
        PopupHost.OnPopupClosed += closed;
        if (PopupHost.GetPopupHost() is { } host && host.PopupOpen()) PutOnHold();
    }

    public override void Deinitialize()
    {
        PopupHost.OnPopupOpened -= opened;
        PopupHost.OnPopupClosed -= closed;
    }
}

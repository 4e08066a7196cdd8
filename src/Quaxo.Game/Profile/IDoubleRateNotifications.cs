namespace Quaxo.Game.Profile;

/// <summary>What the profile asks of the notification manager; it implements this once it schedules notifications.</summary>
public interface IDoubleRateNotifications
{
    /// <summary>A new double-rate schedule is about to be stored.</summary>
    void OnDoubleRateOffersScheduled();

    /// <summary>Cancels every scheduled local notification.</summary>
    void ClearAll();
}

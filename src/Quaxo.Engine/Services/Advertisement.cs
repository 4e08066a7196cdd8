namespace Quaxo.Engine.Services;

/// <summary>The engine's own advert service, as far as the game asks it: is a full-screen advert showing.</summary>
public static class Advertisement
{
    static Advertisement() => Runtime.ResetHooks.Add(() => IsShowing = false);

    /// <summary>Set by whatever shows a full-screen advert (the desktop's simulated video) while it is up.</summary>
    public static bool IsShowing { get; set; }
}

namespace Quaxo.Engine.Services;

/// <summary>The engine's own advert service, as far as the game asks it: is a full-screen advert showing.</summary>
public sealed class Advertisement
{
    /// <summary>Set by whatever shows a full-screen advert (the desktop's simulated video) while it is up.</summary>
    public bool IsShowing { get; set; }
}

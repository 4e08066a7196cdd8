using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// Stands for the cook's message that introduces the missions on the home screen, which is not built yet. The game
/// screen holds every game back until the missions have been introduced, so without the message no game would ever
/// start again once the helpers are off: back home, the introduction counts as given and play goes on.
/// </summary>
public class MissionsIntroductionPlaceholder : Component
{
    private bool subscribed;

    public override void Start() => Subscribe(true);

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on) ScreenEvents.OnPlayerReturned += ScreenEvents_OnPlayerReturned;
        else ScreenEvents.OnPlayerReturned -= ScreenEvents_OnPlayerReturned;
    }

    public void ScreenEvents_OnPlayerReturned()
    {
        var player = PlayerInfo.Instance;
        if (player == null || !player.ShouldIntroduceMissions()) return;
        Quaxo.Engine.Diagnostics.Log.Info("MISSIONS INTRODUCED");
        player.MissionsIntroduced();
    }
}

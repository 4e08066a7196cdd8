using Quaxo.Engine;
using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>The device rating the low-end switches read: the game manager's, or the rating service's before it exists.</summary>
public static class DeviceRatingGate
{
    public static float Rating() => GameManager.Instance?.GetDeviceRating() ?? Runtime.Services.DeviceRating.TotalScore;
}

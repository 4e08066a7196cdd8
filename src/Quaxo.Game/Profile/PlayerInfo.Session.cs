/*
 * Ties the wave handler to a static event, which holds this object until the matching unsubscribe
 * runs.
 */
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Profile;

public partial class PlayerInfo
{
    partial void SubscribeToSessionImpl() => DuckHuntGameState.OnWaveCompleted += DuckHuntGameState_OnWaveCompleted;

    partial void UnsubscribeFromSessionImpl() => DuckHuntGameState.OnWaveCompleted -= DuckHuntGameState_OnWaveCompleted;
}

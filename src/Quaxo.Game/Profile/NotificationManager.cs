using Quaxo.Game.Core;

namespace Quaxo.Game.Profile;

/// <summary>Long-lived manager; its behaviour arrives with its own feature.</summary>
public partial class NotificationManager : Manager<NotificationManager>
{
}

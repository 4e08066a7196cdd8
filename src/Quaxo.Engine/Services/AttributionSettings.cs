namespace Quaxo.Engine.Services;

/// <summary>
/// Identity of the attribution service for this build. The values are deployment settings that the host or the
/// manager template fills in; nothing here is a key of a real account.
/// </summary>
public sealed record AttributionSettings(string DevKey, string AppId, string CallbackReceiverName)
{
    /// <summary>Length of a developer key issued by the attribution service.</summary>
    public const int DevKeyLength = 22;

    /// <summary>Name of the scene object that receives the client's callbacks.</summary>
    public const string DefaultCallbackReceiverName = "AttributionCallbacks";

    /// <summary>A build without a configured account: events stay on this machine.</summary>
    public static AttributionSettings Unconfigured { get; } = new("", "", DefaultCallbackReceiverName);

    public bool HasValidDevKey => DevKey.Length == DevKeyLength;
}

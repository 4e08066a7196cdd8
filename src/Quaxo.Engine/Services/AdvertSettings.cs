namespace Quaxo.Engine.Services;

/// <summary>
/// Identity of the advert account for this build: the SDK key and the rewarded video unit. Deployment settings
/// filled by the host or the manager template; the desktop stand-in plays its videos with or without them.
/// </summary>
public sealed record AdvertSettings(string SdkKey, string RewardedAdUnitId)
{
    public const int SdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    /// <summary>The unit the stand-in serves when the build names none.</summary>
    public const string LocalAdUnitId = "0000000000000000";

    /// <summary>A build without a configured account: videos are simulated on this machine only.</summary>
    public static AdvertSettings Unconfigured { get; } = new("", LocalAdUnitId);

    public bool HasValidSdkKey => SdkKey.Length == SdkKeyLength && SdkKey.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public bool HasValidAdUnitId => RewardedAdUnitId.Length == AdUnitIdLength && RewardedAdUnitId.All(char.IsAsciiHexDigit);
}

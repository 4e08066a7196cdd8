using System.Text.Json;
using Quaxo.Engine.Storage;

namespace Quaxo.Engine.Services;

/// <summary>
/// Where the game's page in the platform store is: a deployment setting. A build reads it from "store.json" in
/// the data folder ({ "AppId": ..., "StorePageUrl": ... }); without that file the defaults below apply.
/// </summary>
public sealed record StoreSettings(string AppId, string StorePageUrl)
{
    public const string FileName = "store.json";
    public const string DefaultAppId = "com.quaxo.duckhunt";
    public const string DefaultStorePageUrl = "https://play.google.com/store/apps/details?id=" + DefaultAppId;

    public static StoreSettings Default { get; } = new(DefaultAppId, DefaultStorePageUrl);

    /// <summary>The settings file of the data folder; a missing value keeps its default, an unreadable file is logged and ignored.</summary>
    public static StoreSettings Load()
    {
        var path = DataFolder.File(FileName);
        if (!File.Exists(path)) return Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            return new StoreSettings(Text(root, nameof(AppId)) ?? DefaultAppId, Text(root, nameof(StorePageUrl)) ?? DefaultStorePageUrl);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Diagnostics.Log.Error(FileName + " cannot be read (" + e.Message + "); the default store page is used");
            return Default;
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

using System.Text.Json;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Profile;

/// <summary>A fresh profile in an empty data folder, a manual wall clock and helpers to read what the services were sent.</summary>
public abstract class ProfileTestBase : TestBase
{
    protected static readonly DateTime T0 = new(2024, 3, 10, 9, 30, 0, DateTimeKind.Utc);

    protected ProfileTestBase()
    {
        Stores.Reset();
        WallClock.UseManual(T0);
    }

    /// <summary>Creates the profile manager; with <paramref name="start"/> its start-up runs (one step).</summary>
    protected static PlayerInfo NewPlayerInfo(bool start = true)
    {
        var go = new GameObject("PlayerInfo");
        var p = go.AddComponent<PlayerInfo>();
        p.Deserialize();
        if (start) Runtime.Step();
        return p;
    }

    /// <summary>A game manager that never runs its start-up, with the services flag set by hand.</summary>
    protected static GameManager NewGameManager(bool servicesAvailable = true)
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.Enabled = false;
        gm.Deserialize();
        gm.ServicesAvailable = servicesAvailable;
        return gm;
    }

    protected static void GiveStoredConsent()
    {
        Stores.Obscured.SetBool(PlayerInfo.Keys.Concent, true);
        Stores.Obscured.Save();
    }

    protected static List<JsonElement> Events(JsonLineLog log, string name) =>
        log.ReadAll().Where(e => e.GetProperty("name").GetString() == name).ToList();

    protected static string? Parameter(JsonElement record, string key) =>
        record.TryGetProperty("parameters", out var p) && p.TryGetProperty(key, out var v) ? v.ToString() : null;

    protected static List<string> AttributionNames() =>
        Runtime.Services.Attribution.Log.ReadAll().Select(e => e.GetProperty("name").GetString()!).Where(n => n != "init").ToList();

    public override void Dispose()
    {
        Stores.Reset();
        base.Dispose();
    }
}

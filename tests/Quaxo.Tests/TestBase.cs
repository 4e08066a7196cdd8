using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Storage;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Quaxo.Tests;

/// <summary>Fresh engine and game state and an empty data folder for every test.</summary>
public abstract class TestBase : IDisposable
{
    protected TestBase()
    {
        Log.ToStandardError = false;
        Quaxo.Game.Core.GameReset.All();
        // The services check finishes before the first step, never in the middle of a measured one.
        Quaxo.Engine.Services.ServicesDependencyCheck.Synchronous = true;
        DataDir = Path.Combine(Path.GetTempPath(), "quaxo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        DataFolder.Path = DataDir;
    }

    protected string DataDir { get; }

    public virtual void Dispose()
    {
        Quaxo.Game.Core.GameReset.All();
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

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
        DataDir = Path.Combine(Path.GetTempPath(), "quaxo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Restart();
    }

    protected string DataDir { get; }

    /// <summary>
    /// The one reset, then the host's choices for this test: its data folder, and a services check that finishes
    /// before the first step, never in the middle of a measured one. A test that starts the game again calls it too.
    /// </summary>
    protected void Restart()
    {
        Runtime.Reset();
        DataFolder.Path = DataDir;
        Runtime.Services.DependencyCheck.Synchronous = true;
    }

    public virtual void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

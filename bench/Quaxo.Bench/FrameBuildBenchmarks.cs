using BenchmarkDotNet.Attributes;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Engine.UI;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Bench;

/// <summary>
/// What the renderer prepares for one 1920 × 1080 frame of a full wave, without the GPU calls: the main camera's
/// culling and sorted draw lists, the UI draw list and the layout of every text on it. The game screen is up with a
/// stream of flocks in the air. Expected to allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBuildBenchmarks
{
    private readonly SceneDrawList scene = new();
    private readonly UIDrawList ui = new();
    private Camera camera = null!;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        dataDir = Path.Combine(Path.GetTempPath(), "quaxo-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataFolder.Path = dataDir;
        Runtime.Screen.Width = 1920;
        Runtime.Screen.Height = 1080;
        GameContent.RegisterAll(new DevelopmentTools(new GameOptions()).AddTo);
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Runtime.Run(0.4);
        Runtime.Steps(2);
        var session = GameObject.FindObjectOfType<DuckHuntGameState>()!;
        var generator = session.GetComponent<DuckGenerator>()!;
        generator.Combos = HuntWarmUp.StreamOfFlocks("FrameFlocks", generator.Combos!.Ducks, 2f);
        HuntWarmUp.Warm(session, 30);
        GameObject.FindObjectOfType<DevKillKey>()!.AutoKill = true;
        ScreensContent.PlayNewGame();
        if (!session.IsGameOngoing()) session.NewGame();
        for (int i = 0; i < 1500; i++)
        {
            generator.CurrentDuckIndex = 0;
            Runtime.Step();
        }
        camera = Camera.Main!;
        int texts = BuildFrame();
        Console.WriteLine($"// opaque {scene.Opaque.Count}, transparent {scene.Transparent.Count}, UI elements {ui.Count}, texts {texts}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int BuildFrame()
    {
        scene.Build(camera);
        ui.Build();
        int texts = 0;
        for (int i = 0; i < ui.Count; i++)
        {
            var e = ui[i];
            if (e.Graphic is not Text text) continue;
            texts += text.GetLayout(e.Frame.Local.Size).LineCount;
        }
        return texts;
    }
}

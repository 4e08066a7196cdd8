using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Core;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;
using Quaxo.Game.UI;
using Quaxo.Tests.Profile;

namespace Quaxo.Tests.Missions;

/// <summary>A started profile, a game manager that activates states by name, and the missions manager on top.</summary>
public abstract class MissionTestBase : ProfileTestBase
{
    protected PlayerInfo Player = null!;
    protected readonly List<string> Activated = new();

    protected static string FilePath => MissionSetsManager.StorePath;

    /// <summary>The profile as a test needs it before the missions start.</summary>
    protected PlayerInfo StartProfile(int completedSets = 0, bool tutorialCompleted = false)
    {
        Player = NewPlayerInfo();
        if (tutorialCompleted) Player.TutorialCompleted();
        for (int i = 0; i < completedSets; i++) Player.AddCompletedMissionSet();
        return Player;
    }

    /// <summary>The missions manager, started (one step), with screens named as the game's that record their activation.</summary>
    protected MissionSetsManager StartMissions()
    {
        if (GameManager.Instance == null) NewGameManager();
        if (Player == null) StartProfile();
        foreach (var name in new[] { "Home", "Missions", MissionSetsManager.MissionSetCompletedStateName, "GearSelection", "SpotSelection" })
            if (GameObject.Find(name) == null) new GameObject(name).AddComponent<MenuState>();
        MenuState.OnStateActivated += (s, _) => Activated.Add(s.Name);
        var manager = new GameObject("MissionSetsManager").AddComponent<MissionSetsManager>();
        manager.Deserialize();
        Runtime.Step();
        return manager;
    }

    protected static MissionSetsManager.MissionSet Set => MissionSetsManager.Instance!.CurrentMissionSet!;

    protected static T Mission<T>() where T : MissionSetsManager.MissionBase => Set.Missions.OfType<T>().Single();

    /// <summary>Makes set <paramref name="index"/> current, as the manager does for that many completed sets.</summary>
    protected void UseSet(int index)
    {
        while (Player.GetCompletedMissionSets() < index) Player.AddCompletedMissionSet();
        MissionSetsManager.Instance!.ProceedToNextMissionSet();
    }

    /// <summary>The missions manager as a fresh start of the game finds it, over the same data folder.</summary>
    protected MissionSetsManager RestartMissions()
    {
        Restart();
        Stores.Reset();
        Player = null!;
        Activated.Clear();
        StartProfile();
        return StartMissions();
    }
}

using Quaxo.Game.Profile;

namespace Quaxo.Game.Missions;

public partial class MissionSetsManager
{
    /// <summary>Two or three missions and the reward they pay together; the game's events advance the open ones.</summary>
    public class MissionSet : IMissionProgress
    {
        public delegate void MissionCompletedHandler();

        /// <summary>Raised for every mission that a game event achieves.</summary>
        public static event MissionCompletedHandler? OnMissionCompleted;

        [Quaxo.Engine.ResetWithRuntime]
        private static void ResetClassState() => OnMissionCompleted = null;

        public int MissionSetIndex;
        public List<MissionBase> Missions = new();
        public RewardBase Reward = new();

        public static bool HasMissionCompletedListeners => OnMissionCompleted != null;

        public void OnNewGame()
        {
            foreach (var m in Missions)
                if (!m.IsAchieved()) m.OnNewGame();
        }

        public void OnDuckKilled(string type)
        {
            foreach (var m in Missions)
                if (!m.IsAchieved()) { m.OnDuckKilled(type); Check(m); }
        }

        public void OnPerfectStrike(int length)
        {
            foreach (var m in Missions)
                if (!m.IsAchieved()) { m.OnPerfectStrike(length); Check(m); }
        }

        public void OnPerfectStrikeEnded(int length)
        {
            foreach (var m in Missions)
                if (!m.IsAchieved()) { m.OnPerfectStrikeEnded(length); Check(m); }
        }

        public void OnWaveCompleted(string SpotReferenceName, int wave)
        {
            foreach (var m in Missions)
                if (!m.IsAchieved()) { m.OnWaveCompleted(SpotReferenceName, wave); Check(m); }
        }

        public void OnScored(string SpotReferenceName, int score)
        {
            foreach (var m in Missions)
                if (!m.IsAchieved()) { m.OnScored(SpotReferenceName, score); Check(m); }
        }

        public bool IsCompleted => IsMissionSetCompleted();

        /// <summary>At least one mission, and every one achieved or skipped.</summary>
        public bool IsMissionSetCompleted()
        {
            if (Missions.Count == 0) return false;
            foreach (var m in Missions)
                if (!m.IsDone()) return false;
            return true;
        }

        // A mission achieved is kept at once, whoever listens: a crash right after must not lose it.
        private static void Check(MissionBase m)
        {
            if (!m.IsAchieved()) return;
            OnMissionCompleted?.Invoke();
            Instance?.SaveMissionState();
        }
    }
}

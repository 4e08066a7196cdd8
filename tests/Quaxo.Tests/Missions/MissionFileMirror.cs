/*
 * Lets the tests write and read mission files with the framework's BinaryFormatter, so that the
 * game's own reader and writer can be checked against a second implementation. The mirror classes
 * hold the data, the binder swaps their type names for the game's nested class names, and the
 * static formatter class joins the two: Write passes through BindToName, Read through BindToType.
 * Field names and inheritance are part of the stored format, because the formatter saves fields
 * under their own names.
 */
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters;
using System.Runtime.Serialization.Formatters.Binary;

namespace Quaxo.Tests.Missions;

#pragma warning disable IDE1006 // field names as the file spells them
#pragma warning disable SYSLIB0011 // the framework's reference formatter, in tests only
#pragma warning disable CS0649 // set by the reference formatter

/// <summary>Plain copies of the game's mission classes for the framework's reference formatter.</summary>
[Serializable]
internal class MissionSetMirror
{
    public int MissionSetIndex;
    /// <summary>
    /// The formatter builds objects without running constructors or initialisers, so these defaults
    /// only serve mirrors created in test code; after Read a field holds what the stream gave it.
    /// </summary>
    public List<MissionBaseMirror> Missions = new();
    public RewardBaseMirror Reward = new();
}

/// <summary>
/// Skipped is public, so the formatter stores it in the record of each derived mission under its
/// plain name; a private base field would be stored with the class name in front.
/// </summary>
[Serializable] internal class MissionBaseMirror { public bool Skipped; }
[Serializable] internal class KillDucksMirror : MissionBaseMirror { public string SpecificType = ""; public int Killed; public int TargetValue; }
[Serializable] internal class CompleteWaveMirror : MissionBaseMirror { public string HuntingSpot = ""; public int Wave; public bool Completed; }
[Serializable] internal class ScoreMirror : MissionBaseMirror { public string HuntingSpot = ""; public int RequiredScore; public bool Completed; }
[Serializable] internal class PerfectStrikeMirror : MissionBaseMirror { public int StrikeLength; public bool Completed; }
[Serializable] internal class PerfectStrikeCountMirror : MissionBaseMirror { public int StrikeCount; public bool Completed; public int currentCount; }

[Serializable]
internal class PerfectStrikeSpecialMirror : MissionBaseMirror
{
    public int StrikeLength;
    public int Wave;
    public string LevelReference = "";
    public string LevelName = "";
    public bool Completed;
    public int Adjuster;
}

/// <summary>
/// With no fields of its own, this kind is told apart in the stream by its type name alone; only
/// the inherited Skipped is stored.
/// </summary>
[Serializable] internal class CompleteTutorialMirror : MissionBaseMirror { }
[Serializable] internal class BuySecondGunMirror : MissionBaseMirror { }
[Serializable] internal class BuyThirdGunMirror : MissionBaseMirror { }
[Serializable] internal class UnlockHuntingSpotMirror : MissionBaseMirror { public string ReferenceName = ""; public string Name = ""; }
[Serializable] internal class RewardBaseMirror { }
[Serializable] internal class RateRewardMirror : RewardBaseMirror { public int RewardSize; }
[Serializable] internal class DuckVarietyRewardMirror : RewardBaseMirror { public int RewardSize; }
[Serializable] internal class UnlockRewindRewardMirror : RewardBaseMirror { public int RewindAmount; }

/// <summary>Maps the mirrors to the game's nested class names in a library of the given name, and back (any library).</summary>
internal sealed class MissionMirrorBinder(string library) : SerializationBinder
{
    /// <summary>
    /// Assembly that BindToName gives as the home of the generic list. Reading takes no notice of
    /// it, since BindToType looks only at type names.
    /// </summary>
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// Used in both directions, so each name must stay unique. A new mirror needs an entry here, or
    /// it would be written under its test class name.
    /// </summary>
    private static readonly Dictionary<Type, string> Names = new()
    {
        [typeof(MissionSetMirror)] = "MissionSetsManager+MissionSet",
        [typeof(MissionBaseMirror)] = "MissionSetsManager+MissionBase",
        [typeof(KillDucksMirror)] = "MissionSetsManager+KillDucksMission",
        [typeof(CompleteWaveMirror)] = "MissionSetsManager+CompleteWaveMission",
        [typeof(ScoreMirror)] = "MissionSetsManager+ScoreMission",
        [typeof(PerfectStrikeMirror)] = "MissionSetsManager+PerfectStrikeMission",
        [typeof(PerfectStrikeCountMirror)] = "MissionSetsManager+PerfectStrikeCountMission",
        [typeof(PerfectStrikeSpecialMirror)] = "MissionSetsManager+PerfectStrikeSpecialMission",
        [typeof(CompleteTutorialMirror)] = "MissionSetsManager+CompleteTutorialMission",
        [typeof(BuySecondGunMirror)] = "MissionSetsManager+BuySecondGunMission",
        [typeof(BuyThirdGunMirror)] = "MissionSetsManager+BuyThirdGunMission",
        [typeof(UnlockHuntingSpotMirror)] = "MissionSetsManager+UnlockHuntingSpotMission",
        [typeof(RewardBaseMirror)] = "MissionSetsManager+RewardBase",
        [typeof(RateRewardMirror)] = "MissionSetsManager+RateReward",
        [typeof(DuckVarietyRewardMirror)] = "MissionSetsManager+DuckVarietyReward",
        [typeof(UnlockRewindRewardMirror)] = "MissionSetsManager+UnlockRewindReward",
    };

    /// <summary>
    /// A generic type name carries the assembly of its argument inside the double brackets, so it
    /// depends on the library: "Quaxo.Game" gives List`1[[MissionSetsManager+MissionBase,
    /// Quaxo.Game]] after the namespace.
    /// </summary>
    private string ListName => "System.Collections.Generic.List`1[[MissionSetsManager+MissionBase, " + library + "]]";

    public override Type? BindToType(string assemblyName, string typeName)
    {
        // The prefix stops at the comma after MissionBase, so the list is recognised whatever
        // library name, short or full, follows it.
        if (typeName.StartsWith("System.Collections.Generic.List`1[[MissionSetsManager+MissionBase,", StringComparison.Ordinal))
            return typeof(List<MissionBaseMirror>);
        foreach (var (type, name) in Names)
            if (name == typeName) return type;
        // Null hands the name back to the formatter, which then tries its own type lookup.
        return null;
    }

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // The list is handled apart from the table because its name contains the library, and
        // because it lives in the core library rather than the game's.
        if (serializedType == typeof(List<MissionBaseMirror>))
        {
            (assemblyName, typeName) = (CoreLibrary, ListName);
            return;
        }
        // On a miss TryGetValue leaves typeName null and the assembly becomes null too, which
        // tells the formatter to use the type's real names.
        bool mine = Names.TryGetValue(serializedType, out typeName);
        assemblyName = mine ? library : null;
    }
}

/// <summary>The framework's reference formatter with the mission mirrors mapped.</summary>
internal static class MissionReferenceFormatter
{
    /// <summary>
    /// The library ends up only in the names written, so a short name and a full one both work
    /// without any such assembly being loaded.
    /// </summary>
    public static byte[] Write(object graph, string library, FormatterTypeStyle style = FormatterTypeStyle.TypesAlways,
        FormatterAssemblyStyle assemblyStyle = FormatterAssemblyStyle.Full)
    {
        var ms = new MemoryStream();
        new BinaryFormatter { Binder = new MissionMirrorBinder(library), TypeFormat = style, AssemblyFormat = assemblyStyle }.Serialize(ms, graph);
        return ms.ToArray();
    }

    /// <summary>
    /// The library name matters only when names are written, so any text will do here. The caller
    /// must check the type of the root object.
    /// </summary>
    public static object Read(byte[] data) =>
        new BinaryFormatter { Binder = new MissionMirrorBinder("unused") }.Deserialize(new MemoryStream(data));

    /// <summary>Set 9 as the game makes it, with every mission and reward field set to something other than its default.</summary>
    public static MissionSetMirror Sample() => new()
    {
        MissionSetIndex = 9,
        Missions =
        [
            new CompleteWaveMirror { HuntingSpot = "TheRushes", Wave = 3, Completed = true },
            new ScoreMirror { HuntingSpot = "DuckPond", RequiredScore = 80, Skipped = true },
            new PerfectStrikeSpecialMirror { StrikeLength = 5, Wave = 2, LevelReference = "Riverside", LevelName = "Riverside", Adjuster = 4 },
        ],
        Reward = new DuckVarietyRewardMirror { RewardSize = 10 },
    };
}

/*
 * Checks Runtime.Reset from two sides. The theory takes one kind of leftover at a time: Case
 * supplies an action that leaves it and a probe that tells whether it is gone, and the probe must
 * be false after the action and true after the reset. The fact scans the static fields of the game
 * assembly by reflection and fails with the names of those that can change but declare no way to
 * be reset. A new leftover needs an enum value, an InlineData row and an arm in Case.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Tests.Core;

/// <summary>One call puts the engine, the services and the game's class-wide state back as a fresh process has them.</summary>
public class ResetTests : TestBase
{
    private const BindingFlags StaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public enum Leftover { BootedGame, ClassWideEvent, ListenerSlot, ManualWallClock, PendingCall, ServiceSettings, ServiceListener }

    /// <summary>
    /// Counts calls to the listeners left behind; the ServiceListener probe reads it to tell
    /// whether the old listener still hears the service.
    /// </summary>
    private int heard;

    [Theory]
    [InlineData(Leftover.BootedGame)]
    [InlineData(Leftover.ClassWideEvent)]
    [InlineData(Leftover.ListenerSlot)]
    [InlineData(Leftover.ManualWallClock)]
    [InlineData(Leftover.PendingCall)]
    [InlineData(Leftover.ServiceSettings)]
    [InlineData(Leftover.ServiceListener)]
    public void OneResetLeavesNothingOfTheRunBefore(Leftover leftover)
    {
        var (leave, gone) = Case(leftover);
        leave();
        // Without this, a probe that is true from the start would pass even if the reset did
        // nothing.
        Assert.False(gone(), "the run left nothing to clear");
        Runtime.Reset();
        Assert.True(gone(), leftover + " outlived the reset");
    }

    /// <summary>
    /// Both delegates run later, and the probe runs twice, so each reads Runtime.Services and the
    /// singletons afresh instead of holding on to objects from before the reset.
    /// </summary>
    private (Action Leave, Func<bool> Gone) Case(Leftover leftover) => leftover switch
    {
        Leftover.BootedGame => (TestWorld.Boot, () =>
            Universe.Instance == null && Universe.Managers.Length == 0 && GameManager.Instance == null
            && PlayerInfo.Instance == null && GameObject.Find("GameScene") == null),
        Leftover.ClassWideEvent => (() => GameStateBase.NewGameStarted += () => heard++,
            () => StaticDelegate(typeof(GameStateBase), nameof(GameStateBase.NewGameStarted)) == null),
        Leftover.ListenerSlot => (() => MissionProgress.Current = () => null, () => MissionProgress.Current == null),
        Leftover.ManualWallClock => (() => WallClock.UseManual(new DateTime(2020, 5, 1)), () => !WallClock.IsManual),
        Leftover.PendingCall => (() => Runtime.Delayed.Schedule(() => heard++, 5.0), () => Runtime.Delayed.PendingCount == 0),
        Leftover.ServiceSettings => (() =>
        {
            var s = Runtime.Services;
            s.RewardedVideo.NoFill = true;
            s.Advertisement.IsShowing = true;
            s.GameServices.Available = false;
            s.Analytics.CollectionEnabled = true;
            s.Attribution.Init(AttributionSettings.Unconfigured);
            s.DeviceRating.Override = 3f;
            s.DependencyCheck.Result = DependencyStatus.UnavailableMissing;
            s.Notifications.GrantsPermission = false;
            s.Links.Starter = _ => { };
        }, () =>
        {
            var s = Runtime.Services;
            return !s.RewardedVideo.NoFill && !s.Advertisement.IsShowing && s.GameServices.Available
                && !s.Analytics.CollectionEnabled && !s.Attribution.IsInitialized && s.DeviceRating.Override == null
                && s.DependencyCheck.Result == DependencyStatus.Available && s.Notifications.GrantsPermission && s.Links.Starter == null;
        }
        ),
        Leftover.ServiceListener => (() => Runtime.Services.RewardedVideo.OnSdkInitialized += () => heard++, () =>
        {
            // The service in place starts its SDK: gone when the listener of the run before does not hear it.
            int before = heard;
            // Before the reset the listener raises heard here, which makes the probe false;
            // afterwards the SDK must still initialize while heard stays put.
            var video = Runtime.Services.RewardedVideo;
            video.InitializeSdk();
            Runtime.Run(RewardedVideoService.InitSeconds + 0.1);
            video.Update();
            return video.IsInitialized && heard == before;
        }
        ),
        _ => throw new ArgumentOutOfRangeException(nameof(leftover)),
    };

    /// <summary>
    /// A field-like event keeps its subscribers in a private static field of the same name, so
    /// reflection can read it; null means nobody is subscribed.
    /// </summary>
    private static Delegate? StaticDelegate(Type type, string name) =>
        (Delegate?)type.GetField(name, StaticMembers)!.GetValue(null);

    /// <summary>
    /// The reset empties every class-wide delegate by itself; any other static value that can change (a plain
    /// field, or a collection behind a read-only one) needs its class to say how it is reset, or to be marked a cache.
    /// </summary>
    [Fact]
    public void EveryStaticValueOfTheGameIsResetOrMarkedACache()
    {
        var unreset = new List<string>();
        foreach (var type in typeof(Universe).Assembly.GetTypes())
        {
            // Closure classes behind lambdas carry this mark; their static fields hold cached
            // delegates and cannot be given a reset or a cache attribute.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            // One marked static method vouches for all the static fields its own class declares; a
            // nested type is visited separately and needs its own.
            bool resets = type.GetMethods(StaticMembers).Any(m => m.IsDefined(typeof(ResetWithRuntimeAttribute)));
            foreach (var field in type.GetFields(StaticMembers))
            {
                if (field.IsLiteral || resets || field.IsDefined(typeof(KeepOnResetAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                // A static readonly int or int[] passes here, while a static readonly List, or a
                // field that is not readonly, counts as changeable.
                bool changes = !field.IsInitOnly || (typeof(ICollection).IsAssignableFrom(field.FieldType) && !field.FieldType.IsArray);
                if (changes) unreset.Add(type.FullName + "." + field.Name);
            }
        }
        Assert.True(unreset.Count == 0, "static values no reset clears: " + string.Join(", ", unreset));
    }
}

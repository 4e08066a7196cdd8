/*
 * Exercises scheduling, taking due notifications, repeats, permission and damaged files. Each new
 * LocalNotifications stands for the next start of the game: the instances share only the file in
 * the data folder, so whatever a second one reports must have been saved by the first.
 */
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;

namespace Quaxo.Tests.Services;

public class LocalNotificationsTests : TestBase
{
    private static readonly DateTime Now = new(2025, 6, 1, 9, 0, 0);

    /// <summary>
    /// Fills in title, action and icon too, so that comparing a reloaded notification with a
    /// freshly built one shows that these survive the file.
    /// </summary>
    private static LocalNotification Note(string body, double afterHours, RepeatInterval repeat = RepeatInterval.None) =>
        new() { AlertBody = body, Title = "T " + body, FireDate = Now.AddHours(afterHours), RepeatInterval = repeat, HasAction = true, AlertAction = "Go", LargeIcon = "icon.png" };

    [Fact]
    public void ScheduledNotificationsAndThePermissionOutliveTheRunAndComeDueEarliestFirst()
    {
        var service = new LocalNotifications();
        service.RegisterForNotifications(NotificationType.Alert);
        // The later one is scheduled first, so the order read back must come from the fire dates
        // and not from the order of the calls.
        service.Schedule(Note("late", 72));
        service.Schedule(Note("early", 24));

        var next = new LocalNotifications();
        Assert.Equal(NotificationType.Alert, next.EnabledTypes);
        Assert.Equal(["early", "late"], next.Scheduled.Select(n => n.AlertBody));
        Assert.Equal(Note("early", 24), next.Scheduled[0]);

        // At 23.9 hours the one due at 24 is not yet given out. At 100 hours both are due, but
        // each call hands over one, earliest first, and removes it from the file.
        Assert.Null(next.TakeDue(Now.AddHours(23.9)));
        Assert.Equal("early", next.TakeDue(Now.AddHours(100))!.AlertBody);
        Assert.Equal("late", next.TakeDue(Now.AddHours(100))!.AlertBody);
        Assert.Null(next.TakeDue(Now.AddHours(100)));
        Assert.Empty(new LocalNotifications().Scheduled);
    }

    [Fact]
    public void ARepeatingNotificationComesBackOnceAtItsNextDateAfterAnAbsence()
    {
        var service = new LocalNotifications();
        service.Schedule(Note("daily", 1, RepeatInterval.Day));
        // The first date is Now plus 1 hour. After 3 days and 2 hours four daily dates have
        // passed, yet one notification is given and one is left, set to the next date still ahead:
        // 4 days and 1 hour.
        Assert.NotNull(service.TakeDue(Now.AddDays(3).AddHours(2)));
        Assert.Equal(Now.AddDays(4).AddHours(1), Assert.Single(new LocalNotifications().Scheduled).FireDate);
    }

    [Fact]
    public void APermissionRefusedEnablesNoTypeAndCancellingEmptiesTheFile()
    {
        var service = new LocalNotifications { GrantsPermission = false };
        service.RegisterForNotifications(NotificationType.Alert);
        Assert.Equal(NotificationType.None, service.EnabledTypes);
        service.Schedule(Note("a", 1));
        service.CancelAll();
        Assert.Empty(new LocalNotifications().Scheduled);
    }

    /// <summary>
    /// The rows are broken syntax, a list at the top, a missing notifications list and a date that
    /// cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"version\": 1 }")]
    [InlineData("{ \"version\": 1, \"notifications\": [ { \"AlertBody\": \"x\", \"FireDate\": \"soon\" } ] }")]
    public void ADamagedFileIsKeptAsideLoggedAndReadAsEmpty(string content)
    {
        var path = Path.Combine(DataDir, LocalNotifications.FileName);
        File.WriteAllText(path, content);
        var service = new LocalNotifications();
        Assert.Empty(service.Scheduled);
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.Contains(Log.Recent, l => l.Contains(LocalNotifications.FileName + " cannot be read"));

        // Scheduling after the damage starts a new file and must leave the set-aside copy
        // untouched.
        service.Schedule(Note("fresh", 1));
        Assert.Equal("fresh", Assert.Single(new LocalNotifications().Scheduled).AlertBody);
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
    }
}

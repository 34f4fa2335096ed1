using Kestrov.Game.Platform;

namespace Kestrov.Tests.Platform;

public class FileLocalNotificationsTests
{
    private static readonly DateTime T0 = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void ANotificationIsDeliveredOnceWhenDueEvenAfterARestart()
    {
        using var dir = new TempDirectory();
        var first = new FileLocalNotifications(dir.Path, () => T0);
        first.Initialize(cancelPending: false);
        first.Send("Kestrov", "Your reward is waiting", TimeSpan.FromDays(1), "icon_0", "icon_1");
        first.Send("Kestrov", "sooner", TimeSpan.FromHours(1), "icon_0", "icon_1", "data");

        var second = new FileLocalNotifications(dir.Path, () => T0);
        second.Initialize(cancelPending: false);

        Assert.Empty(second.DeliverDue(T0.AddMinutes(59)));
        LocalNotification soon = Assert.Single(second.DeliverDue(T0.AddHours(1)));
        Assert.Equal(new LocalNotification("Kestrov", "sooner", T0.AddHours(1), "icon_0", "icon_1", "data"), soon);
        Assert.Empty(second.DeliverDue(T0.AddHours(2)));

        var third = new FileLocalNotifications(dir.Path);
        Assert.Equal("Your reward is waiting", Assert.Single(third.DeliverDue(T0.AddDays(2))).Text);
        Assert.Empty(new FileLocalNotifications(dir.Path).Pending);
    }

    [Fact]
    public void InitializingWithCancelEmptiesTheFile()
    {
        using var dir = new TempDirectory();
        new FileLocalNotifications(dir.Path, () => T0).Send("t", "x", TimeSpan.FromHours(1), "s", "l");

        var next = new FileLocalNotifications(dir.Path, () => T0);
        next.Initialize(cancelPending: true);

        Assert.Empty(next.DeliverDue(T0.AddDays(3)));
        Assert.Empty(new FileLocalNotifications(dir.Path).Pending);
    }

    [Fact]
    public void AnUnreadableFileIsSetAsideAndANewOneStarted()
    {
        using var dir = new TempDirectory();
        string path = dir.File(FileLocalNotifications.FileName);
        File.WriteAllText(path, "{ not a list");
        var errors = new List<string>();
        var notifications = new FileLocalNotifications(dir.Path, () => T0, errors.Add);

        notifications.Initialize(cancelPending: false);
        notifications.Send("t", "x", TimeSpan.Zero, "s", "l");

        Assert.Single(errors);
        Assert.Equal("{ not a list", File.ReadAllText(path + ".bad"));
        Assert.Single(new FileLocalNotifications(dir.Path).Pending);
    }
}

namespace Wily.Game.Tests.services;

/// <summary>What a reminder's title and body are once they leave the game: one plain line of bounded length.</summary>
public class NotificationTextTests
{
    [Theory]
    [InlineData("Puzzle break!", 80, "Puzzle break!")]
    [InlineData("Line one\nLine two\r\n\tend", 80, "Line one Line two   end")]
    [InlineData("bell\u0007 escape\u001b[31m del\u007f nel\u0085end", 80, "bell escape[31m del nel end")]
    [InlineData("<b>kept</b> & <i>as written</i>", 80, "<b>kept</b> & <i>as written</i>")] // the desktop escapes its own markup
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("abcdefg", 6, "abcde…")]
    // Cut between the letters a reader sees, never between a letter and its accent or inside a surrogate pair.
    [InlineData("e\u0301e\u0301e\u0301e\u0301", 3, "e\u0301e\u0301…")]
    [InlineData("\U0001F600\U0001F600\U0001F600", 2, "\U0001F600…")]
    [InlineData("", 80, "")]
    [InlineData(null, 80, "")]
    public void Controls_go_line_breaks_become_spaces_and_long_text_is_cut_with_an_ellipsis(string? text, int max, string expected)
    {
        Assert.Equal(expected, NotificationText.Plain(text, max));
    }

    [Fact]
    public void A_due_reminder_from_an_edited_schedule_reaches_the_desktop_as_plain_capped_text()
    {
        var dir = NotificationRig.Folder();
        using var g = new NotificationRig(new DateTime(2026, 1, 30, 11, 0, 0, DateTimeKind.Local), dir);
        g.service.CancelAllNotifications();
        g.service.ScheduleNotification(new LocalNotification
        {
            Title = "Come\nback\u0007",
            Body = "<a href=\"x\">tap</a> " + new string('z', 400),
            Group = "edited",
            DeliveryTime = g.host.Now.AddMinutes(1),
        });
        g.Sleep(61);

        var (title, body, _) = Assert.Single(g.host.Notifications);
        Assert.Equal("Come back", title);
        Assert.Equal(NotificationText.BodyLength, body.Length);
        Assert.StartsWith("<a href=\"x\">tap</a> zzz", body);
        Assert.EndsWith("z…", body);
        Assert.Equal(body, Assert.Single(g.delivered)["body"]);
    }
}

/*
 * Checks how AppOptions.Parse answers whole command lines: a refused combination gives null and a
 * message through the out parameter, an accepted one gives options and a null message. The lines
 * are split at single spaces, so no argument in the data may hold one.
 */
namespace Quaxo.Tests.Host;

public class AppOptionsTests
{
    [Theory]
    [InlineData("--screenshot", "--headless --screenshot /tmp/x.png")]
    [InlineData("--screenshot", "--screenshot /tmp/x.png --seconds 3 --headless")]
    [InlineData("--screenshot-on", "--headless --screenshot-on miss")]
    public void A_screenshot_with_headless_is_refused_with_a_message(string option, string line)
    {
        // The order of the options must not matter: the second line names --headless last, after
        // --seconds 3, and is refused with the same message.
        Assert.Null(AppOptions.Parse(line.Split(' '), out var error));
        Assert.Equal(option + " saves a drawn frame and cannot go with --headless, which draws none", error);
    }

    [Theory]
    [InlineData("--screenshot /tmp/x.png --seconds 3")]
    [InlineData("--headless --seconds 3 --autoplay")]
    [InlineData("--headless --autoplay --record /tmp/r.json")]
    [InlineData("--replay /tmp/r.json --headless")]
    [InlineData("--replay /tmp/r.json --screenshot /tmp/x.png")]
    public void Each_alone_is_taken(string line)
    {
        var options = AppOptions.Parse(line.Split(' '), out var error);
        Assert.NotNull(options);
        Assert.Null(error);
    }

    [Theory]
    [InlineData("--replay /tmp/r.json --autoplay")]
    [InlineData("--new-game --replay /tmp/r.json")]
    [InlineData("--replay /tmp/r.json --record /tmp/s.json")]
    public void A_replay_with_another_player_is_refused(string line)
    {
        Assert.Null(AppOptions.Parse(line.Split(' '), out var error));
        Assert.StartsWith("--replay plays the recorded game alone", error);
    }
}

/*
 * Checks LinkOpener.Open through its Starter delegate, which takes the prepared ProcessStartInfo
 * in place of a real launch, so no process is started here. A refused address and a failed start
 * both return false and leave a log line, and neither throws.
 */
using System.ComponentModel;
using System.Diagnostics;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;

namespace Quaxo.Tests.Services;

public class LinkOpenerTests : TestBase
{
    /// <summary>
    /// The rows are an empty text, a relative path, schemes other than http and https, and a text
    /// that a launched program could take for an option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("store/quaxo")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("ftp://store.example/quaxo")]
    public void AnythingButAnAbsoluteWebAddressIsRefusedAndNothingStarts(string address)
    {
        var started = new List<ProcessStartInfo>();
        var links = new LinkOpener { Starter = started.Add };
        Assert.False(links.Open(address));
        Assert.Empty(started);
        Assert.Empty(links.Opened);
        Assert.Contains(Log.Recent, l => l.Contains("no absolute http or https address"));
    }

    [Fact]
    public void AnOpenerThatCannotStartIsLoggedNotThrown()
    {
        var links = new LinkOpener { Starter = _ => throw new Win32Exception(2, "No such file or directory") };
        Assert.False(links.Open("https://store.example/quaxo"));
        Assert.Contains(Log.Recent, l => l.Contains("cannot open https://store.example/quaxo with xdg-open"));
    }

    [Fact]
    public void WithoutAStarterTheAddressIsOnlyRecorded()
    {
        var links = new LinkOpener();
        Assert.True(links.Open("http://store.example/a b"));
        // The escaped form is what gets recorded: the space in "a b" becomes %20.
        Assert.Equal(["http://store.example/a%20b"], links.Opened);
    }
}

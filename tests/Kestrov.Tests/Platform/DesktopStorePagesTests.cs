using Kestrov.Game.Platform;

namespace Kestrov.Tests.Platform;

public class DesktopStorePagesTests
{
    private readonly List<string> _launched = [];
    private readonly List<string> _errors = [];

    private DesktopStorePages Pages() => new(new GameSettings(), _launched.Add, _ => { }, _errors.Add);

    [Theory]
    [InlineData("https://example.org/games/runaway", "https://example.org/games/runaway")]
    [InlineData("  HTTP://Example.org/a b  ", "http://example.org/a%20b")]
    public void WebAddressesAreHandedToTheLauncher(string address, string launched)
    {
        Assert.True(Pages().OpenAddress(address));
        Assert.Equal([launched], _launched);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/game")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://user:secret@example.org/")]
    [InlineData("")]
    public void AnythingElseIsRefusedAndLogged(string address)
    {
        Assert.False(Pages().OpenAddress(address));
        Assert.Empty(_launched);
        Assert.Single(_errors);
    }

    [Fact]
    public void TheDesktopOpensTheAppleStorePageAndChecksTheIdentifier()
    {
        DesktopStorePages pages = Pages();

        Assert.True(pages.OpenStorePage("com.example.runaway", "1234567"));
        Assert.False(pages.OpenStorePage("com.example.runaway", "12/../x"));

        Assert.Equal(["https://apps.apple.com/app/id1234567"], _launched);
        Assert.Single(_errors);
    }

    [Fact]
    public void AFailingLauncherIsLoggedNotThrown()
    {
        var pages = new DesktopStorePages(new GameSettings(), _ => throw new InvalidOperationException("no browser"), _ => { }, _errors.Add);

        Assert.False(pages.OpenAddress("https://example.org/"));
        Assert.Contains("no browser", Assert.Single(_errors));
    }
}

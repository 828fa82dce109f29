/*
 * Checks that BrowserOpener turns down file and ftp addresses by returning false with an exact
 * message, not by throwing.
 */
using RedFrontier.Desktop.Host;
using Xunit;

namespace RedFrontier.Desktop.Tests;

public class BrowserOpenerTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/x")]
    public void only_web_addresses_reach_the_opener_program(string address)
    {
        Assert.False(new BrowserOpener().TryOpen(new Uri(address), out var problem));
        Assert.Equal("only web addresses are opened", problem);
    }
}

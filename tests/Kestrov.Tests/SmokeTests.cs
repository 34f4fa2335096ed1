/*
 * Checks that a six-digit hex colour parses, FF giving 1 and 00 giving 0.
 */
namespace Kestrov.Tests;

public class SmokeTests
{
    [Fact]
    public void ColoursParseFromHex() => Assert.Equal(new Kestrov.Engine.Color(1, 0, 0), Kestrov.Engine.Color.FromHex("#FF0000"));
}

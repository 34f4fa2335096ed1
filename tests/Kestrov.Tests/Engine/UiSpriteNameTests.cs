/*
 * Checks which sprite names UiSpriteStore.IsSafeName accepts: plain or slash-separated relative
 * names pass, while parent steps, a leading slash, a backslashed drive path, a doubled slash and
 * the empty name are refused.
 */
using Kestrov.Desktop.Ui;

namespace Kestrov.Tests.Engine;

public class UiSpriteNameTests
{
    [Theory]
    [InlineData("coin", true)]
    [InlineData("cars/red_car-2", true)]
    [InlineData("icon.v2", true)]
    [InlineData("../secret", false)]
    [InlineData("cars/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:\\windows", false)]
    [InlineData("a//b", false)]
    [InlineData("", false)]
    public void SpriteNamesCannotLeaveTheSpritesFolder(string name, bool ok) => Assert.Equal(ok, UiSpriteStore.IsSafeName(name));
}

/*
 * Tests TextRunCache.Style as a dictionary key: changing any of the listed parts must make two
 * styles unequal, and an equal style must be found without allocating. The variants are made from
 * Base with "with" expressions, so nothing but the named part differs.
 */
using System.Numerics;
using Kestrov.Desktop.Ui;
using RColor = Raylib_cs.Color;

namespace Kestrov.Tests.Desktop;

public class TextRunStyleTests
{
    private static readonly TextRunCache.Style Base = new(3f, true, new Vector2(0f, 4f),
        new RColor(255, 255, 255, 255), new RColor(20, 30, 60, 255), new RColor(0, 0, 0, 128));

    [Theory]
    [InlineData("outline width")]
    [InlineData("shadow")]
    [InlineData("shadow offset")]
    [InlineData("main colour")]
    [InlineData("main alpha")]
    [InlineData("outline colour")]
    [InlineData("shadow colour")]
    public void StylesDifferingInAnyOnePartAreDifferentPictures(string part)
    {
        // The colour variants move one channel by a single step, such as alpha from 255 to 254, so
        // a comparison that rounds or drops a channel is caught.
        var other = part switch
        {
            "outline width" => Base with { OutlineWidth = 2f },
            "shadow" => Base with { Shadow = false },
            "shadow offset" => Base with { ShadowOffset = new Vector2(0f, 5f) },
            "main colour" => Base with { Main = new RColor(255, 255, 254, 255) },
            "main alpha" => Base with { Main = new RColor(255, 255, 255, 254) },
            "outline colour" => Base with { Outline = new RColor(21, 30, 60, 255) },
            _ => Base with { ShadowColor = new RColor(0, 0, 0, 127) },
        };
        Assert.False(Base.Equals(other));
    }

    [Fact]
    public void AnEqualStyleFindsItsPictureWithoutAllocating()
    {
        // Every outlined line on the screen looks its picture up by style each frame.
        var pictures = new Dictionary<TextRunCache.Style, int> { [Base] = 1 };
        var again = Base with { ShadowColor = new RColor(0, 0, 0, 128) };
        Assert.Equal(Base.GetHashCode(), again.GetHashCode());
        // This lookup also gets the one-time costs of a first call out of the way before the
        // measuring starts.
        Assert.True(pictures.ContainsKey(again));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) pictures.ContainsKey(again);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // Boxing the key in a lookup would make it rise.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

using Kestrov.Desktop.Window;

namespace Kestrov.Tests.Desktop;

public class QuickClickLatchTests
{
    /// <summary>
    /// Frames as text, one per space-separated token: 'd' the library shows the button down, 'u'
    /// up, 'r' up with a release reported; then '+N' side presses and '-N' side releases; 'o' the
    /// pointer is outside the window. Returns what the game sees, '1' down or '0' up, per frame.
    /// </summary>
    private static string Play(string frames)
    {
        var latch = new QuickClickLatch();
        var seen = new List<char>();
        foreach (var token in frames.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool down = token[0] == 'd';
            bool released = token[0] == 'r';
            int presses = 0, releases = 0;
            for (int i = 1; i < token.Length; i++)
            {
                if (token[i] == '+') presses += token[++i] - '0';
                else if (token[i] == '-') releases += token[++i] - '0';
            }
            seen.Add(latch.Next(down, released, presses, releases, pointerInWindow: !token.Contains('o')) ? '1' : '0');
        }
        return new string(seen.ToArray());
    }

    [Theory]
    // A held click passes through as it is, whether the side counts come with it or a frame early.
    [InlineData("u d+1 d d r-1 u", "011100")]
    [InlineData("u+1 d d-1 r u", "01100")]
    // A press and release between two samples: the library shows nothing; the game gets one frame down.
    [InlineData("u u+1-1 u u", "0100")]
    // The same click with its press and release read in two frames.
    [InlineData("u+1 u-1 u u", "0100")]
    // A release with no press seen before it.
    [InlineData("u r u", "010")]
    // Two quick clicks in one frame: down, up, down, up.
    [InlineData("u+2-2 u u u u", "10100")]
    // A quick click right before a real press: the press still starts from an up frame.
    [InlineData("u+1-1 d+1 d d", "1011")]
    // Clicks on another window, with the pointer outside this one, are not ours.
    [InlineData("uo+1-1 u u", "000")]
    public void A_quick_click_is_one_frame_down_then_up(string frames, string expected) =>
        Assert.Equal(expected, Play(frames));
}

namespace Kestrov.Desktop.Window;

/// <summary>
/// Turns the left button as the window library reports it into what the game sees, so that a quick
/// click is a click. The library samples the button once a frame: a press and release that land
/// between two samples (a touchpad tap, a brisk click) show nothing at all, or a release with no
/// press before it. Such a click is played to the game as one frame with the button down and the
/// next with it up, at the pointer's position, which buttons, drags and the steering halves all read
/// as a press and a release.
/// </summary>
/// <remarks>
/// Clicks the library missed entirely are known from the presses and releases the system reports
/// on the side (<see cref="X11ButtonWatch"/>): a press followed by its release while the library
/// never showed the button down. Those counts may run up to a frame ahead of the library.
/// </remarks>
internal sealed class QuickClickLatch
{
    private bool _reportedDown;
    private bool _libraryDownBefore;
    private bool _holding;
    private int _pending;
    private int _openPresses;
    private bool _libraryShowedPress;

    /// <summary>Clicks waiting to be played (a second quick click within the two frames of the first).</summary>
    public int Pending => _pending;

    /// <summary>
    /// One frame: the library's button state and whether it reported a release this frame; the
    /// presses and releases seen on the side since the last frame; whether the pointer is over the
    /// window (side counts of clicks elsewhere are not ours). Returns the button state for the game.
    /// </summary>
    public bool Next(bool libraryDown, bool libraryReleased, int sidePresses = 0, int sideReleases = 0, bool pointerInWindow = true)
    {
        bool libraryShowed = libraryDown || _libraryDownBefore;
        // A release with no press seen: the press fell between the library's samples.
        if (libraryReleased && !_reportedDown && !_libraryDownBefore)
        {
            _pending++;
            // The side counts hold this same click: they start again from nothing.
            _openPresses = 0;
            _libraryShowedPress = false;
        }
        else if (pointerInWindow)
        {
            CountSideClicks(libraryShowed || libraryReleased, sidePresses, sideReleases);
        }
        else
        {
            _openPresses = 0;
            _libraryShowedPress = false;
        }
        _libraryDownBefore = libraryDown;

        bool down;
        if (_holding)
        {
            // The frame after a played click is always an up frame, even under a real press, so
            // that the game sees the click end; a real press shows from the next frame on.
            _holding = false;
            down = false;
        }
        else if (_pending > 0 && !libraryDown)
        {
            _pending--;
            _holding = true;
            down = true;
        }
        else
        {
            down = libraryDown;
        }
        _reportedDown = down;
        return down;
    }

    private void CountSideClicks(bool libraryShowed, int presses, int releases)
    {
        if (_openPresses == 0 && presses == 0) return;
        if (libraryShowed) _libraryShowedPress = true;
        _openPresses += presses;
        for (int i = 0; i < releases && _openPresses > 0; i++)
        {
            _openPresses--;
            if (!_libraryShowedPress) _pending++;
        }
        if (_openPresses == 0) _libraryShowedPress = false;
    }
}

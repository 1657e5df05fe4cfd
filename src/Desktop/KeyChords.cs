using Raylib_cs;

namespace Lanewright.Desktop;

/// <summary>
/// The window's own keys among a frame's presses: F11 and Alt+Enter switch fullscreen and reach the
/// game as nothing at all, however fast the chord was typed (Alt down, Enter down and up, Alt up
/// within one frame shows only in the order of the presses), and an Enter that was part of the
/// chord stays out of the game until it is let go. Alt counts as part of the chord in the frame it is
/// let go too: typed fast, Alt goes down in one frame and Enter down, Enter up and Alt up all come
/// in the next, where Alt is no longer held when the frame is read.
/// </summary>
public sealed class KeyChords
{
    private bool _altSeen;
    private bool _altHeldBefore;
    private bool _enterInChord;

    /// <summary>Fullscreen switches asked for this frame; each one toggles.</summary>
    public int FullscreenPresses { get; private set; }

    public void BeginFrame(bool altHeld)
    {
        FullscreenPresses = 0;
        _altSeen = altHeld || _altHeldBefore;
        _altHeldBefore = altHeld;
    }

    /// <summary>Takes the frame's next press in order; true when it goes on to the game.</summary>
    public bool Pass(KeyboardKey key)
    {
        if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) _altSeen = true;
        if (key == KeyboardKey.F11)
        {
            FullscreenPresses++;
            return false;
        }
        if (key is KeyboardKey.Enter or KeyboardKey.KpEnter && _altSeen)
        {
            FullscreenPresses++;
            _enterInChord = true;
            return false;
        }
        return true;
    }

    /// <summary>After the presses: whether Enter, held now, counts as held by the game.</summary>
    public bool EnterHeld(bool enterDown, bool altHeld)
    {
        if (!enterDown) _enterInChord = false;
        return enterDown && !altHeld && !_enterInChord;
    }
}

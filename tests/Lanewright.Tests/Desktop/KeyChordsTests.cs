using Raylib_cs;

namespace Lanewright.Tests.Desktop;

/// <summary>F11 and Alt+Enter switch fullscreen and press nothing in the game, however fast they are typed.</summary>
public sealed class KeyChordsTests
{
    // One frame: whether Alt is held when the frame is read, the presses in order, whether Enter is held.
    [Theory]
    [InlineData(false, "Enter", false, 0, "Enter")]
    [InlineData(false, "Space Enter", true, 0, "Space Enter")]
    // The whole chord inside one frame: Alt is already up when the frame is read.
    [InlineData(false, "LeftAlt Enter", false, 1, "LeftAlt")]
    [InlineData(true, "Enter", true, 1, "")]
    [InlineData(false, "RightAlt KpEnter", false, 1, "RightAlt")]
    // Enter before Alt is a press of its own.
    [InlineData(false, "Enter LeftAlt", false, 0, "Enter LeftAlt")]
    [InlineData(false, "F11", false, 1, "")]
    [InlineData(false, "F11 F11", false, 2, "")]
    [InlineData(true, "F11", false, 1, "")]
    public void AFrameOfPressesIsSplitBetweenTheWindowAndTheGame(bool altHeld, string presses, bool enterDown, int fullscreen, string passed)
    {
        var chords = new KeyChords();
        chords.BeginFrame(altHeld);
        var through = presses.Split(' ').Select(Enum.Parse<KeyboardKey>).Where(chords.Pass).Select(k => k.ToString());
        Assert.Equal(passed, string.Join(' ', through));
        bool held = chords.EnterHeld(enterDown, altHeld);
        Assert.Equal(fullscreen, chords.FullscreenPresses);
        Assert.Equal(enterDown && !altHeld && fullscreen == 0, held);
    }

    // Typed fast across a frame's edge: Alt goes down in one frame; Enter down, Enter up and Alt up all come
    // before the next is read, so that frame sees an Enter press and no Alt held (the start button was pressed).
    [Theory]
    [InlineData("Enter", true)]
    [InlineData("KpEnter", true)]
    [InlineData("Space", false)]
    public void AltLetGoInTheFrameOfTheEnterStillMakesTheChord(string key, bool chord)
    {
        var chords = new KeyChords();
        chords.BeginFrame(altHeld: false);
        Assert.True(chords.Pass(KeyboardKey.LeftAlt));
        chords.BeginFrame(altHeld: true);
        chords.BeginFrame(altHeld: false);
        Assert.Equal(!chord, chords.Pass(Enum.Parse<KeyboardKey>(key)));
        Assert.Equal(chord ? 1 : 0, chords.FullscreenPresses);
        // A frame later Alt is gone for good: Enter is the game's again.
        chords.BeginFrame(altHeld: false);
        Assert.True(chords.Pass(KeyboardKey.Enter));
    }

    [Fact]
    public void AnEnterKeptDownAfterAltIsLetGoStaysOutOfTheGameUntilReleased()
    {
        var chords = new KeyChords();
        chords.BeginFrame(altHeld: true);
        Assert.False(chords.Pass(KeyboardKey.Enter));
        Assert.False(chords.EnterHeld(enterDown: true, altHeld: true));
        // Alt up first, Enter still down: no press of the start button.
        chords.BeginFrame(altHeld: false);
        Assert.False(chords.EnterHeld(enterDown: true, altHeld: false));
        Assert.Equal(0, chords.FullscreenPresses);
        chords.BeginFrame(altHeld: false);
        Assert.False(chords.EnterHeld(enterDown: false, altHeld: false));
        // The next Enter on its own is the game's again.
        chords.BeginFrame(altHeld: false);
        Assert.True(chords.Pass(KeyboardKey.Enter));
        Assert.True(chords.EnterHeld(enterDown: true, altHeld: false));
    }
}

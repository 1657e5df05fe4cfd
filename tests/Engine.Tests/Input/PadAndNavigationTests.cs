/*
 * Checks what InputSystem makes of raw keys, pad buttons, stick and pointer moves. The tests feed
 * the state of the devices, step the world one frame and then read the results, such as NavMove,
 * NavConfirm and LastDevice. The order matters, as input fed after a step counts for the next
 * frame. The last test also saves each frame's feed and plays it into a second world, which must
 * then report the same as the first.
 */
using System.Numerics;

namespace Lanewright.Engine.Tests;

/// <summary>The gamepad and the keys as the engine reads them: buttons, stick, navigation steps, the device used last, and the feed a replay keeps.</summary>
public sealed class PadAndNavigationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = World.Create();

    public void Dispose() => _world.Dispose();

    private InputSystem Input => _world.Input;

    private void Step() => _world.Step(Frame);

    public enum Source
    {
        KeyUp,
        KeyLeft,
        DpadDown,
        DpadRight,
        StickRight,
        StickUp,
        StickBarelyPushed,
    }

    [Theory]
    [InlineData(Source.KeyUp, NavMove.Up, InputDevice.Keyboard)]
    [InlineData(Source.KeyLeft, NavMove.Left, InputDevice.Keyboard)]
    [InlineData(Source.DpadDown, NavMove.Down, InputDevice.Gamepad)]
    [InlineData(Source.DpadRight, NavMove.Right, InputDevice.Gamepad)]
    [InlineData(Source.StickRight, NavMove.Right, InputDevice.Gamepad)]
    [InlineData(Source.StickUp, NavMove.Up, InputDevice.Gamepad)]
    [InlineData(Source.StickBarelyPushed, NavMove.None, InputDevice.Pointer)]
    public void APressOrAPushIsOneStepThenRepeatsWhileHeld(Source source, NavMove expected, InputDevice device)
    {
        // The pad is plugged in for the keyboard cases too. A pad that is merely connected, or
        // hardly pushed, must not become the last device, which is why StickBarelyPushed still
        // expects Pointer.
        Input.SetPad(true, Vector2.Zero);
        Hold(source, true);
        int steps = 0;
        NavMove seen = NavMove.None;
        // One second held: the press, then after 0.4 s a step every 0.15 s (0.4, 0.55, 0.7, 0.85, 1.0).
        for (int f = 0; f < 60; f++)
        {
            Step();
            if (Input.NavMove == NavMove.None) continue;
            steps++;
            seen = Input.NavMove;
        }
        Assert.Equal(expected, seen);
        // The press and the repeats at 0.4, 0.55, 0.7 and 0.85 s make 5. The 60th frame comes only
        // 59/60 s after the press, so the repeat at 1.0 s is not reached.
        Assert.Equal(expected == NavMove.None ? 0 : 5, steps);
        Assert.Equal(device, Input.LastDevice);
        Hold(source, false);
        Step();
        Assert.Equal(NavMove.None, Input.NavMove);
    }

    /// <summary>
    /// Turns a case of the test into raw input. Keys and buttons stay down until they are set to
    /// false, while the stick is let go by feeding zero with the pad still connected.
    /// </summary>
    private void Hold(Source source, bool down)
    {
        switch (source)
        {
            case Source.KeyUp: Input.SetKey(Key.Up, down); break;
            case Source.KeyLeft: Input.SetKey(Key.Left, down); break;
            case Source.DpadDown: Input.SetPadButton(PadButton.DpadDown, down); break;
            case Source.DpadRight: Input.SetPadButton(PadButton.DpadRight, down); break;
            // The larger axis decides: (0.9, 0.3) is a step right although it also points a little
            // up. In the next case (-0.2, 0.8) is a step up, so positive Y means up, and (0.3,
            // 0.2) is too weak for any step.
            case Source.StickRight: Input.SetPad(true, down ? new Vector2(0.9f, 0.3f) : Vector2.Zero); break;
            case Source.StickUp: Input.SetPad(true, down ? new Vector2(-0.2f, 0.8f) : Vector2.Zero); break;
            case Source.StickBarelyPushed: Input.SetPad(true, down ? new Vector2(0.3f, 0.2f) : Vector2.Zero); break;
        }
    }

    [Fact]
    public void PressesShorterThanAFrameStillConfirmBackAndPause()
    {
        Input.SetPad(true, Vector2.Zero);
        // Unlike SetPadButton, this is a press and release in one call. It must still show for one
        // whole frame, or a quick tap between two frames would be lost.
        Input.PressPadButton(PadButton.South);
        Step();
        Assert.Equal((true, false, false), (Input.NavConfirm, Input.NavBack, Input.PausePressed));
        // The press lasted less than a frame: the next frame holds nothing and presses nothing.
        Step();
        Assert.Equal((false, false), (Input.GetPadButton(PadButton.South), Input.NavConfirm));
        Input.PressPadButton(PadButton.East);
        Step();
        Assert.Equal((false, true, false), (Input.NavConfirm, Input.NavBack, Input.PausePressed));
        Input.PressPadButton(PadButton.Start);
        Step();
        Assert.Equal((false, false, true), (Input.NavConfirm, Input.NavBack, Input.PausePressed));
        Input.PressKey(Key.Escape);
        Step();
        // Escape counts as both back and pause, while on the pad East and Start keep these two
        // apart.
        Assert.Equal((false, true, true), (Input.NavConfirm, Input.NavBack, Input.PausePressed));
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
    }

    [Fact]
    public void APadPulledOutLetsGoOfEverythingAndItsHintsGoWithIt()
    {
        Input.SetPad(true, new Vector2(1f, 0f));
        Input.SetPadButton(PadButton.South, true);
        Step();
        Assert.True(Input.PadConnected && Input.GetPadButton(PadButton.South));
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);

        // The stick value is still pushed and South was never released, as can happen when a pad
        // is pulled out. Both must read as let go, or the game would go on moving with no pad
        // there.
        Input.SetPad(false, new Vector2(1f, 0f));
        Step();
        Assert.False(Input.PadConnected);
        Assert.False(Input.GetPadButton(PadButton.South));
        Assert.Equal(Vector2.Zero, Input.PadStick);
        Assert.Equal(InputDevice.Pointer, Input.LastDevice);

        // Plugged in again while playing: read from the next frame on.
        Input.SetPad(true, Vector2.Zero);
        // Fed before the same step as the plugging in, so the first frame with the pad must
        // already count its press.
        Input.PressPadButton(PadButton.DpadUp);
        Step();
        Assert.Equal((true, NavMove.Up, InputDevice.Gamepad), (Input.PadConnected, Input.NavMove, Input.LastDevice));
    }

    [Fact]
    public void AMouseNudgeKeepsTheHintsARealMoveOrATouchTakesThem()
    {
        Input.PressKey(Key.Down);
        Step();
        // This move and the next are only about two units a frame and must leave the keyboard's
        // hints in place, even one after the other. The later jump from 4 to 40 is large enough to
        // take them.
        Input.MoveTo(new Vector2(2, 1));
        Step();
        Input.MoveTo(new Vector2(4, 2));
        Step();
        Assert.Equal(InputDevice.Keyboard, Input.LastDevice);
        Input.MoveTo(new Vector2(40, 2));
        Step();
        Assert.Equal(InputDevice.Pointer, Input.LastDevice);
    }

    [Fact]
    public void TheFeedWrittenForAReplayGivesBackTheSameFrames()
    {
        // The second world starts as fresh as the first and takes the same number of steps,
        // because presses and repeats depend on the frames before them.
        using var copy = World.Create();
        var frames = new List<byte[]>();
        // A frame of each: pad plugged in and pushed, a quick press, held buttons, keys, unplugged.
        Action[] feeds =
        [
            () => Input.SetPad(true, new Vector2(0.7f, -0.2f)),
            () => Input.PressPadButton(PadButton.South),
            () => { Input.SetPadButton(PadButton.DpadLeft, true); Input.SetKey(Key.Down, true); },
            () => { Input.SetPadButton(PadButton.DpadLeft, false); Input.PressKey(Key.Up); },
            () => Input.SetPad(false, Vector2.Zero),
        ];
        var original = new List<string>();
        foreach (var feed in feeds)
        {
            feed();
            var ms = new MemoryStream();
            // The feed is saved after the input arrives and before the step, since a quick press
            // is gone once its frame is over. Closing the writer flushes it, so the bytes taken
            // below are complete.
            using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true)) Input.WriteFeed(w);
            frames.Add(ms.ToArray());
            Step();
            original.Add(Seen(Input));
        }
        var replayed = new List<string>();
        foreach (var bytes in frames)
        {
            using var r = new BinaryReader(new MemoryStream(bytes));
            // Read in at the same point of the frame at which it was written, just before the
            // step.
            copy.Input.ReadFeed(r);
            copy.Step(Frame);
            replayed.Add(Seen(copy.Input));
        }
        Assert.Equal(original, replayed);
        // Two empty records would also be equal, so this makes sure that the quick press of the
        // second frame was really seen.
        Assert.Contains("South down", original[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts what a frame reports into one line for comparing. A difference in a value that is not
    /// listed here would go unnoticed, so new input state kept in the feed needs a place in this
    /// text.
    /// </summary>
    private static string Seen(InputSystem i) =>
        $"{i.PadConnected} {i.PadStick} {(i.GetPadButtonDown(PadButton.South) ? "South down" : "")} {i.GetPadButton(PadButton.DpadLeft)} {i.GetKey(Key.Down)} {i.GetKeyDown(Key.Up)} {i.NavMove} {i.NavConfirm} {i.LastDevice}";
}

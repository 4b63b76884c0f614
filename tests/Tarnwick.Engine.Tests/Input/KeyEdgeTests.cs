using Tarnwick.Engine.Input;

namespace Tarnwick.Engine.Tests.Input;

/// <summary>What a behaviour sees of key and pointer changes made between frames.</summary>
public class KeyEdgeTests
{
    // Each frame's writes: 'd' down, 'u' up, 't' a tap, '-' nothing. Each frame's reading: P pressed, H held, R released, '.' none.
    [Theory]
    [InlineData("t - -", "PH R .")]
    [InlineData("d - u -", "PH H R .")]
    [InlineData("t t - -", "PH R PH R")]   // two taps on consecutive frames are two presses
    [InlineData("t d u", "PH H R")]        // pressed again before the tap's release: held through
    [InlineData("d ud -", "PH H H")]       // up and down again between two frames: still held
    [InlineData("d du -", "PH R .")]
    public void Keys(string writes, string readings)
    {
        var input = new InputState();
        var frames = writes.Split(' ');
        var expected = readings.Split(' ');
        var seen = new List<string>();
        foreach (var f in frames)
        {
            foreach (var w in f)
            {
                if (w == 'd') input.SetKey(Key.Space, true);
                else if (w == 'u') input.SetKey(Key.Space, false);
                else if (w == 't') input.TapKey(Key.Space);
            }
            input.BeginFrame();
            var r = (input.WasReleased(Key.Space) ? "R" : "") + (input.WasPressed(Key.Space) ? "P" : "") + (input.IsHeld(Key.Space) ? "H" : "");
            seen.Add(r.Length == 0 ? "." : r);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Two_quick_clicks_on_consecutive_frames_are_two_presses()
    {
        var input = new InputState();
        var pressed = new List<bool>();
        for (int frame = 0; frame < 4; frame++)
        {
            if (frame < 2)
            {
                input.SetPointer(new(10, 10), true);
                input.SetPointer(new(10, 10), false);
            }
            input.BeginFrame();
            pressed.Add(input.PointerPressed);
        }
        Assert.Equal([true, false, true, false], pressed);
    }
}

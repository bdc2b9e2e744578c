/*
 * Checks how TouchEmulator turns mouse frames into touches. Each test keeps one emulator and one
 * touch list through its steps, because phases and deltas depend on the frame before. Finger 0
 * follows the pointer and finger 1, present while the modifier is held, is its mirror image
 * through the screen centre.
 */
namespace QuendaEngine.Desktop.Tests;

public class TouchEmulatorTests
{
    /// <summary>
    /// The mirrored finger is the screen size minus the pointer: (440, 260) gives (1280 - 440, 720
    /// - 260) = (840, 460).
    /// </summary>
    private static readonly Vector2 ScreenSize = new(1280, 720);

    // One row per frame: button held, pointer, mirror modifier held, then the touches expected as (finger, phase, x, y).
    public static TheoryData<string, (bool Held, float X, float Y, bool Mirror, (int Id, TouchPhase Phase, float X, float Y)[] Touches)[]> Sequences => new()
    {
        {
            "press, hold still, drag, release",
            [
                (false, 100, 100, false, []),
                (true, 100, 100, false, [(0, TouchPhase.Began, 100, 100)]),
                (true, 100, 100, false, [(0, TouchPhase.Stationary, 100, 100)]),
                (true, 130, 90, false, [(0, TouchPhase.Moved, 130, 90)]),
                (false, 130, 90, false, [(0, TouchPhase.Ended, 130, 90)]),
                (false, 130, 90, false, []),
            ]
        },
        {
            "modifier adds a mirrored finger that pinches in as the pointer moves to the centre",
            [
                (true, 440, 260, true, [(0, TouchPhase.Began, 440, 260), (1, TouchPhase.Began, 840, 460)]),
                (true, 540, 310, true, [(0, TouchPhase.Moved, 540, 310), (1, TouchPhase.Moved, 740, 410)]),
                (true, 540, 310, false, [(0, TouchPhase.Stationary, 540, 310), (1, TouchPhase.Ended, 740, 410)]),
                (true, 540, 310, false, [(0, TouchPhase.Stationary, 540, 310)]),
            ]
        },
        {
            "modifier without the button makes no touch; releasing the button ends both fingers",
            [
                (false, 200, 200, true, []),
                (true, 200, 200, true, [(0, TouchPhase.Began, 200, 200), (1, TouchPhase.Began, 1080, 520)]),
                (false, 200, 200, true, [(0, TouchPhase.Ended, 200, 200), (1, TouchPhase.Ended, 1080, 520)]),
                (false, 200, 200, true, []),
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Mouse_frames_become_touches(string _, (bool Held, float X, float Y, bool Mirror, (int Id, TouchPhase Phase, float X, float Y)[] Touches)[] frames)
    {
        var emulator = new TouchEmulator();
        var touches = new List<Touch>();
        for (int f = 0; f < frames.Length; f++)
        {
            var frame = frames[f];
            // The same list is passed for each frame and must hold only that frame's touches
            // afterwards; leftovers would break the comparison.
            emulator.Step(frame.Held, new Vector2(frame.X, frame.Y), frame.Mirror, ScreenSize, touches);
            var actual = touches.Select(t => (t.FingerId, t.Phase, t.Position.x, t.Position.y)).ToArray();
            // The frame number in the message tells which step of a sequence failed, since one
            // test case covers them all.
            Assert.True(frame.Touches.SequenceEqual(actual), $"frame {f}: expected [{string.Join(", ", frame.Touches)}] got [{string.Join(", ", actual)}]");
        }
    }

    [Fact]
    public void Deltas_are_the_movement_since_the_last_frame_and_zero_on_the_first()
    {
        var emulator = new TouchEmulator();
        var touches = new List<Touch>();
        emulator.Step(true, new Vector2(400, 300), true, ScreenSize, touches);
        Assert.All(touches, t => Assert.Equal(Vector2.Zero, t.DeltaPosition));
        emulator.Step(true, new Vector2(410, 280), true, ScreenSize, touches);
        // From (400, 300) to (410, 280) is (10, -20). The mirror goes from (880, 420) to (870,
        // 440), so its delta has the opposite sign.
        Assert.Equal(new Vector2(10, -20), touches[0].DeltaPosition);
        Assert.Equal(new Vector2(-10, 20), touches[1].DeltaPosition);
    }
}

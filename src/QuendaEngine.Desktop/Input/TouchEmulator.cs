namespace QuendaEngine.Desktop;

/// <summary>
/// Makes touches from the mouse: finger 0 follows the pointer while the left button is held;
/// while the mirror modifier is held too, finger 1 sits opposite the pointer around the window
/// centre, so dragging drives pinch and twist gestures.
/// </summary>
internal sealed class TouchEmulator
{
    private Finger _primary = new(0);
    private Finger _mirror = new(1);

    /// <summary>Fills <paramref name="touches"/> for a frame with the button, pointer (origin bottom-left), modifier and screen size.</summary>
    public void Step(bool buttonHeld, Vector2 pointer, bool mirrorHeld, Vector2 screenSize, List<Touch> touches)
    {
        touches.Clear();
        _primary.Step(buttonHeld, pointer, touches);
        _mirror.Step(buttonHeld && mirrorHeld, MirrorPoint(pointer, screenSize), touches);
    }

    /// <summary>The point opposite <paramref name="pointer"/> through the centre of the screen.</summary>
    public static Vector2 MirrorPoint(Vector2 pointer, Vector2 screenSize) => new(screenSize.x - pointer.x, screenSize.y - pointer.y);

    private struct Finger(int id)
    {
        private bool _down;
        private Vector2 _position;

        public void Step(bool down, Vector2 position, List<Touch> touches)
        {
            if (!down && !_down) return;
            var delta = _down ? position - _position : Vector2.Zero;
            var phase = !_down ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : delta == Vector2.Zero ? TouchPhase.Stationary
                : TouchPhase.Moved;
            touches.Add(new Touch { FingerId = id, Position = position, DeltaPosition = delta, Phase = phase, TapCount = 1 });
            _down = down;
            _position = position;
        }
    }
}

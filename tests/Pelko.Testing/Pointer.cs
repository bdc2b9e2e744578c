using QuendaEngine;

namespace Pelko.Testing;

/// <summary>
/// The test's mouse and keyboard: it feeds the engine's input layer of a headless run, so a click goes
/// through the UI camera's hit test and the widget's listener like a real one. Positions are screen
/// pixels, origin bottom-left; <see cref="Click(GameObject)"/> reads them from the widget.
/// </summary>
public sealed class Pointer(HeadlessDriver driver)
{
    public HeadlessDriver Driver { get; } = driver;

    /// <summary>Moves the pointer and runs a frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        Driver.Keys.Next.PointerPosition = screen;
        Driver.Step();
    }

    /// <summary>Holds the left button down and runs a frame.</summary>
    public void Press()
    {
        Driver.Keys.Next.Held.Add(KeyCode.Mouse0);
        Driver.Step();
    }

    /// <summary>Lets the left button go and runs a frame.</summary>
    public void Release()
    {
        Driver.Keys.Next.Held.Remove(KeyCode.Mouse0);
        Driver.Step();
    }

    /// <summary>Moves there, presses and releases: three frames.</summary>
    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press();
        Release();
    }

    /// <summary>Clicks the centre of the widget on <paramref name="widget"/>, where its camera draws it.</summary>
    public void Click(GameObject widget) => Click(ScreenPoint.Of(widget));

    /// <summary>Holds a key for one frame, then lets it go for one.</summary>
    public void Tap(KeyCode key)
    {
        Driver.Keys.Next.Held.Add(key);
        Driver.Step();
        Driver.Keys.Next.Held.Remove(key);
        Driver.Step();
    }
}

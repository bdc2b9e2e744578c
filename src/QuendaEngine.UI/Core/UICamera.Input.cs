/*
 * Turns mouse and touch state into UI events. ProcessInput handles touches, then the mouse; both
 * find the object under the pointer and hand it to ProcessPointer, which tracks press, drag and
 * release on a UIPointer that lives from one call to the next. Release ends the gesture and
 * decides on drop, click and double click. Events go out through Notify for one object or Bubble
 * for an object and its ancestors, and CurrentTouch is set beforehand so that handlers can see
 * which pointer is acting.
 */
namespace QuendaEngine.UI;

public partial class UICamera
{
    private const float DoubleClickSeconds = 0.25f;

    private static UIPointer MousePointer => S.Value.MousePointer;
    private static Dictionary<int, UIPointer> Touches => S.Value.Touches;
    private static List<int> EndedTouches => S.Value.EndedTouches;

    /// <summary>The mouse as the event system sees it.</summary>
    public static UIPointer Mouse => MousePointer;

    private void ProcessInput()
    {
        Current = this;
        bool overUI = false;
        if (UseTouch) overUI |= ProcessTouches();
        // The |= operator does not short-circuit, so the mouse is processed even when a touch is
        // already over the UI.
        if (UseMouse) overUI |= ProcessMouse();
        IsOverUI = overUI;
        Current = null;
    }

    private bool ProcessMouse()
    {
        var m = MousePointer;
        var pos = (Vector2)Input.MousePosition;
        // LastPos and Delta both need the old position, so Pos is overwritten after them.
        m.LastPos = m.Pos;
        m.Delta = pos - m.Pos;
        m.Pos = pos;
        m.Current = HitObject(pos);
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        // Hover stays frozen while an object is pressed; it catches up after ProcessPointer in the
        // frame of the release.
        if (m.Pressed == null && !down) SetHover(m.Current);
        ProcessPointer(m, down, up);
        if (up) SetHover(m.Current);

        float scroll = Input.GetAxis("Mouse ScrollWheel");
        if (scroll != 0 && m.Current != null) Scroll(m, m.Current, scroll);
        return m.Current != null;
    }

    // Apart from the mouse step: a lambda there that captures the wheel would cost a closure every frame.
    private static void Scroll(UIPointer m, GameObject over, float scroll)
    {
        CurrentTouch = m;
        Bubble(over, h => (h as IUIScrollHandler)?.OnScroll(scroll));
    }

    private bool ProcessTouches()
    {
        bool over = false;
        var mousePos = (Vector2)Input.MousePosition;
        // The release frame counts too, so the touch that mirrors the mouse is also skipped as it
        // ends. The limit of 0.25 below is a squared distance, that is half a pixel.
        bool mouseActive = UseMouse && (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0));
        // By index: a foreach over the read-only list would box its enumerator every frame.
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            // The mouse also drives a touch; that one is handled as the mouse.
            if (mouseActive && (touch.Position - mousePos).SqrMagnitude < 0.25f) continue;
            bool began = touch.Phase == TouchPhase.Began;
            if (!Touches.TryGetValue(touch.FingerId, out var t))
            {
                // An unknown finger that is already ending has no press to finish. In another
                // phase it is taken up as if it had just begun.
                if (!began && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                Touches[touch.FingerId] = t = new UIPointer { Id = touch.FingerId, Pos = touch.Position };
                began = true;
            }
            t.LastPos = t.Pos;
            t.Delta = touch.Position - t.Pos;
            t.Pos = touch.Position;
            t.Current = HitObject(t.Pos);
            over |= t.Current != null;
            bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t, began, ended);
            if (ended) EndedTouches.Add(touch.FingerId);
        }
        // With its pointer gone, a finger id that is used again starts from fresh state.
        foreach (var id in EndedTouches) Touches.Remove(id);
        EndedTouches.Clear();
        return over;
    }

    private static GameObject? HitObject(Vector2 pos) => Raycast(new Vector3(pos.x, pos.y, 0)) ? LastHit.GameObject : null;

    private static void SetHover(GameObject? go)
    {
        if (HoveredObject == go) return;
        var old = HoveredObject;
        // Stored before the events go out, so handlers already read the new object; the old one
        // hears of the change first.
        HoveredObject = go;
        if (old != null) Notify(old, h => (h as IUIHoverHandler)?.OnHover(false));
        if (go != null) Notify(go, h => (h as IUIHoverHandler)?.OnHover(true));
    }

    private void ProcessPointer(UIPointer p, bool pressed, bool released)
    {
        CurrentTouch = p;
        LastEventPosition = p.Pos;
        if (pressed)
        {
            p.Pressed = p.Current;
            p.DragOver = p.Current;
            p.PressedCamera = CurrentCamera;
            p.TotalDelta = Vector2.Zero;
            p.DragStarted = false;
            p.ClickNotification = true;
            if (p.Pressed != null) Notify(p.Pressed, h => (h as IUIPressHandler)?.OnPress(true));
            // Set after OnPress has run; a press over nothing clears the selection.
            SelectedObject = p.Pressed;
        }
        else if (p.Pressed != null && p.Delta.SqrMagnitude > 0)
        {
            // Sums signed movement, so going out and back cancels out. ClickNotification does not
            // recover: with a click threshold of 10, two steps of 6 rule the click out even if the
            // pointer then returns.
            p.TotalDelta += p.Delta;
            float drag = p.IsMouse ? MouseDragThreshold : TouchDragThreshold;
            float click = p.IsMouse ? MouseClickThreshold : TouchClickThreshold;
            if (p.TotalDelta.Magnitude > click) p.ClickNotification = false;
            var delta = p.Delta;
            if (!p.DragStarted && p.TotalDelta.Magnitude > drag)
            {
                p.DragStarted = true;
                Bubble(p.Pressed, h => (h as IUIDragHandler)?.OnDragStart());
                // The first drag carries the movement made below the threshold too.
                delta = p.TotalDelta;
            }
            if (p.DragStarted)
            {
                Bubble(p.Pressed, h => (h as IUIDragHandler)?.OnDrag(delta));
                // DragOver starts as the pressed object, so nothing is sent until the pointer
                // leaves it. Pressed is tested again because drag handlers have run since the
                // first test.
                if (p.DragOver != p.Current && p.Pressed != null)
                {
                    var dragged = p.Pressed;
                    if (p.DragOver != null) Notify(p.DragOver, h => (h as IUIDragOverHandler)?.OnDragOut(dragged));
                    if (p.Current != null) Notify(p.Current, h => (h as IUIDragOverHandler)?.OnDragOver(dragged));
                    p.DragOver = p.Current;
                }
            }
        }
        // Not an else branch: a press and release in the same frame are both handled, and movement
        // in the release frame counts before the click is judged.
        if (released && p.Pressed != null) Release(p);
    }

    private static void Release(UIPointer p)
    {
        var pressed = p.Pressed!;
        // Cleared before any handler runs, while DragStarted and DragOver keep their values until
        // the handlers are done.
        p.Pressed = null;
        if (p.DragStarted)
        {
            Bubble(pressed, h => (h as IUIDragHandler)?.OnDragEnd());
            if (p.Current != null && p.Current != pressed) Notify(p.Current, h => (h as IUIDropHandler)?.OnDrop(pressed));
        }
        Notify(pressed, h => (h as IUIPressHandler)?.OnPress(false));
        // A click needs the release over the pressed object and a movement that stayed within the
        // click threshold.
        if (p.ClickNotification && p.Current == pressed)
        {
            float now = Time.UnscaledTime;
            Notify(pressed, h => (h as IUIClickHandler)?.OnClick());
            if (p.ClickTime >= 0 && now - p.ClickTime < DoubleClickSeconds)
                Notify(pressed, h => (h as IUIDoubleClickHandler)?.OnDoubleClick());
            // Also set after a double click, so clicks at 1.0, 1.2 and 1.4 seconds send
            // OnDoubleClick twice.
            p.ClickTime = now;
        }
        p.DragStarted = false;
        p.DragOver = null;
    }

    // ---- Sending ----

    /// <summary>Sends an event to the enabled components of an object; a failing handler is logged and the rest still run.</summary>
    public static void Notify(GameObject go, Action<Component> send)
    {
        if (go == null || !go.ActiveInHierarchy) return;
        foreach (var c in go.GetComponents<Component>())
        {
            if (c is Behaviour { IsActiveAndEnabled: false } || c is Transform) continue;
            try
            {
                send(c);
            }
            catch (Exception e)
            {
                // Catching here also lets the caller go on, so Release still resets the pointer
                // after a handler throws.
                ConsoleLog.LogException(e);
            }
        }
    }

    /// <summary>Sends an event to an object and each of its ancestors.</summary>
    public static void Bubble(GameObject go, Action<Component> send)
    {
        // A handler cannot stop the walk by handling the event. Parent is read after the object's
        // handlers ran, so reparenting in one changes the route.
        for (var t = go.Transform; t != null; t = t.Parent) Notify(t.GameObject, send);
    }
}

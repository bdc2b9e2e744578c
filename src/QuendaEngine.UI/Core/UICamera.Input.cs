namespace QuendaEngine.UI;

public partial class UICamera
{
    private const float DoubleClickSeconds = 0.25f;

    private static UIPointer Mouse = new() { id = -1 };
    private static readonly Dictionary<int, UIPointer> Touches = new();
    private static readonly List<int> EndedTouches = new();

    /// <summary>The mouse as the event system sees it.</summary>
    public static UIPointer mouse => Mouse;

    private void ProcessInput()
    {
        current = this;
        bool overUI = false;
        if (useTouch) overUI |= ProcessTouches();
        if (useMouse) overUI |= ProcessMouse();
        isOverUI = overUI;
        current = null;
    }

    private bool ProcessMouse()
    {
        var m = Mouse;
        var pos = (Vector2)Input.MousePosition;
        m.lastPos = m.pos;
        m.delta = pos - m.pos;
        m.pos = pos;
        m.current = HitObject(pos);
        bool down = Input.GetMouseButtonDown(0), up = Input.GetMouseButtonUp(0);
        if (m.pressed == null && !down) SetHover(m.current);
        ProcessPointer(m, down, up);
        if (up) SetHover(m.current);

        float scroll = Input.GetAxis("Mouse ScrollWheel");
        if (scroll != 0 && m.current != null)
        {
            currentTouch = m;
            Bubble(m.current, h => (h as IUIScrollHandler)?.OnScroll(scroll));
        }
        return m.current != null;
    }

    private bool ProcessTouches()
    {
        bool over = false;
        var mousePos = (Vector2)Input.MousePosition;
        bool mouseActive = useMouse && (Input.GetMouseButton(0) || Input.GetMouseButtonUp(0));
        foreach (var touch in Input.Touches)
        {
            // The mouse also drives a touch; that one is handled as the mouse.
            if (mouseActive && (touch.position - mousePos).sqrMagnitude < 0.25f) continue;
            bool began = touch.phase == TouchPhase.Began;
            if (!Touches.TryGetValue(touch.fingerId, out var t))
            {
                if (!began && touch.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
                Touches[touch.fingerId] = t = new UIPointer { id = touch.fingerId, pos = touch.position };
                began = true;
            }
            t.lastPos = t.pos;
            t.delta = touch.position - t.pos;
            t.pos = touch.position;
            t.current = HitObject(t.pos);
            over |= t.current != null;
            bool ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t, began, ended);
            if (ended) EndedTouches.Add(touch.fingerId);
        }
        foreach (var id in EndedTouches) Touches.Remove(id);
        EndedTouches.Clear();
        return over;
    }

    private static GameObject? HitObject(Vector2 pos) => Raycast(new Vector3(pos.x, pos.y, 0)) ? lastHit.gameObject : null;

    private static void SetHover(GameObject? go)
    {
        if (hoveredObject == go) return;
        var old = hoveredObject;
        hoveredObject = go;
        if (old != null) Notify(old, h => (h as IUIHoverHandler)?.OnHover(false));
        if (go != null) Notify(go, h => (h as IUIHoverHandler)?.OnHover(true));
    }

    private void ProcessPointer(UIPointer p, bool pressed, bool released)
    {
        currentTouch = p;
        lastEventPosition = p.pos;
        if (pressed)
        {
            p.pressed = p.current;
            p.dragOver = p.current;
            p.pressedCamera = currentCamera;
            p.totalDelta = Vector2.zero;
            p.dragStarted = false;
            p.clickNotification = true;
            if (p.pressed != null) Notify(p.pressed, h => (h as IUIPressHandler)?.OnPress(true));
            selectedObject = p.pressed;
        }
        else if (p.pressed != null && p.delta.sqrMagnitude > 0)
        {
            p.totalDelta += p.delta;
            float drag = p.isMouse ? mouseDragThreshold : touchDragThreshold;
            float click = p.isMouse ? mouseClickThreshold : touchClickThreshold;
            if (p.totalDelta.magnitude > click) p.clickNotification = false;
            var delta = p.delta;
            if (!p.dragStarted && p.totalDelta.magnitude > drag)
            {
                p.dragStarted = true;
                Bubble(p.pressed, h => (h as IUIDragHandler)?.OnDragStart());
                // The first drag carries the movement made below the threshold too.
                delta = p.totalDelta;
            }
            if (p.dragStarted)
            {
                Bubble(p.pressed, h => (h as IUIDragHandler)?.OnDrag(delta));
                if (p.dragOver != p.current && p.pressed != null)
                {
                    var dragged = p.pressed;
                    if (p.dragOver != null) Notify(p.dragOver, h => (h as IUIDragOverHandler)?.OnDragOut(dragged));
                    if (p.current != null) Notify(p.current, h => (h as IUIDragOverHandler)?.OnDragOver(dragged));
                    p.dragOver = p.current;
                }
            }
        }
        if (released && p.pressed != null) Release(p);
    }

    private static void Release(UIPointer p)
    {
        var pressed = p.pressed!;
        p.pressed = null;
        if (p.dragStarted)
        {
            Bubble(pressed, h => (h as IUIDragHandler)?.OnDragEnd());
            if (p.current != null && p.current != pressed) Notify(p.current, h => (h as IUIDropHandler)?.OnDrop(pressed));
        }
        Notify(pressed, h => (h as IUIPressHandler)?.OnPress(false));
        if (p.clickNotification && p.current == pressed)
        {
            float now = Time.UnscaledTime;
            Notify(pressed, h => (h as IUIClickHandler)?.OnClick());
            if (p.clickTime >= 0 && now - p.clickTime < DoubleClickSeconds)
                Notify(pressed, h => (h as IUIDoubleClickHandler)?.OnDoubleClick());
            p.clickTime = now;
        }
        p.dragStarted = false;
        p.dragOver = null;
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
                ConsoleLog.LogException(e);
            }
        }
    }

    /// <summary>Sends an event to an object and each of its ancestors.</summary>
    public static void Bubble(GameObject go, Action<Component> send)
    {
        for (var t = go.Transform; t != null; t = t.Parent) Notify(t.GameObject, send);
    }
}

/*
 * Bridges the UI event interfaces to plain delegate fields, so code can react to an object's
 * events without a component of its own. An event enters through the explicit interface method,
 * goes to the matching protected Handle method, and from there to the delegate, with this object
 * as the first argument. A subclass can step in at the Handle method and has to call the base to
 * keep the delegate running. An event whose delegate is unset does nothing.
 */
namespace QuendaEngine.UI;

/// <summary>Turns the events of its object into delegates that code can set: click, hover, press, select, scroll, drag and drop.</summary>
public class UIEventListener : Behaviour,
    IUIClickHandler, IUIDoubleClickHandler, IUIHoverHandler, IUIPressHandler, IUISelectHandler,
    IUIScrollHandler, IUIDragHandler, IUIDragOverHandler, IUIDropHandler
{
    public delegate void VoidDelegate(GameObject go);
    public delegate void BoolDelegate(GameObject go, bool state);
    public delegate void FloatDelegate(GameObject go, float delta);
    public delegate void VectorDelegate(GameObject go, Vector2 delta);
    public delegate void ObjectDelegate(GameObject go, GameObject obj);

    /// <summary>Free data for the delegates.</summary>
    public object? Parameter;

    /// <summary>
    /// These are fields, not events: assigning with = drops the handlers set before, while += adds
    /// one. Handlers run in the order added, and one that throws stops those after it, unlike in an
    /// EventDelegate list.
    /// </summary>
    public VoidDelegate? OnClick;
    public VoidDelegate? OnDoubleClick;
    public BoolDelegate? OnHover;
    public BoolDelegate? OnPress;
    public BoolDelegate? OnSelect;
    public FloatDelegate? OnScroll;
    public VoidDelegate? OnDragStart;
    public VectorDelegate? OnDrag;
    public VoidDelegate? OnDragEnd;
    public ObjectDelegate? OnDragOver;
    public ObjectDelegate? OnDragOut;
    public ObjectDelegate? OnDrop;

    /// <summary>The listener on an object, added when there is none.</summary>
    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    /// <summary>Click step: calls <see cref="OnClick"/> with this object.</summary>
    protected virtual void HandleClick() => OnClick?.Invoke(GameObject);

    protected virtual void HandleDoubleClick() => OnDoubleClick?.Invoke(GameObject);
    protected virtual void HandleHover(bool isOver) => OnHover?.Invoke(GameObject, isOver);
    /// <summary>
    /// A press arrives as true and its release as false, both through the same delegate.
    /// </summary>
    protected virtual void HandlePress(bool isPressed) => OnPress?.Invoke(GameObject, isPressed);
    protected virtual void HandleSelect(bool selected) => OnSelect?.Invoke(GameObject, selected);
    protected virtual void HandleScroll(float delta) => OnScroll?.Invoke(GameObject, delta);
    protected virtual void HandleDragStart() => OnDragStart?.Invoke(GameObject);
    protected virtual void HandleDrag(Vector2 delta) => OnDrag?.Invoke(GameObject, delta);
    protected virtual void HandleDragEnd() => OnDragEnd?.Invoke(GameObject);
    /// <summary>
    /// The first argument is the object under the pointer, which owns this listener; the second is
    /// the one being dragged.
    /// </summary>
    protected virtual void HandleDragOver(GameObject dragged) => OnDragOver?.Invoke(GameObject, dragged);
    protected virtual void HandleDragOut(GameObject dragged) => OnDragOut?.Invoke(GameObject, dragged);
    protected virtual void HandleDrop(GameObject dragged) => OnDrop?.Invoke(GameObject, dragged);

    /// <summary>
    /// Explicit implementations are needed because a class can't have a field and a method both
    /// named OnClick. They are reachable only through the interface.
    /// </summary>
    void IUIClickHandler.OnClick() => HandleClick();
    void IUIDoubleClickHandler.OnDoubleClick() => HandleDoubleClick();
    void IUIHoverHandler.OnHover(bool isOver) => HandleHover(isOver);
    void IUIPressHandler.OnPress(bool isPressed) => HandlePress(isPressed);
    void IUISelectHandler.OnSelect(bool selected) => HandleSelect(selected);
    void IUIScrollHandler.OnScroll(float delta) => HandleScroll(delta);
    void IUIDragHandler.OnDragStart() => HandleDragStart();
    void IUIDragHandler.OnDrag(Vector2 delta) => HandleDrag(delta);
    void IUIDragHandler.OnDragEnd() => HandleDragEnd();
    void IUIDragOverHandler.OnDragOver(GameObject dragged) => HandleDragOver(dragged);
    void IUIDragOverHandler.OnDragOut(GameObject dragged) => HandleDragOut(dragged);
    void IUIDropHandler.OnDrop(GameObject dragged) => HandleDrop(dragged);
}

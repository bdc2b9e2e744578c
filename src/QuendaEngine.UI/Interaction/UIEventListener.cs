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
    public object? parameter;

    public VoidDelegate? onClick;
    public VoidDelegate? onDoubleClick;
    public BoolDelegate? onHover;
    public BoolDelegate? onPress;
    public BoolDelegate? onSelect;
    public FloatDelegate? onScroll;
    public VoidDelegate? onDragStart;
    public VectorDelegate? onDrag;
    public VoidDelegate? onDragEnd;
    public ObjectDelegate? onDragOver;
    public ObjectDelegate? onDragOut;
    public ObjectDelegate? onDrop;

    /// <summary>The listener on an object, added when there is none.</summary>
    public static UIEventListener Get(GameObject go) => go.GetComponent<UIEventListener>() ?? go.AddComponent<UIEventListener>();

    /// <summary>Click step: calls <see cref="onClick"/> with this object.</summary>
    protected virtual void OnClick() => onClick?.Invoke(GameObject);

    protected virtual void OnDoubleClick() => onDoubleClick?.Invoke(GameObject);
    protected virtual void OnHover(bool isOver) => onHover?.Invoke(GameObject, isOver);
    protected virtual void OnPress(bool isPressed) => onPress?.Invoke(GameObject, isPressed);
    protected virtual void OnSelect(bool selected) => onSelect?.Invoke(GameObject, selected);
    protected virtual void OnScroll(float delta) => onScroll?.Invoke(GameObject, delta);
    protected virtual void OnDragStart() => onDragStart?.Invoke(GameObject);
    protected virtual void OnDrag(Vector2 delta) => onDrag?.Invoke(GameObject, delta);
    protected virtual void OnDragEnd() => onDragEnd?.Invoke(GameObject);
    protected virtual void OnDragOver(GameObject dragged) => onDragOver?.Invoke(GameObject, dragged);
    protected virtual void OnDragOut(GameObject dragged) => onDragOut?.Invoke(GameObject, dragged);
    protected virtual void OnDrop(GameObject dragged) => onDrop?.Invoke(GameObject, dragged);

    void IUIClickHandler.OnClick() => OnClick();
    void IUIDoubleClickHandler.OnDoubleClick() => OnDoubleClick();
    void IUIHoverHandler.OnHover(bool isOver) => OnHover(isOver);
    void IUIPressHandler.OnPress(bool isPressed) => OnPress(isPressed);
    void IUISelectHandler.OnSelect(bool selected) => OnSelect(selected);
    void IUIScrollHandler.OnScroll(float delta) => OnScroll(delta);
    void IUIDragHandler.OnDragStart() => OnDragStart();
    void IUIDragHandler.OnDrag(Vector2 delta) => OnDrag(delta);
    void IUIDragHandler.OnDragEnd() => OnDragEnd();
    void IUIDragOverHandler.OnDragOver(GameObject dragged) => OnDragOver(dragged);
    void IUIDragOverHandler.OnDragOut(GameObject dragged) => OnDragOut(dragged);
    void IUIDropHandler.OnDrop(GameObject dragged) => OnDrop(dragged);
}

namespace QuendaEngine.UI;

// Components on a hit object receive the event kinds they implement. Drag and scroll events
// also go up to every ancestor, so a scroll view or slider moves when dragged by a child.

/// <summary>The mouse entered (true) or left (false) the object.</summary>
public interface IUIHoverHandler { void OnHover(bool isOver); }

/// <summary>A pointer went down (true) on the object, or came up after that (false).</summary>
public interface IUIPressHandler { void OnPress(bool isPressed); }

/// <summary>A pointer went down and up on the object without dragging away.</summary>
public interface IUIClickHandler { void OnClick(); }

/// <summary>Two clicks within a quarter second.</summary>
public interface IUIDoubleClickHandler { void OnDoubleClick(); }

/// <summary>The object became the selected one (true), or stopped being it (false).</summary>
public interface IUISelectHandler { void OnSelect(bool selected); }

/// <summary>A pressed pointer moved past the drag threshold; deltas are in screen pixels.</summary>
public interface IUIDragHandler
{
    void OnDragStart();
    void OnDrag(Vector2 delta);
    void OnDragEnd();
}

/// <summary>A dragging pointer moved onto (over) or off (out) this object.</summary>
public interface IUIDragOverHandler
{
    void OnDragOver(GameObject dragged);
    void OnDragOut(GameObject dragged);
}

/// <summary>A drag ended on this object.</summary>
public interface IUIDropHandler { void OnDrop(GameObject dragged); }

/// <summary>The scroll wheel turned over the object.</summary>
public interface IUIScrollHandler { void OnScroll(float delta); }

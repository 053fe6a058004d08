namespace Cutaway.Platform.UI;

// The pointer and selection callbacks the event system sends to components. An event goes to the
// object the pointer hit or, when that object has no handler of the kind, to the nearest ancestor
// that has one. These small interfaces belong together, so they share this file.

/// <summary>The pointer came over the element (or one of its children).</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The pointer left the element and its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>The primary button went down over the element.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The primary button that went down over the element went up (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Pressed and released over the same element without a drag taking over.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>The pointer moved past the drag threshold with the button held.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer moved while dragging.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>The button went up after a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The wheel turned over the element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>The element became the current selection.</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>The element stopped being the current selection.</summary>
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Called every frame while the element is the current selection (keyboard input).</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(Input.InputState input); }

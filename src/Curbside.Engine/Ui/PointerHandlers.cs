namespace Curbside.Engine.Ui;

// Components on a UI element implement these to hear pointer events on that element (or on a child of it
// that has no handler of its own). Only enabled components on active objects are called.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Called on the element the press began on, wherever the pointer is released.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Called when a press is released over the same element it began on.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Called every frame the pointer moves while held after a press on the element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Mouse wheel over the element; <see cref="PointerEventData.ScrollDelta"/> holds the notches.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

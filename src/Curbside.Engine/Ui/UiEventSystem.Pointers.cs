using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Ui;

public sealed partial class UiEventSystem
{
    private sealed class PointerState
    {
        public PointerState(int id) => Id = id;
        public int Id { get; }
        public bool IsMouse => Id == PointerEventData.MousePointerId;
        public Vector2 Position;
        public Vector2 PressPosition;
        public GameObject? Pressed;
        public Button? PressedButton;
        public GameObject? Over;
        /// <summary>Over any element that catches the pointer, handler or not (a panel).</summary>
        public bool OverAny;
    }

    private void DeliverPointers()
    {
        if (Input.TouchCount > 0) _touchSeen = true;
        // Phones send touches; a phone build run without a touch screen still answers the mouse.
        if (Input.IsMobilePlatform && _touchSeen) DeliverTouches();
        else DeliverMouse();
    }

    private void DeliverMouse()
    {
        var m = Input.MousePosition;
        var pos = new Vector2(m.X, Screen.Y - m.Y);
        var p = Pointer(PointerEventData.MousePointerId);
        var previous = p.Position;
        p.Position = pos;

        var hit = HitTest(pos);
        p.OverAny = hit is not null;
        SetOver(p, ResolveHandler(hit));
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            if (p.Pressed is not null) RaiseUp(p, pos, click: false);
            RaiseDown(p, pos);
        }
        else if (p.Pressed is not null && pos != previous)
        {
            RaiseDrag(p, pos, pos - previous);
        }
        if (Input.GetMouseButtonUp(MouseButton.Left) && p.Pressed is not null)
            RaiseUp(p, pos, click: true);

        float wheel = Input.MouseWheel;
        if (wheel != 0f && p.Over is not null)
        {
            var data = new PointerEventData(pos, p.Id) { ScrollDelta = wheel };
            foreach (var c in Handlers<IScrollHandler>(p.Over)) c.OnScroll(data);
        }
    }

    private void DeliverTouches()
    {
        var seen = new HashSet<int>();
        foreach (var t in Input.Touches)
        {
            seen.Add(t.FingerId);
            var pos = new Vector2(t.Position.X, Screen.Y - t.Position.Y);
            var p = Pointer(t.FingerId);
            var previous = p.Position;
            p.Position = pos;
            p.OverAny = HitTest(pos) is not null;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (p.Pressed is not null) RaiseUp(p, pos, click: false);
                    SetOver(p, ResolveHandler(HitTest(pos)));
                    RaiseDown(p, pos);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    SetOver(p, ResolveHandler(HitTest(pos)));
                    if (p.Pressed is not null && pos != previous) RaiseDrag(p, pos, pos - previous);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    SetOver(p, ResolveHandler(HitTest(pos)));
                    if (p.Pressed is not null && pos != previous) RaiseDrag(p, pos, pos - previous);
                    if (p.Pressed is not null) RaiseUp(p, pos, click: t.Phase == TouchPhase.Ended);
                    SetOver(p, null);
                    _pointers.Remove(t.FingerId);
                    break;
            }
        }
        // A finger that vanished without an end counts as cancelled.
        foreach (var id in _pointers.Keys.ToArray())
        {
            if (seen.Contains(id)) continue;
            var p = _pointers[id];
            if (p.Pressed is not null) RaiseUp(p, p.Position, click: false);
            SetOver(p, null);
            _pointers.Remove(id);
        }
    }

    private PointerState Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new PointerState(id);
        return p;
    }

    private void RaiseDown(PointerState p, Vector2 pos)
    {
        var target = ResolveHandler(HitTest(pos));
        p.PressPosition = pos;
        p.Pressed = target;
        p.PressedButton = null;
        if (target is null) return;
        var data = new PointerEventData(pos, p.Id) { PressPosition = pos };
        var button = target.GetComponent<Button>();
        if (button is not null && IsUsable(button))
        {
            p.PressedButton = button;
            Press(button);
        }
        target.GetComponent<EventTrigger>()?.Raise(EventTriggerType.PointerDown, data);
        foreach (var h in Handlers<IPointerDownHandler>(target)) h.OnPointerDown(data);
    }

    private void RaiseDrag(PointerState p, Vector2 pos, Vector2 delta)
    {
        var target = p.Pressed!;
        var data = new PointerEventData(pos, p.Id) { PressPosition = p.PressPosition, Delta = delta };
        target.GetComponent<EventTrigger>()?.Raise(EventTriggerType.Drag, data);
        foreach (var h in Handlers<IDragHandler>(target)) h.OnDrag(data);
    }

    private void RaiseUp(PointerState p, Vector2 pos, bool click)
    {
        var target = p.Pressed!;
        var button = p.PressedButton;
        p.Pressed = null;
        p.PressedButton = null;
        if (!IsShown(target)) { if (button is not null) Forget(button); return; }

        bool over = click && ResolveHandler(HitTest(pos)) == target;
        var data = new PointerEventData(pos, p.Id) { PressPosition = p.PressPosition };
        if (button is not null) Release(button, over);
        var trigger = target.GetComponent<EventTrigger>();
        trigger?.Raise(EventTriggerType.PointerUp, data);
        foreach (var h in Handlers<IPointerUpHandler>(target)) h.OnPointerUp(data);
        if (!over) return;
        trigger?.Raise(EventTriggerType.PointerClick, data);
        foreach (var h in Handlers<IPointerClickHandler>(target)) h.OnPointerClick(data);
    }

    private void SetOver(PointerState p, GameObject? now)
    {
        if (p.Over == now) return;
        var data = new PointerEventData(p.Position, p.Id);
        var old = p.Over;
        p.Over = now;
        if (old is not null && !old.IsDestroyed && old.ActiveInHierarchy)
            old.GetComponent<EventTrigger>()?.Raise(EventTriggerType.PointerExit, data);
        now?.GetComponent<EventTrigger>()?.Raise(EventTriggerType.PointerEnter, data);
    }

    private static List<T> Handlers<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        foreach (var c in go.Components)
            if (c is T t && c.Enabled && !c.IsDestroyed) list.Add(t);
        return list;
    }
}

/*
 * Turns the mouse or the fingers into down, drag, up, click, scroll, enter and exit events on UI
 * elements. DeliverPointers picks one source per frame; both sources keep a PointerState per
 * pointer in _pointers and drive the same RaiseDown, RaiseDrag, RaiseUp and SetOver. The object
 * found at the press stays the target of drags and of the up until the press ends, wherever the
 * pointer goes. Hit tests read _layout, so DeliverEvents rebuilds it and drops hidden presses
 * first. Button holds go through Press and Release, whose count is shared with keys and the
 * navigator.
 */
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
        /// <summary>
        /// Set only when RaiseDown called Press for it, so RaiseUp releases just the holds this
        /// pointer took. Pressing a button that is not usable leaves this null while Pressed is
        /// set.
        /// </summary>
        public Button? PressedButton;
        public GameObject? Over;
        /// <summary>Over any element that catches the pointer, handler or not (a panel).</summary>
        public bool OverAny;
    }

    private readonly HashSet<int> _seenTouches = new();
    private readonly List<int> _idScratch = new();
    // Handler snapshots; event delivery never nests, but a pool keeps a nested raise safe anyway.
    private readonly Stack<List<Component>> _handlerLists = new();

    private void DeliverPointers()
    {
        // Stays set once a finger has been seen, so frames with no touches still reach
        // DeliverTouches and its clean-up of vanished fingers.
        if (Input.TouchCount > 0) _touchSeen = true;
        // Phones send touches; a phone build run without a touch screen still answers the mouse.
        if (Input.IsMobilePlatform && _touchSeen) DeliverTouches();
        else DeliverMouse();
    }

    private void DeliverMouse()
    {
        var m = Input.MousePosition;
        // Mouse y is flipped to a bottom-left origin to match the layout: on a screen 1080 high, y
        // 100 becomes 980.
        var pos = new Vector2(m.X, Screen.Y - m.Y);
        var p = Pointer(PointerEventData.MousePointerId);
        var previous = p.Position;
        p.Position = pos;

        var hit = HitTest(pos);
        p.OverAny = hit is not null;
        SetOver(p, ResolveHandler(hit));
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            // A second down with the first press still open ends that press without a click;
            // otherwise its hold on the button would never be given back.
            if (p.Pressed is not null) RaiseUp(p, pos, click: false);
            RaiseDown(p, pos);
        }
        else if (p.Pressed is not null && pos != previous)
        {
            RaiseDrag(p, pos, pos - previous);
        }
        // Tested after the down, not as an alternative to it, so a press and release within one
        // frame still gives a down and then a click.
        if (Input.GetMouseButtonUp(MouseButton.Left) && p.Pressed is not null)
            RaiseUp(p, pos, click: true);

        float wheel = Input.MouseWheel;
        if (wheel != 0f && p.Over is not null)
        {
            // Only the object already resolved under the pointer is asked; the wheel does not
            // climb on to its ancestors.
            var handlers = Handlers<IScrollHandler>(p.Over);
            if (handlers.Count > 0)
            {
                var data = new PointerEventData(pos, p.Id) { ScrollDelta = wheel };
                foreach (var c in handlers) ((IScrollHandler)c).OnScroll(data);
            }
            ReturnHandlers(handlers);
        }
    }

    private void DeliverTouches()
    {
        var seen = _seenTouches;
        seen.Clear();
        foreach (var t in Input.Touches)
        {
            seen.Add(t.FingerId);
            var pos = new Vector2(t.Position.X, Screen.Y - t.Position.Y);
            var p = Pointer(t.FingerId);
            // A new finger starts from (0, 0), which does no harm: Began uses no delta, and the
            // other phases drag only when something is pressed.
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
                    // The last movement is delivered before the up, so a drag handler has the
                    // final position when the press ends.
                    if (p.Pressed is not null && pos != previous) RaiseDrag(p, pos, pos - previous);
                    if (p.Pressed is not null) RaiseUp(p, pos, click: t.Phase == TouchPhase.Ended);
                    SetOver(p, null);
                    // Removed last, so a later touch with the same id starts from a fresh state.
                    _pointers.Remove(t.FingerId);
                    break;
            }
        }
        // A finger that vanished without an end counts as cancelled.
        _idScratch.Clear();
        // Ids are copied because the loop removes entries from _pointers.
        _idScratch.AddRange(_pointers.Keys);
        foreach (var id in _idScratch)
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
        // A press on empty space or on a plain panel records no target, so it yields no drag, up
        // or click later.
        if (target is null) return;
        var button = target.GetComponent<Button>();
        if (button is not null && IsUsable(button))
        {
            p.PressedButton = button;
            Press(button);
        }
        var trigger = target.GetComponent<EventTrigger>();
        var handlers = Handlers<IPointerDownHandler>(target);
        if (handlers.Count > 0 || Listens(trigger, EventTriggerType.PointerDown))
        {
            var data = new PointerEventData(pos, p.Id) { PressPosition = pos };
            trigger?.Raise(EventTriggerType.PointerDown, data);
            foreach (var h in handlers) ((IPointerDownHandler)h).OnPointerDown(data);
        }
        ReturnHandlers(handlers);
    }

    private void RaiseDrag(PointerState p, Vector2 pos, Vector2 delta)
    {
        var target = p.Pressed!;
        var trigger = target.GetComponent<EventTrigger>();
        var handlers = Handlers<IDragHandler>(target);
        // Drags come every frame a held pointer moves: build the event only for someone who listens.
        if (handlers.Count > 0 || Listens(trigger, EventTriggerType.Drag))
        {
            var data = new PointerEventData(pos, p.Id) { PressPosition = p.PressPosition, Delta = delta };
            trigger?.Raise(EventTriggerType.Drag, data);
            foreach (var h in handlers) ((IDragHandler)h).OnDrag(data);
        }
        ReturnHandlers(handlers);
    }

    private void RaiseUp(PointerState p, Vector2 pos, bool click)
    {
        var target = p.Pressed!;
        var button = p.PressedButton;
        // Cleared before any callback runs, so code called from here finds the press already over.
        p.Pressed = null;
        p.PressedButton = null;
        // A hidden or destroyed target hears nothing; Forget drops every hold on its button, not
        // just this pointer's.
        if (!IsShown(target)) { if (button is not null) Forget(button); return; }

        // Compares resolved handlers, not raw hits: pressing a button's label and releasing on its
        // icon still clicks when both resolve to the button. Decided before the callbacks, which
        // may change the scene.
        bool over = click && ResolveHandler(HitTest(pos)) == target;
        // One event for up and click, built only when someone listens.
        PointerEventData? data = null;
        var pressPosition = p.PressPosition;
        PointerEventData Data() => data ??= new PointerEventData(pos, p.Id) { PressPosition = pressPosition };
        // The button's own up and click come before the trigger and handler events. If a key also
        // holds it, the count only falls from 2 to 1 and the button raises neither, while the
        // events below still go out.
        if (button is not null) Release(button, over);
        var trigger = target.GetComponent<EventTrigger>();
        if (Listens(trigger, EventTriggerType.PointerUp)) trigger!.Raise(EventTriggerType.PointerUp, Data());
        var upHandlers = Handlers<IPointerUpHandler>(target);
        foreach (var h in upHandlers) ((IPointerUpHandler)h).OnPointerUp(Data());
        ReturnHandlers(upHandlers);
        if (!over) return;
        if (Listens(trigger, EventTriggerType.PointerClick)) trigger!.Raise(EventTriggerType.PointerClick, Data());
        var clickHandlers = Handlers<IPointerClickHandler>(target);
        foreach (var h in clickHandlers) ((IPointerClickHandler)h).OnPointerClick(Data());
        ReturnHandlers(clickHandlers);
    }

    private void SetOver(PointerState p, GameObject? now)
    {
        if (p.Over == now) return;
        var old = p.Over;
        p.Over = now;
        // An object destroyed or deactivated since the last frame gets no exit event.
        var exit = old is not null && !old.IsDestroyed && old.ActiveInHierarchy ? old.GetComponent<EventTrigger>() : null;
        var enter = now?.GetComponent<EventTrigger>();
        if (exit is null && enter is null) return;
        var data = new PointerEventData(p.Position, p.Id);
        exit?.Raise(EventTriggerType.PointerExit, data);
        enter?.Raise(EventTriggerType.PointerEnter, data);
    }

    private static bool Listens(EventTrigger? trigger, EventTriggerType type) => trigger is not null && trigger.Listens(type);

    /// <summary>The object's enabled components handling <typeparamref name="T"/>, snapshotted before any is called;
    /// hand the list back with <see cref="ReturnHandlers"/>.</summary>
    private List<Component> Handlers<T>(GameObject go) where T : class
    {
        // A raise made while another is running finds the outer list already popped, so it takes a
        // different one and cannot disturb the outer loop.
        var list = _handlerLists.Count > 0 ? _handlerLists.Pop() : new List<Component>();
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is T && c.Enabled && !c.IsDestroyed) list.Add(c);
        }
        return list;
    }

    private void ReturnHandlers(List<Component> list)
    {
        // Emptied before it is pooled, since Handlers adds to a popped list without clearing it,
        // and so the pool keeps no components alive.
        list.Clear();
        _handlerLists.Push(list);
    }
}

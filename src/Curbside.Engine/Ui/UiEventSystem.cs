using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Ui;

/// <summary>
/// Delivers the frame's pointer, touch, key-shortcut and menu-navigation input to the scene's UI elements,
/// before the per-frame steps. Pointer positions handed to components are screen pixels, origin bottom-left.
/// </summary>
public sealed partial class UiEventSystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly Dictionary<Button, int> _pressCount = new();
    private readonly HashSet<Button> _keyHeld = new();
    private readonly UiLayoutCache _layoutCache = new();
    private List<UiElementLayout> _layout;
    // Scratch lists reused every frame, so steady input makes no garbage.
    private readonly List<Button> _buttonScratch = new();
    private readonly List<PointerState> _pointerScratch = new();
    private bool? _showKeyHints;
    private bool _wasBlocked;
    private bool _touchSeen;

    private UiEventSystem(Scene scene)
    {
        _scene = scene;
        _layout = _layoutCache.Entries;
    }

    public static UiEventSystem Of(Scene scene) => scene.GetOrAddSystem(s => new UiEventSystem(s));

    public int EventOrder => 0;

    /// <summary>Key hints on buttons; on by default except on phones, where there is no keyboard.</summary>
    public bool ShowKeyHints
    {
        get => _showKeyHints ?? !_scene.Engine.Input.IsMobilePlatform;
        set => _showKeyHints = value;
    }

    /// <summary>Layout used by this frame's events (drawing order).</summary>
    public IReadOnlyList<UiElementLayout> Layout => _layout;

    /// <summary>True when the mouse (or a touch) is over a UI element that takes pointer events, so
    /// world controls such as an orbiting camera can leave it alone.</summary>
    public bool IsPointerOverUi
    {
        get
        {
            foreach (var p in _pointers.Values)
                if (p.OverAny || p.Pressed is not null) return true;
            return false;
        }
    }

    private Vector2 Screen => _scene.Engine.ScreenSize;
    private InputState Input => _scene.Engine.Input;

    public void DeliverEvents()
    {
        if (Input.Blocked)
        {
            if (!_wasBlocked) CancelEverything();
            _wasBlocked = true;
            return;
        }
        _wasBlocked = false;

        _layoutCache.Rebuild(_scene, Screen);
        DropHiddenPresses();
        DeliverPointers();
        DeliverShortcuts();
        DeliverNavigation();
        RefreshButtonStates();
    }

    public void Unload()
    {
        _pointers.Clear();
        _pressCount.Clear();
        _keyHeld.Clear();
        _layoutCache.Clear();
        _buttonScratch.Clear();
        _pointerScratch.Clear();
        _usable.Clear();
        _candidates.Clear();
        _navigators.Clear();
        _seenTouches.Clear();
    }

    // ---- hit testing ----

    /// <summary>The topmost element at a screen point (origin bottom-left) that takes pointer events, or null.</summary>
    public GameObject? HitTest(Vector2 screenPoint) => HitTest(_layout, screenPoint);

    public static GameObject? HitTest(IReadOnlyList<UiElementLayout> layout, Vector2 screenPoint)
    {
        for (int i = layout.Count - 1; i >= 0; i--)
        {
            var e = layout[i];
            if (IsRaycastTarget(e.Object) && e.Contains(screenPoint)) return e.Object;
        }
        return null;
    }

    /// <summary>The element a hit belongs to: the hit object or its nearest ancestor that handles pointer events.</summary>
    public static GameObject? ResolveHandler(GameObject? hit)
    {
        for (var go = hit; go is not null; go = go.Parent)
        {
            if (HasHandler(go)) return go;
            if (go.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private static bool IsRaycastTarget(GameObject go)
    {
        var image = go.GetComponent<UiImage>();
        if (image is not null) return image.Enabled && image.RaycastTarget;
        if (go.GetComponent<UiText>() is { Enabled: true, RaycastTarget: true }) return true;
        // An element with a handler but no picture (a text-only button, an invisible hot area) still catches the pointer.
        return HasHandler(go);
    }

    private static bool HasHandler(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Button or EventTrigger or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IDragHandler or IScrollHandler)
                return true;
        }
        return false;
    }

    private UiElementLayout? LayoutOf(GameObject go)
    {
        foreach (var e in _layout)
            if (e.Object == go) return e;
        return null;
    }

    private bool IsShown(GameObject go) => !go.IsDestroyed && go.ActiveInHierarchy && LayoutOf(go) is not null;

    private static bool IsUsable(Button b) => b.Enabled && !b.IsDestroyed && b.Interactable && b.GameObject.ActiveInHierarchy;

    // ---- button press bookkeeping: pointers, keys and the navigator can hold one button together ----

    private void Press(Button b)
    {
        _pressCount.TryGetValue(b, out int n);
        _pressCount[b] = n + 1;
        b.IsPressed = true;
        if (n == 0) b.InvokeDown();
    }

    /// <summary>Ends one hold; the last one raises up (and click when asked).</summary>
    private void Release(Button b, bool click)
    {
        if (!_pressCount.TryGetValue(b, out int n)) return;
        if (n > 1) { _pressCount[b] = n - 1; return; }
        _pressCount.Remove(b);
        b.IsPressed = false;
        if (!IsUsable(b)) return;
        b.InvokeUp();
        if (click) b.InvokeClick();
    }

    /// <summary>A hidden button hears nothing more; its holds simply end.</summary>
    private void Forget(Button b)
    {
        _pressCount.Remove(b);
        _keyHeld.Remove(b);
        b.IsPressed = false;
    }

    private void DropHiddenPresses()
    {
        if (_pressCount.Count > 0)
        {
            _buttonScratch.Clear();
            _buttonScratch.AddRange(_pressCount.Keys);
            foreach (var b in _buttonScratch)
                if (!IsShown(b.GameObject) || !IsUsable(b)) Forget(b);
        }
        foreach (var p in _pointers.Values)
            if (p.Pressed is not null && !IsShown(p.Pressed)) { p.Pressed = null; p.PressedButton = null; }
    }

    /// <summary>Input went to an overlay: every hold ends as if the pointer had left, without clicks.</summary>
    private void CancelEverything()
    {
        _pointerScratch.Clear();
        _pointerScratch.AddRange(_pointers.Values);
        foreach (var p in _pointerScratch)
        {
            if (p.Pressed is not null) RaiseUp(p, p.Position, click: false);
            SetOver(p, null);
        }
        _pointers.Clear();
        _buttonScratch.Clear();
        _buttonScratch.AddRange(_keyHeld);
        foreach (var b in _buttonScratch) Release(b, click: false);
        _keyHeld.Clear();
        _buttonScratch.Clear();
        _buttonScratch.AddRange(_pressCount.Keys);
        foreach (var b in _buttonScratch) Forget(b);
        RefreshButtonStates();
    }

    private void RefreshButtonStates()
    {
        // Only the mouse hovers; fingers press.
        var hovered = _pointers.TryGetValue(PointerEventData.MousePointerId, out var mouse) ? mouse.Over : null;
        foreach (var e in _layout)
        {
            var b = e.Object.GetComponent<Button>();
            if (b is null) continue;
            b.IsHovered = IsUsable(b) && hovered is not null && e.Object == hovered;
            b.IsPressed = _pressCount.ContainsKey(b);
        }
    }
}

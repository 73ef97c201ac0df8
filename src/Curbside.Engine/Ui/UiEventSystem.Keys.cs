using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Input;

namespace Curbside.Engine.Ui;

public sealed partial class UiEventSystem
{
    private readonly List<(Button Button, UiElementLayout Layout)> _usable = new();
    private readonly List<(Button Button, UiElementLayout Layout)> _candidates = new();
    private readonly List<MenuNavigator> _navigators = new();

    /// <summary>Buttons shown this frame that can be used, in drawing order (a reused list).</summary>
    private List<(Button Button, UiElementLayout Layout)> UsableButtons()
    {
        _usable.Clear();
        foreach (var e in _layout)
        {
            var b = e.Object.GetComponent<Button>();
            if (b is not null && IsUsable(b)) _usable.Add((b, e));
        }
        return _usable;
    }

    // A shortcut goes down → the button is pressed; all its keys up → released and clicked. Presses begin
    // only on a key's down edge, so a button that appears while its key is already held stays quiet.
    // A key reaches a button only where the pointer would: a dialog's shade over it keeps its keys out too.
    private void DeliverShortcuts()
    {
        foreach (var (b, layout) in UsableButtons())
        {
            if (_keyHeld.Contains(b) || !ShortcutWentDown(b) || !IsReachable(b, layout)) continue;
            _keyHeld.Add(b);
            Press(b);
        }
        if (_keyHeld.Count == 0) return;
        _buttonScratch.Clear();
        _buttonScratch.AddRange(_keyHeld);
        foreach (var b in _buttonScratch)
        {
            if (ShortcutHeld(b)) continue;
            _keyHeld.Remove(b);
            Release(b, click: true);
        }
    }

    private bool ShortcutWentDown(Button b)
    {
        foreach (var k in b.Shortcuts) if (Input.GetKeyDown(k)) return true;
        foreach (var g in b.PadShortcuts) if (Input.GetGamepadButtonDown(g)) return true;
        return false;
    }

    private bool ShortcutHeld(Button b)
    {
        foreach (var k in b.Shortcuts) if (Input.GetKey(k)) return true;
        foreach (var g in b.PadShortcuts) if (Input.GetGamepadButton(g)) return true;
        return false;
    }

    private void DeliverNavigation()
    {
        var dir = NavigationDirection();
        var keys = Input.Navigation;
        bool submitDown = Input.AnyDown(keys.Submit, keys.PadSubmit);
        bool submitHeld = Input.AnyHeld(keys.Submit, keys.PadSubmit);

        // Most frames carry no navigation key: only keep the selection valid and finish a held submit.
        if (dir == Vector2.Zero && !submitDown)
        {
            foreach (var nav in AllNavigators())
            {
                if (nav.Selected is { } s && (!IsUsable(s) || !IsShown(s.GameObject))) nav.Deselect();
                if (nav.Held is { } h && !submitHeld) { nav.Held = null; Release(h, click: h == nav.Selected); }
            }
            return;
        }

        var navigator = ActiveNavigator(out var candidates);
        foreach (var nav in AllNavigators())
            if (nav != navigator) nav.Deselect();
        if (navigator is null) return;

        if (navigator.Selected is not null && IndexOf(candidates, navigator.Selected) < 0)
            navigator.Deselect();

        if (dir != Vector2.Zero)
        {
            var next = navigator.Selected is null
                ? navigator.DefaultSelection is { } d && IndexOf(candidates, d) >= 0 ? d : FirstInReadingOrder(candidates)
                : Nearest(candidates, navigator.Selected, dir) ?? navigator.Selected;
            navigator.Select(next);
        }

        if (submitDown && navigator.Selected is { } sel && navigator.Held is null)
        {
            navigator.Held = sel;
            Press(sel);
        }
        if (navigator.Held is { } held && !submitHeld)
        {
            navigator.Held = null;
            Release(held, click: held == navigator.Selected);
        }
    }

    /// <summary>Navigators of the shown canvases, in drawing order (a reused list).</summary>
    private List<MenuNavigator> AllNavigators()
    {
        _navigators.Clear();
        foreach (var e in _layout)
            if (e.Depth == 0 && e.Object.GetComponent<MenuNavigator>() is { Enabled: true } n) _navigators.Add(n);
        return _navigators;
    }

    /// <summary>The navigator of the topmost canvas that has a reachable button: a dialog above a menu wins.</summary>
    private MenuNavigator? ActiveNavigator(out List<(Button Button, UiElementLayout Layout)> candidates)
    {
        candidates = _candidates;
        candidates.Clear();
        var usable = UsableButtons();
        var navigators = AllNavigators();
        for (int i = navigators.Count - 1; i >= 0; i--)
        {
            var nav = navigators[i];
            var canvas = nav.GameObject.GetComponent<Canvas>();
            foreach (var u in usable)
                if (u.Layout.Canvas == canvas && IsReachable(u.Button, u.Layout)) candidates.Add(u);
            if (candidates.Count > 0) return nav;
        }
        return null;
    }

    private static int IndexOf(List<(Button Button, UiElementLayout Layout)> candidates, Button b)
    {
        for (int i = 0; i < candidates.Count; i++)
            if (candidates[i].Button == b) return i;
        return -1;
    }

    /// <summary>Not covered by something in front (a dialog panel over a menu's buttons).</summary>
    private bool IsReachable(Button b, UiElementLayout layout)
        => ResolveHandler(HitTest(layout.Corners.Center)) == b.GameObject;

    private Vector2 NavigationDirection()
    {
        // Screen directions, y up.
        var nav = Input.Navigation;
        if (Input.AnyDown(nav.Up, nav.PadUp)) return Vector2.UnitY;
        if (Input.AnyDown(nav.Down, nav.PadDown)) return -Vector2.UnitY;
        if (Input.AnyDown(nav.Left, nav.PadLeft)) return -Vector2.UnitX;
        if (Input.AnyDown(nav.Right, nav.PadRight)) return Vector2.UnitX;
        return Vector2.Zero;
    }

    /// <summary>Top row first (rounded to whole pixels), then leftmost; the earliest wins a tie.</summary>
    private static Button FirstInReadingOrder(List<(Button Button, UiElementLayout Layout)> candidates)
    {
        var best = candidates[0];
        var bestAt = best.Layout.Corners.Center;
        float bestRow = MathF.Round(bestAt.Y);
        for (int i = 1; i < candidates.Count; i++)
        {
            var at = candidates[i].Layout.Corners.Center;
            float row = MathF.Round(at.Y);
            if (row > bestRow || (row == bestRow && at.X < bestAt.X))
            {
                best = candidates[i];
                bestAt = at;
                bestRow = row;
            }
        }
        return best.Button;
    }

    /// <summary>The closest candidate ahead in the direction, sideways distance weighing double.</summary>
    private static Button? Nearest(List<(Button Button, UiElementLayout Layout)> candidates, Button from, Vector2 dir)
    {
        var origin = candidates[IndexOf(candidates, from)].Layout.Corners.Center;
        var side = new Vector2(-dir.Y, dir.X);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var (b, layout) in candidates)
        {
            if (b == from) continue;
            var d = layout.Corners.Center - origin;
            float ahead = Vector2.Dot(d, dir);
            if (ahead <= 1f) continue;
            float score = ahead + 2f * MathF.Abs(Vector2.Dot(d, side));
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }
}

using System.Numerics;

namespace Tobrelle.Engine.InputRouting;

/// <summary>
/// Pointer and key events fed by the host (or a script) between frames, routed at the start of the next
/// frame: down to the top-most hit target, bubbling up to the first handler; up to the object that got the
/// down; click only when the pointer did not drag; a drag goes to the first drag handler (a scroll view).
/// </summary>
public sealed class InputRouter
{
    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private enum Kind { Down, Move, Up, Secondary, Middle, Wheel, KeyDown, KeyUp }

    private readonly record struct PendingEvent(Kind Kind, Vector2 Position, Key Key, Vector2 Amount = default,
        KeyModifiers Modifiers = KeyModifiers.None);

    private readonly GameRuntime runtime;
    private readonly List<PendingEvent> queue = new();
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] keyHeld = new bool[KeyCount];
    private readonly bool[] keyDownThisFrame = new bool[KeyCount];
    private readonly KeyModifiers[] keyDownModifiers = new KeyModifiers[KeyCount];

    private Vector2 position;
    private bool down;
    private GameObject? pressHit, pressReceiver;
    private GameObject? clickTarget, dragTarget;
    private bool dragging, dragged, cancelled;
    private Vector2 pressPosition;

    internal InputRouter(GameRuntime runtime)
    {
        this.runtime = runtime;
        Focus = new FocusNavigator(runtime);
    }

    /// <summary>The keyboard focus ring over buttons and sliders.</summary>
    public FocusNavigator Focus { get; }

    public Vector2 PointerPosition => position;
    public bool IsPointerDown => down;
    public bool PointerWentDownThisFrame { get; private set; }
    public bool PointerWentUpThisFrame { get; private set; }
    public Vector2 WheelThisFrame { get; private set; }
    public KeyModifiers WheelModifiersThisFrame { get; private set; }

    /// <summary>A key went down this frame, whoever used it (the focus ring included).</summary>
    public bool AnyKeyDownThisFrame { get; private set; }

    /// <summary>The modifiers of the last key or wheel event.</summary>
    public KeyModifiers Modifiers { get; private set; }

    // ---- feeding ------------------------------------------------------------------------------

    public void PointerDown(Vector2 screen) => queue.Add(new PendingEvent(Kind.Down, screen, Key.None));
    public void PointerMove(Vector2 screen) => queue.Add(new PendingEvent(Kind.Move, screen, Key.None));
    public void PointerUp(Vector2 screen) => queue.Add(new PendingEvent(Kind.Up, screen, Key.None));

    /// <summary>A right click at a point.</summary>
    public void SecondaryPress(Vector2 screen) => queue.Add(new PendingEvent(Kind.Secondary, screen, Key.None));

    /// <summary>
    /// A middle click at a point; also what pressing both buttons at once sends. A press in progress then
    /// ends without its own click or press action.
    /// </summary>
    public void MiddlePress(Vector2 screen) => queue.Add(new PendingEvent(Kind.Middle, screen, Key.None));

    /// <summary>Wheel notches at a point (y positive = away from the user; x positive = to the right).</summary>
    public void Wheel(Vector2 screen, Vector2 notches, KeyModifiers modifiers = KeyModifiers.None) =>
        queue.Add(new PendingEvent(Kind.Wheel, screen, Key.None, notches, modifiers));

    /// <summary>Vertical wheel notches at a point (positive = away from the user).</summary>
    public void Scroll(Vector2 screen, float notches) => Wheel(screen, new Vector2(0, notches));

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        queue.Add(new PendingEvent(Kind.KeyDown, default, key, default, modifiers));

    /// <summary>
    /// A modal overlay (a full-window ad, say) that takes every key going down while it is set: it returns true
    /// for a key it has handled, and the scenes underneath never see that key.
    /// </summary>
    public Func<Key, bool>? KeyInterceptor { get; set; }
    public void KeyUp(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        queue.Add(new PendingEvent(Kind.KeyUp, default, key, default, modifiers));

    // ---- state --------------------------------------------------------------------------------

    public bool GetKeyDown(Key k)
    {
        if (k == Key.Back) return keyDownThisFrame[(int)Key.Back] || keyDownThisFrame[(int)Key.Escape] || keyDownThisFrame[(int)Key.Backspace];
        return (uint)k < (uint)KeyCount && keyDownThisFrame[(int)k];
    }

    /// <summary>The key went down this frame with exactly the chord's modifiers.</summary>
    public bool GetKeyDown(KeyChord chord)
    {
        var k = chord.Key;
        if (k == Key.Back)
            return DownWith(Key.Back, chord.Modifiers) || DownWith(Key.Escape, chord.Modifiers) || DownWith(Key.Backspace, chord.Modifiers);
        return DownWith(k, chord.Modifiers);
    }

    private bool DownWith(Key k, KeyModifiers modifiers) =>
        (uint)k < (uint)KeyCount && keyDownThisFrame[(int)k] && keyDownModifiers[(int)k] == modifiers;

    public bool GetKey(Key k)
    {
        if (k == Key.Back) return keyHeld[(int)Key.Back] || keyHeld[(int)Key.Escape] || keyHeld[(int)Key.Backspace];
        return (uint)k < (uint)KeyCount && keyHeld[(int)k];
    }

    internal void Route()
    {
        PointerWentDownThisFrame = PointerWentUpThisFrame = false;
        WheelThisFrame = Vector2.Zero;
        WheelModifiersThisFrame = KeyModifiers.None;
        AnyKeyDownThisFrame = false;
        Array.Clear(keyDownThisFrame);
        if (queue.Count == 0) return;
        var events = queue.ToArray();
        queue.Clear();
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case Kind.Down: HandleDown(e.Position); break;
                case Kind.Move: HandleMove(e.Position); break;
                case Kind.Up: HandleUp(e.Position); break;
                case Kind.Secondary: HandleSecondary(e.Position); break;
                case Kind.Middle: HandleMiddle(e.Position); break;
                case Kind.Wheel:
                    Modifiers = e.Modifiers;
                    HandleWheel(e.Position, e.Amount, e.Modifiers);
                    break;
                case Kind.KeyDown:
                    Modifiers = e.Modifiers;
                    if (KeyInterceptor != null && KeyInterceptor(e.Key)) break;
                    AnyKeyDownThisFrame = true;
                    if (Focus.HandleKey(e.Key, e.Modifiers)) break;
                    if ((uint)e.Key < (uint)KeyCount)
                    {
                        keyDownThisFrame[(int)e.Key] = true;
                        keyDownModifiers[(int)e.Key] = e.Modifiers;
                        keyHeld[(int)e.Key] = true;
                    }
                    break;
                case Kind.KeyUp:
                    Modifiers = e.Modifiers;
                    if ((uint)e.Key < (uint)KeyCount) keyHeld[(int)e.Key] = false;
                    break;
            }
        }
    }

    private PointerEventData Data(Vector2 screen, Vector2 delta)
    {
        var w = Camera.ScreenToWorld(screen);
        return new PointerEventData
        {
            ScreenPosition = screen,
            WorldPosition = new Vector2(w.X, w.Y),
            Delta = delta,
            Dragged = dragged,
            PressScreenPosition = pressPosition,
            PressTarget = pressHit,
            Cancelled = cancelled,
        };
    }

    private void HandleDown(Vector2 screen)
    {
        if (down) HandleUp(position);
        position = screen;
        pressPosition = screen;
        down = true;
        dragging = dragged = cancelled = false;
        PointerWentDownThisFrame = true;
        Focus.PointerPressed();
        pressHit = runtime.HitTest(screen);
        pressReceiver = clickTarget = dragTarget = null;
        if (pressHit == null) return;
        var downTarget = Bubble<IPointerDownHandler>(pressHit);
        clickTarget = Bubble<IPointerClickHandler>(pressHit);
        dragTarget = Bubble<IDragHandler>(pressHit);
        pressReceiver = downTarget ?? clickTarget ?? pressHit;
        var potentialDrag = Bubble<IInitializePotentialDragHandler>(pressHit);
        if (potentialDrag != null)
        {
            var data = Data(screen, Vector2.Zero);
            Deliver<IInitializePotentialDragHandler>(potentialDrag, h => h.OnInitializePotentialDrag(data));
        }
        if (downTarget != null)
        {
            var data = Data(screen, Vector2.Zero);
            Deliver<IPointerDownHandler>(downTarget, h => h.OnPointerDown(data));
        }
    }

    private void HandleMove(Vector2 screen)
    {
        var delta = screen - position;
        position = screen;
        if (!down) return;
        if (!dragged && Vector2.Distance(screen, pressPosition) > DragThreshold)
        {
            dragged = true;
            if (dragTarget != null && !dragTarget.IsDestroyed)
            {
                dragging = true;
                var begin = Data(screen, screen - pressPosition);
                Deliver<IDragHandler>(dragTarget, h => h.OnBeginDrag(begin));
                // The pressed object lets go when a scroll view takes the drag over.
                if (pressReceiver != null && pressReceiver != dragTarget)
                {
                    SendUp(screen);
                    pressReceiver = null;
                }
                return;
            }
        }
        if (dragging && dragTarget != null && !dragTarget.IsDestroyed)
        {
            var data = Data(screen, delta);
            Deliver<IDragHandler>(dragTarget, h => h.OnDrag(data));
        }
    }

    private void HandleUp(Vector2 screen)
    {
        if (!down) return;
        if (screen != position) HandleMove(screen);
        position = screen;
        down = false;
        PointerWentUpThisFrame = true;
        if (dragging && dragTarget != null && !dragTarget.IsDestroyed)
        {
            var data = Data(screen, Vector2.Zero);
            Deliver<IDragHandler>(dragTarget, h => h.OnEndDrag(data));
        }
        SendUp(screen);
        if (!dragged && !cancelled && clickTarget != null && !clickTarget.IsDestroyed)
        {
            var hit = runtime.HitTest(screen);
            var clickUp = hit == null ? null : Bubble<IPointerClickHandler>(hit);
            if (clickUp == clickTarget)
            {
                var data = Data(screen, Vector2.Zero);
                Deliver<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
            }
        }
        pressHit = pressReceiver = clickTarget = dragTarget = null;
        dragging = cancelled = false;
    }

    private void SendUp(Vector2 screen)
    {
        if (pressReceiver == null || pressReceiver.IsDestroyed) return;
        var up = Bubble<IPointerUpHandler>(pressReceiver);
        if (up == null) return;
        var data = Data(screen, Vector2.Zero);
        Deliver<IPointerUpHandler>(up, h => h.OnPointerUp(data));
    }

    private void HandleSecondary(Vector2 screen)
    {
        position = screen;
        Focus.PointerPressed();
        var hit = runtime.HitTest(screen);
        if (hit == null) return;
        var target = Bubble<ISecondaryPressHandler>(hit);
        if (target == null) return;
        var data = Data(screen, Vector2.Zero);
        data.PressTarget = hit;
        Deliver<ISecondaryPressHandler>(target, h => h.OnSecondaryPress(data));
    }

    private void HandleMiddle(Vector2 screen)
    {
        position = screen;
        Focus.PointerPressed();
        // Both buttons at once: the left press gives up its own action to the middle press.
        if (down) cancelled = true;
        var hit = runtime.HitTest(screen);
        if (hit == null) return;
        var target = Bubble<IMiddlePressHandler>(hit);
        if (target == null) return;
        var data = Data(screen, Vector2.Zero);
        data.PressTarget = hit;
        Deliver<IMiddlePressHandler>(target, h => h.OnMiddlePress(data));
    }

    private void HandleWheel(Vector2 screen, Vector2 notches, KeyModifiers modifiers)
    {
        position = screen;
        WheelThisFrame += notches;
        WheelModifiersThisFrame |= modifiers;
        var hit = runtime.HitTest(screen);
        if (hit == null) return;
        var target = Bubble<IScrollHandler>(hit);
        if (target == null) return;
        var data = Data(screen, notches);
        data.PressTarget = hit;
        data.Modifiers = modifiers;
        Deliver<IScrollHandler>(target, h => h.OnScroll(data));
    }

    /// <summary>The object itself or the nearest parent with an enabled component implementing <typeparamref name="T"/>.</summary>
    internal static GameObject? Bubble<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (int i = 0; i < list.Length; i++)
                if (list[i] is T && list[i].enabledAndActive) return t.GameObject;
        }
        return null;
    }

    /// <summary>Every enabled handler on the object gets the event, in component order.</summary>
    private static void Deliver<T>(GameObject go, Action<T> call) where T : class
    {
        // The array is replaced, never changed, when a component is added: it is its own snapshot.
        var snapshot = go.components;
        bool any = false;
        for (int i = 0; i < snapshot.Length; i++)
            if (snapshot[i] is T) { any = true; break; }
        if (!any) return;
        foreach (var c in snapshot)
        {
            if (c is not T handler || !c.enabledAndActive) continue;
            try { call(handler); }
            catch (Exception ex) { c.ReportException("pointer event", ex); }
        }
    }
}

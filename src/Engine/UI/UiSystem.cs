using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Runs the interface each frame: after the behaviours' updates it lays out every visible canvas and routes the
/// mouse (pointer 0) to the topmost widget that takes pointers; at the end of the frame it lays out again (late
/// updates and handlers may have moved things) and appends every visible widget's draw commands to
/// <see cref="Runtime.UiDraw"/> in painter's order: canvases by sort order, then parents before children and
/// earlier siblings before later ones. Hit tests walk that order backwards, so what is drawn on top is hit first.
/// <para>Events go to the first object, from the hit widget up to its canvas, that has a handler for them; every
/// enabled handler component on that object gets the call. Up, end-drag and click go to the object that took the
/// press; a click needs the release over that same object.</para>
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    struct Entry
    {
        public UiRect Rect;
        public ScreenRect Screen;
        public float Scale;
        public SceneObject CanvasObject;
    }

    enum PointerEvent { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag }

    static readonly string[] EventNames =
        ["OnPointerEnter", "OnPointerExit", "OnPointerDown", "OnPointerUp", "OnPointerClick", "OnBeginDrag", "OnDrag", "OnEndDrag"];

    Runtime? _runtime;
    readonly List<Canvas> _canvases = new();
    Canvas[] _order = new Canvas[8];
    int _orderCount;
    Entry[] _entries = new Entry[128];
    int _entryCount;

    readonly PointerEventData _mouse = new(0);
    SceneObject? _hover, _press, _click, _drag;
    bool _seenMouse;

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The mouse as pointer 0.</summary>
    public PointerEventData Mouse => _mouse;

    /// <summary>True when the mouse is over a widget that takes pointers (so the game can ignore the click).</summary>
    public bool IsPointerOverUi => _mouse.CurrentTarget != null;

    /// <summary>Rects laid out by the last pass.</summary>
    public int LaidOutCount => _entryCount;

    /// <summary>The engine's UI system, added on first use.</summary>
    public static UiSystem Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var s = runtime.GetSystem<UiSystem>();
        s._runtime ??= runtime;
        return s;
    }

    Runtime Rt => _runtime ??= Runtime.Current;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    public void AfterUpdate(float dt)
    {
        LayOut();
        RoutePointer();
    }

    public void EndOfFrame()
    {
        LayOut();
        Draw(Rt.UiDraw);
    }

    /// <summary>Places every rect of the visible canvases for the current window size.</summary>
    public void LayOut()
    {
        var screen = Rt.Input.ScreenSize;
        SortCanvases();
        _entryCount = 0;
        var full = new ScreenRect(0f, 0f, screen.X, screen.Y);
        for (int i = 0; i < _orderCount; i++)
        {
            var c = _order[i];
            Walk(c.Transform, full, c.ScaleFor(screen), c.SceneObject, root: true);
        }
        Array.Clear(_order, 0, _orderCount); // drop references to destroyed canvases
    }

    void SortCanvases()
    {
        _orderCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsVisible) continue;
            if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
            // insertion sort: few canvases, and it keeps creation order for equal sort orders
            int j = _orderCount++;
            while (j > 0 && After(_order[j - 1], c))
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = c;
        }
    }

    static bool After(Canvas a, Canvas b) => a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationId > b.CreationId);

    void Walk(Transform t, in ScreenRect parent, float scale, SceneObject canvasObject, bool root)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (!root && o.GetComponent<Canvas>() != null) return; // a canvas is its own root
        var rect = parent;
        var r = o.GetComponent<UiRect>();
        if (r != null)
        {
            r.Selectable?.BeforeLayout();
            if (!root) rect = r.PlaceIn(parent, scale);
            if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
            ref var e = ref _entries[_entryCount++];
            e.Rect = r;
            e.Screen = rect;
            e.Scale = scale;
            e.CanvasObject = canvasObject;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], rect, scale, canvasObject, root: false);
    }

    /// <summary>Appends the laid-out widgets' draw commands.</summary>
    public void Draw(UiDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            var g = e.Rect.Graphic;
            if (g != null && g.CanDraw) g.Draw(list, e.Screen, e.Scale);
        }
    }

    /// <summary>The topmost laid-out rect under the point whose graphic takes pointers, or null.</summary>
    public UiRect? Raycast(Vector2 screen)
    {
        int i = RaycastIndex(screen);
        return i < 0 ? null : _entries[i].Rect;
    }

    int RaycastIndex(Vector2 p)
    {
        for (int i = _entryCount - 1; i >= 0; i--)
        {
            ref var e = ref _entries[i];
            var g = e.Rect.Graphic;
            if (g != null && g.CanDraw && g.RaycastTarget && e.Screen.Contains(p)) return i;
        }
        return -1;
    }

    void RoutePointer()
    {
        var input = Rt.Input;
        var ev = _mouse;
        var pos = input.MousePosition;
        ev.Delta = _seenMouse ? pos - ev.Position : Vector2.Zero;
        ev.Position = pos;
        _seenMouse = true;

        int hit = RaycastIndex(pos);
        var target = hit < 0 ? null : _entries[hit].Rect.SceneObject;
        var stop = hit < 0 ? null : _entries[hit].CanvasObject;
        ev.CurrentTarget = target;

        var hover = FindHandler(target, stop, PointerEvent.Enter);
        if (hover != _hover)
        {
            if (_hover != null && Alive(_hover)) Send(_hover, PointerEvent.Exit);
            _hover = hover;
            if (hover != null) Send(hover, PointerEvent.Enter);
        }

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            ev.Button = MouseButton.Left;
            ev.PressPosition = pos;
            ev.Dragging = false;
            _press = FindHandler(target, stop, PointerEvent.Down);
            _click = FindHandler(target, stop, PointerEvent.Click);
            _drag = FindHandler(target, stop, PointerEvent.Drag) ?? FindHandler(target, stop, PointerEvent.BeginDrag);
            ev.PointerPress = _press ?? _click;
            ev.PointerDrag = _drag;
            if (_press != null) Send(_press, PointerEvent.Down);
        }
        else if (input.GetMouseButton(MouseButton.Left) && _drag != null)
        {
            if (!Alive(_drag))
            {
                _drag = null;
                ev.PointerDrag = null;
                ev.Dragging = false;
            }
            else
            {
                if (!ev.Dragging && Vector2.Distance(pos, ev.PressPosition) >= DragThreshold)
                {
                    ev.Dragging = true;
                    Send(_drag, PointerEvent.BeginDrag);
                }
                if (ev.Dragging && ev.Delta != Vector2.Zero) Send(_drag, PointerEvent.Drag);
            }
        }

        if (input.GetMouseButtonUp(MouseButton.Left))
        {
            if (_press != null && Alive(_press)) Send(_press, PointerEvent.Up);
            if (ev.Dragging && _drag != null && Alive(_drag)) Send(_drag, PointerEvent.EndDrag);
            if (_click != null && Alive(_click) && FindHandler(target, stop, PointerEvent.Click) == _click) Send(_click, PointerEvent.Click);
            _press = _click = _drag = null;
            ev.PointerPress = ev.PointerDrag = null;
            ev.Dragging = false;
        }
    }

    static bool Alive(SceneObject o) => !o.IsDestroyed && o.ActiveInHierarchy;

    static SceneObject? FindHandler(SceneObject? start, SceneObject? stop, PointerEvent kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (Usable(comps[i]) && Handles(comps[i], kind)) return o;
            }
            if (o == stop) break;
        }
        return null;
    }

    static bool Usable(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    static bool Handles(Component c, PointerEvent kind) => kind switch
    {
        PointerEvent.Enter => c is IPointerEnterHandler,
        PointerEvent.Exit => c is IPointerExitHandler,
        PointerEvent.Down => c is IPointerDownHandler,
        PointerEvent.Up => c is IPointerUpHandler,
        PointerEvent.Click => c is IPointerClickHandler,
        PointerEvent.BeginDrag => c is IBeginDragHandler,
        PointerEvent.Drag => c is IDragHandler,
        _ => c is IEndDragHandler,
    };

    void Send(SceneObject o, PointerEvent kind)
    {
        var comps = o.Components;
        var ev = _mouse;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Usable(c)) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(ev); break;
                    case PointerEvent.Exit: (c as IPointerExitHandler)?.OnPointerExit(ev); break;
                    case PointerEvent.Down: (c as IPointerDownHandler)?.OnPointerDown(ev); break;
                    case PointerEvent.Up: (c as IPointerUpHandler)?.OnPointerUp(ev); break;
                    case PointerEvent.Click: (c as IPointerClickHandler)?.OnPointerClick(ev); break;
                    case PointerEvent.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(ev); break;
                    case PointerEvent.Drag: (c as IDragHandler)?.OnDrag(ev); break;
                    case PointerEvent.EndDrag: (c as IEndDragHandler)?.OnEndDrag(ev); break;
                }
            }
            catch (Exception e)
            {
                Rt.Report(e, c, EventNames[(int)kind]);
            }
        }
    }
}

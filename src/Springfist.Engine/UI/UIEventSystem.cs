using System.Numerics;
using System.Runtime.CompilerServices;
using Springfist.Engine.Hosting;
using Springfist.Engine.Input;

namespace Springfist.Engine.UI;

/// <summary>
/// The UI side of the pointer for one host: the live canvases, the raycast that finds the topmost graphic under a
/// point, and the press/release/click routing to <see cref="IPointerHandler"/>s. Each frame the first canvas to run
/// its frame hook feeds it the host's touches (the mouse is finger 0); tests and tools may also call the pointer
/// methods directly. Positions are canvas pixels with a bottom-left origin.
/// </summary>
public sealed class UIEventSystem
{
    private static readonly ConditionalWeakTable<GameHost, UIEventSystem> Systems = new();

    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<int> _pointerIds = [];
    private bool _sortDirty;
    private int _lastTickFrame = -1;

    private UIEventSystem(GameHost host) => _host = host;

    public static UIEventSystem For(GameHost host) => Systems.GetValue(host, static h => new UIEventSystem(h));

    /// <summary>The event system of the host current on this thread.</summary>
    public static UIEventSystem Current => For(GameHost.Require());

    /// <summary>Live root canvases in draw order: ascending sort order, ties in the order they became live.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            RefreshSorted();
            return _sorted;
        }
    }

    /// <summary>Number of pointers currently pressed on the UI.</summary>
    public int PressedPointerCount => _pointers.Count;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
            _canvases.Add(canvas);
        _sortDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
            _sortDirty = true;
    }

    internal void MarkSortDirty() => _sortDirty = true;

    private void RefreshSorted()
    {
        if (!_sortDirty)
            return;
        // Sort orders may change at any time; a stable insertion sort over a handful of canvases is cheap.
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            int i = _sorted.Count;
            while (i > 0 && _sorted[i - 1].SortOrder > c.SortOrder)
                i--;
            _sorted.Insert(i, c);
        }
        _sortDirty = false;
    }

    /// <summary>The topmost raycast-target graphic under a canvas point, or null when the point hits no UI.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        RefreshSorted();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!canvas.IsActiveAndEnabled)
                continue;
            var hit = HitIn(canvas.Transform, canvasPoint, blocks: true, unblockable: IgnoringGroups == 0);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    /// <summary>True when the point is over a graphic that catches the pointer.</summary>
    /// <summary>
    /// How large text is drawn against the size each label asks for (1, or larger for players who want bigger text). A
    /// label drawn larger is still kept within its own box, shrinking back as far as it must, so no text spills over
    /// another's place.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    public bool IsPointerOverUI(Vector2 canvasPoint) => Raycast(canvasPoint) is not null;

    /// <summary>True while pointer <paramref name="pointerId"/> is held after pressing on the UI.</summary>
    public bool IsPointerPressedOnUI(int pointerId) => _pointers.ContainsKey(pointerId);

    /// <summary>Live canvas groups of this host that ignore their parents (see <see cref="CanvasGroup"/>).</summary>
    internal int IgnoringGroups { get; set; }

    /// <param name="unblockable">No group below can make the pointer stop again once a group lets it pass.</param>
    private static Graphic? HitIn(Transform t, Vector2 p, bool blocks, bool unblockable)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
            return null;
        var components = obj.ComponentList;
        if (obj.CanvasGroupCount > 0)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }

        // Hidden screens stay active with a group that lets the pointer through: nothing below them can be hit.
        if (!blocks && unblockable)
            return null;
        // Children draw over their parent and later siblings over earlier ones, so search in reverse draw order.
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = HitIn(t.GetChild(i), p, blocks, unblockable);
            if (hit is not null)
                return hit;
        }
        if (!blocks)
            return null;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g &&
                g.RectTransform is { } rt && rt.ContainsCanvasPoint(p))
                return g;
        }
        return null;
    }

    /// <summary>The handler a hit graphic's events go to: the first live handler from it up, if its groups allow interaction.</summary>
    private static IPointerHandler? HandlerFor(Graphic? hit)
    {
        if (hit is null)
            return null;
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler handler and Behaviour { IsActiveAndEnabled: true } b)
                    return CanvasGroup.ResolveInteractable(b.Transform) ? handler : null;
            }
        }
        return null;
    }

    private static bool IsLive(IPointerHandler handler) => handler is Behaviour { IsActiveAndEnabled: true } b && b.IsAlive;

    public void PointerDown(int pointerId, Vector2 canvasPoint)
    {
        if (_pointers.ContainsKey(pointerId))
            PointerCancel(pointerId);
        // A press that meets no UI (a fighter steered by a drag across the picture) leaves nothing behind.
        var hit = Raycast(canvasPoint);
        if (hit is null)
            return;
        var data = new PointerEventData(pointerId, canvasPoint);
        data.PressGraphic = hit;
        data.PressHandler = HandlerFor(hit);
        data.IsOverPressHandler = data.PressHandler is not null;
        _pointers[pointerId] = data;
        data.PressHandler?.HandlePointerDown(data);
    }

    public void PointerMove(int pointerId, Vector2 canvasPoint)
    {
        if (!_pointers.TryGetValue(pointerId, out var data))
            return;
        data.Delta = canvasPoint - data.Position;
        data.Position = canvasPoint;
        var handler = data.PressHandler;
        if (handler is null)
            return;
        if (!IsLive(handler))
        {
            data.PressHandler = null;
            return;
        }
        bool over = ReferenceEquals(HandlerFor(Raycast(canvasPoint)), handler);
        if (over != data.IsOverPressHandler)
        {
            data.IsOverPressHandler = over;
            if (over)
                handler.HandlePointerEnter(data);
            else
                handler.HandlePointerExit(data);
        }
        if (data.Delta != Vector2.Zero)
            handler.HandleDrag(data);
    }

    /// <summary>Releases a pointer; the handler that took the press gets a click when the release is over it too.</summary>
    public void PointerUp(int pointerId, Vector2 canvasPoint)
    {
        if (!_pointers.ContainsKey(pointerId))
            return;
        PointerMove(pointerId, canvasPoint);
        var data = _pointers[pointerId];
        _pointers.Remove(pointerId);
        var handler = data.PressHandler;
        if (handler is null || !IsLive(handler))
            return;
        handler.HandlePointerUp(data);
        if (data.IsOverPressHandler && IsLive(handler))
            handler.HandlePointerClick(data);
    }

    /// <summary>Ends a press without a click (a lost or cancelled touch).</summary>
    public void PointerCancel(int pointerId)
    {
        if (!_pointers.Remove(pointerId, out var data))
            return;
        data.IsOverPressHandler = false;
        if (data.PressHandler is { } handler && IsLive(handler))
            handler.HandlePointerUp(data);
    }

    /// <summary>Reads this frame's touches from the host once per frame.</summary>
    internal void Tick()
    {
        int frame = _host.Time.FrameCount;
        if (frame == _lastTickFrame)
            return;
        _lastTickFrame = frame;
        ReadInput();
        // Presses whose handler went away are dropped so they cannot click later.
        _pointerIds.Clear();
        _pointerIds.AddRange(_pointers.Keys);
        foreach (int id in _pointerIds)
            if (_pointers[id].PressHandler is { } h && !IsLive(h))
                _pointers[id].PressHandler = null;
    }

    private void ReadInput()
    {
        var input = _host.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // The steering keys' finger drags the fighter; it never presses a button.
            if (InputState.IsSteeringFinger(touch.FingerId))
                continue;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    PointerDown(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    PointerMove(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Ended:
                    PointerUp(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Canceled:
                    PointerCancel(touch.FingerId);
                    break;
            }
        }
    }
}

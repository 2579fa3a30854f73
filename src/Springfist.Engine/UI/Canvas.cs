using System.Numerics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.UI;

/// <summary>
/// The root of a UI tree: its rectangle is the whole logical screen (the host's screen size in canvas pixels,
/// bottom-left origin). Canvases draw in ascending <see cref="SortOrder"/>, each tree parent first, children in
/// sibling order; the pointer hits the reverse of that order. A canvas below another canvas is just part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (IsAlive)
                EventSystem?.MarkSortDirty();
        }
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{GameObject.Name}' needs a RectTransform.");

    /// <summary>True unless a canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null)
                    return false;
            return true;
        }
    }

    /// <summary>The live root canvases of a host in draw order (lowest sort order first).</summary>
    public static IReadOnlyList<Canvas> GetCanvases(GameHost host) => UIEventSystem.For(host).Canvases;

    /// <summary>Appends every enabled graphic on an active object of this canvas, in draw order.</summary>
    public void CollectGraphics(List<Graphic> into) => Collect(Transform, into);

    private static void Collect(Transform t, List<Graphic> into)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return;
        var components = t.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
                into.Add(g);
        for (int i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i), into);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsRootCanvas)
            return;
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        FitToScreen();
        rt.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (IsRootCanvas)
            EventSystem?.AddCanvas(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        EventSystem?.RemoveCanvas(this);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        FitToScreen();
        EventSystem?.Tick();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        FitToScreen();
    }

    private UIEventSystem? EventSystem => (GameObject.Scene?.Host ?? GameHost.Current) is { } host ? UIEventSystem.For(host) : null;

    private void FitToScreen()
    {
        if (!IsRootCanvas)
            return;
        var host = GameObject.Scene?.Host ?? GameHost.Current;
        if (host is null)
            return;
        var size = new Vector2(host.Screen.Width, host.Screen.Height);
        if (RectTransform.SizeDelta != size)
            RectTransform.SizeDelta = size;
    }
}

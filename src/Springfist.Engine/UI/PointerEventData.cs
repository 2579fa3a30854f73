using System.Numerics;

namespace Springfist.Engine.UI;

/// <summary>One pointer (a finger or the mouse) as the UI sees it, from its press to its release.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    public int PointerId { get; }

    /// <summary>Canvas pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; }

    /// <summary>Movement since the previous event, canvas pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The graphic hit at the press, if any.</summary>
    public Graphic? PressGraphic { get; internal set; }

    /// <summary>The handler that took the press and gets the later events.</summary>
    public IPointerHandler? PressHandler { get; internal set; }

    /// <summary>Whether the pointer is over the handler that took the press.</summary>
    public bool IsOverPressHandler { get; internal set; }
}

/// <summary>
/// A component that reacts to the pointer. The event system sends the press to the first enabled handler found from the
/// hit graphic up through its parents, then sends that same handler the moves, the release and, when the release is
/// over it too, the click. Every method has an empty default.
/// </summary>
public interface IPointerHandler
{
    void HandlePointerDown(PointerEventData e) { }
    void HandlePointerUp(PointerEventData e) { }
    void HandlePointerClick(PointerEventData e) { }
    void HandleDrag(PointerEventData e) { }

    /// <summary>The pressed pointer came back over this handler.</summary>
    void HandlePointerEnter(PointerEventData e) { }

    /// <summary>The pressed pointer left this handler.</summary>
    void HandlePointerExit(PointerEventData e) { }
}

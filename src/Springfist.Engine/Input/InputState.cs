using System.Numerics;
using Springfist.Engine.Hosting;

namespace Springfist.Engine.Input;

/// <summary>
/// Touches, keys, the pointer and finger events of the current frame. At the start of each frame everything injected
/// since the last frame and everything the backend reports is applied in order; a touch or key shows at most one edge
/// (down or up) per frame, and a later edge for it waits for the next frame, so a tap shorter than a frame still shows
/// <see cref="TouchPhase.Began"/> one frame and <see cref="TouchPhase.Ended"/> the next.
/// </summary>
public sealed class InputState
{
    private struct TouchSlot
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public Finger Finger;

        public readonly bool Held => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
    }

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly GameHost _host;
    private readonly List<TouchSlot> _touches = new(10);
    private readonly List<Finger> _fingers = new(10);
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly bool[] _keyDeferred = new bool[KeyCount];
    private readonly List<int> _touchDeferred = new(4);
    private readonly List<InputEvent> _work = new(32);
    private readonly List<InputEvent> _carry = new(8);
    private readonly Events.EventList<Action<Finger>> _fingerDown = new();
    private readonly Events.EventList<Action<Finger>> _fingerUp = new();
    private readonly Events.EventList<Action<Finger>> _fingerUpdate = new();
    private readonly List<InputEvent> _commands = new(2);
    private readonly InputFrameBuilder _pausedFrame = new();
    private readonly List<InputEvent> _resume = new(4);
    private Vector2 _pointer;
    private readonly float[] _steerAxis = new float[Seats];

    /// <summary>The players who can steer at one desk: the first (mouse, his keys, the first gamepad) and the second.</summary>
    public const int Seats = 2;

    /// <summary>The finger id of the touch that the first player's steering keys and gamepad stick hold down and drag.</summary>
    public const int SteeringFingerId = 10;

    /// <summary>The finger id of the touch that the second player's steering keys and gamepad stick hold down and drag.</summary>
    public const int SecondSteeringFingerId = 11;

    /// <summary>The steering finger of seat <paramref name="seat"/> (0 or 1).</summary>
    public static int SteeringFingerOf(int seat) => seat == 1 ? SecondSteeringFingerId : SteeringFingerId;

    /// <summary>True for the fingers that keys and sticks hold down: they steer, and never press a button.</summary>
    public static bool IsSteeringFinger(int fingerId) => fingerId is SteeringFingerId or SecondSteeringFingerId;

    internal InputState(GameHost host) => _host = host;

    /// <summary>Keys that drag the first player's steering finger left while held.</summary>
    public Key[] SteerLeftKeys { get; set; } = [Key.A];

    /// <summary>Keys that drag the first player's steering finger right while held.</summary>
    public Key[] SteerRightKeys { get; set; } = [Key.D];

    /// <summary>
    /// Keys that drag the second player's steering finger left while held. Alone at the desk, a player steers with both
    /// seats' keys (the one fighter hears every finger), so the arrows steer in the main game as A and D do.
    /// </summary>
    public Key[] SecondSteerLeftKeys { get; set; } = [Key.Left];

    /// <summary>Keys that drag the second player's steering finger right while held.</summary>
    public Key[] SecondSteerRightKeys { get; set; } = [Key.Right];

    /// <summary>True when the first gamepad steers the second seat and the second gamepad the first.</summary>
    public bool GamepadsSwapped { get; set; }

    /// <summary>How fast a held steering key drags, in canvas pixels per second (the gamepad's stick at full tilt too).</summary>
    public float SteerSpeed { get; set; } = 864f;

    /// <summary>Where the steering finger goes down, in canvas pixels.</summary>
    public Vector2 SteerStart { get; set; } = new(540f, 768f);

    /// <summary>What the player touched last: the pointer, the keyboard or a gamepad.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>True in the frame the window lost the keyboard focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>The commands that came in for this frame, in order (see <see cref="InputFrameBuilder.Command"/>).</summary>
    public IReadOnlyList<InputEvent> Commands => _commands;

    /// <summary>
    /// Called at the start of every frame with the events that came in for it (the backend's and the injected ones),
    /// before they are applied; a recorder writes them down here.
    /// </summary>
    public Action<int, IReadOnlyList<InputEvent>>? FrameInput { get; set; }

    /// <summary>The current host's input.</summary>
    public static InputState Current => GameHost.Require().Input;

    /// <summary>The raw input source the frame polls; null (headless) means only injected input.</summary>
    public IInputBackend? Backend { get; set; }

    /// <summary>Input for tests and bots; it takes the same path as the backend's and is applied at the next frame's poll.</summary>
    public InputFrameBuilder Inject { get; } = new();

    /// <summary>Maps a canvas point and a depth in front of the camera to a world point; the rendering side points it at the main camera.</summary>
    public Func<Vector2, float, Vector3>? ScreenToWorld { get; set; }

    /// <summary>Raised at the start of the frame a finger goes down (before that frame's update).</summary>
    public event Action<Finger> FingerDown { add => _fingerDown.Add(value); remove => _fingerDown.Remove(value); }

    /// <summary>Raised at the start of every frame a finger is down, its first frame included, after the frame's downs.</summary>
    public event Action<Finger> FingerUpdate { add => _fingerUpdate.Add(value); remove => _fingerUpdate.Remove(value); }

    /// <summary>Raised at the start of the frame a finger lifts (or its touch is cancelled), after the frame's updates.</summary>
    public event Action<Finger> FingerUp { add => _fingerUp.Add(value); remove => _fingerUp.Remove(value); }

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");
        var t = _touches[index];
        return new Touch(t.FingerId, t.Position, t.Delta, t.Phase);
    }

    /// <summary>The fingers down this frame, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>True only in the frame the key went down.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>True only in the frame the key came up.</summary>
    public bool WasReleased(Key key) => _released[(int)key];

    /// <summary>Where the pointer is: the first finger down (finger 0 first), else where the pointer or a touch last was.</summary>
    public Vector2 PointerPosition
    {
        get
        {
            int first = -1;
            for (int i = 0; i < _touches.Count; i++)
            {
                if (!_touches[i].Held)
                    continue;
                if (_touches[i].FingerId == 0)
                    return _touches[i].Position;
                if (first < 0)
                    first = i;
            }
            return first >= 0 ? _touches[first].Position : _pointer;
        }
    }

    /// <summary>True while any finger (or the mouse's left button) is down.</summary>
    public bool PointerDown
    {
        get
        {
            for (int i = 0; i < _touches.Count; i++)
            {
                if (_touches[i].Held)
                    return true;
            }
            return false;
        }
    }

    internal Vector3 MapToWorld(Vector2 screen, float depth)
    {
        var map = ScreenToWorld ?? throw new InvalidOperationException(
            "No camera maps screen points to the world yet: set InputState.ScreenToWorld before asking a finger for world positions.");
        return map(screen, depth);
    }

    internal void BeginFrame()
    {
        AgeTouches(_host.Time.UnscaledDeltaTime);
        Array.Clear(_pressed);
        Array.Clear(_released);

        FocusLost = false;
        _commands.Clear();

        PollBackend(Inject);
        FrameInput?.Invoke(_host.Time.FrameCount, Inject.Events);
        _work.Clear();
        _work.AddRange(_carry);
        _work.AddRange(Inject.Events);
        _carry.Clear();
        Inject.Events.Clear();
        foreach (var e in _work)
            Apply(e);
        _touchDeferred.Clear();
        Array.Clear(_keyDeferred);
        float dt = _host.Time.UnscaledDeltaTime;
        Steer(SteeringFingerId, _steerAxis[0], SteerLeftKeys, SteerRightKeys, dt);
        Steer(SecondSteeringFingerId, _steerAxis[1], SecondSteerLeftKeys, SecondSteerRightKeys, dt);

        RaiseFingerEvents();
    }

    /// <summary>
    /// The input of a frame in which the game stands still: what the backend reports goes to the caller (a pause
    /// menu) and nothing of it reaches touches, keys or finger events. Injected input waits for the next game frame.
    /// </summary>
    public IReadOnlyList<InputEvent> PollPaused()
    {
        _pausedFrame.Events.Clear();
        PollBackend(_pausedFrame);
        NoteWhilePaused(_pausedFrame.Events);
        return _pausedFrame.Events;
    }

    /// <summary>
    /// Hands the game, at the start of its next frame, the net effect of what happened while it stood still: keys
    /// that came up and touches that lifted are let go, and the stick stands where it was left. Whatever is still held
    /// stays held, so a game that nobody touched meanwhile goes on exactly as it would have.
    /// </summary>
    public void ApplyResume()
    {
        foreach (var e in _resume)
            Inject.Add(e);
        _resume.Clear();
    }

    private void NoteWhilePaused(IReadOnlyList<InputEvent> events)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyUp when (uint)e.Key < (uint)KeyCount && _held[(int)e.Key]:
                case InputEventKind.TouchUp or InputEventKind.TouchCancel when FindTouch(e.Id) is int i && i >= 0 && _touches[i].Held:
                    if (!_resume.Contains(e))
                        _resume.Add(e.Kind == InputEventKind.TouchUp ? e with { Kind = InputEventKind.TouchCancel } : e);
                    break;
                case InputEventKind.SteerAxis:
                    _resume.RemoveAll(r => r.Kind == InputEventKind.SteerAxis && r.Id == e.Id);
                    _resume.Add(e);
                    break;
            }
        }
    }

    private void PollBackend(InputFrameBuilder into)
    {
        if (Backend is null)
            return;
        try
        {
            Backend.Poll(into);
        }
        catch (Exception e) when (!_host.RethrowHookExceptions)
        {
            _host.Log.Error($"The input backend failed to poll: {e}");
        }
    }

    private void AgeTouches(float dt)
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (!t.Held)
            {
                _touches.RemoveAt(i);
                continue;
            }
            t.Phase = TouchPhase.Stationary;
            t.Delta = Vector2.Zero;
            t.Finger.LastScreenPosition = t.Position;
            t.Finger.Age += dt;
            _touches[i] = t;
        }
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Pointer:
                _pointer = e.Position;
                return;
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                ApplyKey(e);
                return;
            case InputEventKind.SteerAxis:
                // The event's id is the seat whose stick moved; anything else is the first player's.
                int seat = e.Id == 1 ? 1 : 0;
                if (GamepadsSwapped)
                    seat = 1 - seat;
                _steerAxis[seat] = Math.Clamp(e.Position.X, -1f, 1f);
                if (MathF.Abs(_steerAxis[seat]) > 0.01f)
                    LastDevice = InputDevice.Gamepad;
                return;
            case InputEventKind.FocusLost:
                FocusLost = true;
                return;
            case InputEventKind.Command:
                _commands.Add(e);
                return;
        }

        if (_touchDeferred.Contains(e.Id))
        {
            _carry.Add(e);
            return;
        }
        int index = FindTouch(e.Id);
        // A finger that is not down has no slot: it holds nothing (an empty slot's phase would read as held).
        var slot = index >= 0 ? _touches[index] : new TouchSlot { Phase = TouchPhase.Ended };
        switch (e.Kind)
        {
            case InputEventKind.TouchDown when index < 0:
                LastDevice = InputDevice.Pointer;
                _touches.Add(new TouchSlot
                {
                    FingerId = e.Id,
                    Position = e.Position,
                    Phase = TouchPhase.Began,
                    Finger = new Finger(this, e.Id, e.Position),
                });
                _pointer = e.Position;
                return;
            case InputEventKind.TouchDown or InputEventKind.TouchMove when slot.Held:
                // A second down for a finger that is already down is a move (some backends repeat the edge).
                slot.Delta += e.Position - slot.Position;
                slot.Position = e.Position;
                if (slot.Phase != TouchPhase.Began)
                    slot.Phase = slot.Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
                _touches[index] = slot;
                _pointer = e.Position;
                return;
            case InputEventKind.TouchDown:
                // The finger lifted earlier this frame: it goes down again next frame.
                Defer(e);
                return;
            case InputEventKind.TouchUp or InputEventKind.TouchCancel when slot.Held:
                if (slot.Phase == TouchPhase.Began)
                {
                    Defer(e);
                    return;
                }
                slot.Phase = e.Kind == InputEventKind.TouchUp ? TouchPhase.Ended : TouchPhase.Canceled;
                _touches[index] = slot;
                return;
        }
        // Moves and ups of a finger that is not down carry no information.
    }

    private void Defer(in InputEvent e)
    {
        _touchDeferred.Add(e.Id);
        _carry.Add(e);
    }

    private void ApplyKey(in InputEvent e)
    {
        int k = (int)e.Key;
        if ((uint)k >= (uint)KeyCount)
            return;
        bool down = e.Kind == InputEventKind.KeyDown;
        if (_keyDeferred[k] || (down ? _released[k] : _pressed[k]))
        {
            _keyDeferred[k] = true;
            _carry.Add(e);
            return;
        }
        if (_held[k] == down)
            return;
        if (down)
            LastDevice = e.Key is Key.GamepadA or Key.GamepadStart ? InputDevice.Gamepad : InputDevice.Keyboard;
        _held[k] = down;
        (down ? _pressed : _released)[k] = true;
    }

    /// <summary>
    /// A seat's steering keys and stick hold a finger of their own down and drag it at a steady rate, so that they steer
    /// through the same touches a drag does (the keys' first frame goes down, as a finger's does).
    /// </summary>
    private void Steer(int fingerId, float stick, Key[] leftKeys, Key[] rightKeys, float dt)
    {
        float axis = stick;
        foreach (var key in rightKeys)
        {
            if (_held[(int)key])
            {
                axis += 1f;
                break;
            }
        }
        foreach (var key in leftKeys)
        {
            if (_held[(int)key])
            {
                axis -= 1f;
                break;
            }
        }
        axis = Math.Clamp(axis, -1f, 1f);
        int index = FindTouch(fingerId);
        if (index < 0)
        {
            if (axis != 0f)
            {
                _touches.Add(new TouchSlot
                {
                    FingerId = fingerId,
                    Position = SteerStart,
                    Phase = TouchPhase.Began,
                    Finger = new Finger(this, fingerId, SteerStart),
                });
            }
            return;
        }
        var slot = _touches[index];
        if (!slot.Held || slot.Phase == TouchPhase.Began)
            return;
        if (axis == 0f)
        {
            slot.Phase = TouchPhase.Ended;
        }
        else
        {
            var move = new Vector2(axis * SteerSpeed * dt, 0f);
            slot.Delta += move;
            slot.Position += move;
            slot.Phase = TouchPhase.Moved;
        }
        _touches[index] = slot;
    }

    private int FindTouch(int fingerId)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }

    private void RaiseFingerEvents()
    {
        _fingers.Clear();
        foreach (var t in _touches)
        {
            t.Finger.ScreenPosition = t.Position;
            t.Finger.IsDown = t.Held;
            if (t.Held)
                _fingers.Add(t.Finger);
        }
        foreach (var t in _touches)
        {
            if (t.Phase == TouchPhase.Began)
                Raise(_fingerDown, t.Finger, nameof(FingerDown));
        }
        foreach (var finger in _fingers)
            Raise(_fingerUpdate, finger, nameof(FingerUpdate));
        foreach (var t in _touches)
        {
            if (!t.Held)
                Raise(_fingerUp, t.Finger, nameof(FingerUp));
        }
    }

    private void Raise(Events.EventList<Action<Finger>> list, Finger finger, string what)
    {
        foreach (var handler in list.Snapshot)
        {
            try
            {
                handler(finger);
            }
            catch (Exception e) when (!_host.RethrowHookExceptions)
            {
                _host.Log.Error($"{what} handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} failed: {e}");
            }
        }
    }
}

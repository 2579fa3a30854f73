using System.Numerics;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Hosting;
using Springfist.Engine.Rendering;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Effects;

/// <summary>
/// Moves the main camera so the fight fills the picture: both fighters, the trampolines and whatever else the level
/// puts in play (the boss and its minions, the pinata, a bomb, a gun) stay inside with a margin, as close as that
/// allows. The camera keeps the level's orientation and field of view and only slides; it follows smoothly, zooms out
/// at once when something would leave the picture and in slowly, and holds the height the fighters last reached for a
/// while, so it does not breathe with every bounce. A portrait picture has room to spare above and below: the fight
/// sits in its lower part, clear of the health bars. A small shake can be laid over the framing.
/// </summary>
public sealed class FightCamera : Behaviour
{
    /// <summary>Margins of a portrait picture: the health bars, the track and the two round buttons take its top.</summary>
    public static readonly FrameMargins PortraitMargins = new(Side: 0.05f, Bottom: 0.07f, Top: 0.27f);

    /// <summary>Margins of a landscape picture: the bars and buttons sit in a thin band along its top.</summary>
    public static readonly FrameMargins LandscapeMargins = new(Side: 0.07f, Bottom: 0.05f, Top: 0.2f);

    /// <summary>How far inside the margins a fast subject may run before the camera gives way at once.</summary>
    public const float HARD_MARGIN_SHARE = 0.45f;

    /// <summary>Seconds for the camera to cover most of the way sideways and up or down (its time constant).</summary>
    public const float FOLLOW_SECONDS = 0.28f;

    /// <summary>Time constants of the zoom: out quickly, so nothing leaves the picture, in slowly, so it never pumps.</summary>
    public const float ZOOM_OUT_SECONDS = 0.12f;
    public const float ZOOM_IN_SECONDS = 0.9f;

    /// <summary>Metres per second by which the height the fighters reached is let go once they come down.</summary>
    public const float HELD_HEIGHT_DROP = 1.2f;

    /// <summary>
    /// The least height above the floor the picture keeps for the fight, so fighters standing on their mats before the
    /// start are framed as they will be in flight, not filling the picture.
    /// </summary>
    public const float MIN_FIGHT_HEIGHT = 11f;

    /// <summary>The camera stays at least this far in front of the nearest subject.</summary>
    public const float MIN_DEPTH = 4f;

    /// <summary>Metres of the strongest shake, and seconds it takes to die away.</summary>
    public const float SHAKE_METRES = 0.22f;
    public const float SHAKE_SECONDS = 0.28f;

    /// <summary>
    /// Metres above the lowest subject (the trampolines' feet) that the camera's eye settles at: it tilts up rather than
    /// looking down from high, so the horizon sits just above the mats and the floor is a thin band.
    /// </summary>
    public const float EYE_HEIGHT = 3.2f;

    /// <summary>Degrees of the tilt's range, up to down, and the seconds it takes to settle (its time constant).</summary>
    public const float MAX_TILT_UP = 24f;
    public const float MAX_TILT_DOWN = 12f;
    public const float TILT_SECONDS = 0.6f;

    /// <summary>
    /// Half the widest horizontal view, in degrees: a landscape picture narrows the level's vertical field of view so
    /// that its sides do not stretch the fighters as a wide-angle lens would.
    /// </summary>
    public const float MAX_HALF_WIDTH_DEGREES = 36f;

    /// <summary>The narrowest vertical field of view a wide picture is given, in degrees.</summary>
    public const float MIN_FIELD_OF_VIEW = 34f;

    private readonly List<CameraSubject> _subjects = [];
    // Room for both fighters, a boss's minions and every prop at once, so a spawn mid-fight does not grow it.
    private readonly List<SubjectBall> _balls = new(512);
    private Camera? _camera;
    private Level? _level;
    private bool _placed;
    private Vector3 _position;
    private Quaternion _levelRotation = Quaternion.Identity;
    private float _levelFieldOfView = 60f;
    private float _tilt;
    private float _heldTop = float.NegativeInfinity;
    private float _shakeLeft;
    private float _shakeStrength;
    private float _shakeClock;

    /// <summary>The camera's place before the shake, as last framed.</summary>
    public Vector3 Framed => _position;

    /// <summary>Degrees the camera is tilted down (negative: up) from the level's own orientation.</summary>
    public float Tilt => _tilt;

    /// <summary>The fight camera of the main camera of <paramref name="scene"/>'s host, if it has one.</summary>
    public static FightCamera? Of(Scene? scene) =>
        scene?.Host is { } host && Camera.MainOf(host) is { } camera ? camera.GetComponent<FightCamera>() : null;

    public void Register(CameraSubject subject)
    {
        if (!_subjects.Contains(subject))
            _subjects.Add(subject);
    }

    public void Unregister(CameraSubject subject) => _subjects.Remove(subject);

    /// <summary>Shakes the picture for a moment; <paramref name="strength"/> 1 is a full blow. A stronger shake replaces a weaker one.</summary>
    public void Shake(float strength)
    {
        float s = Math.Clamp(strength, 0f, 1f);
        float now = _shakeLeft > 0f ? _shakeStrength * _shakeLeft / SHAKE_SECONDS : 0f;
        if (s < now)
            return;
        _shakeStrength = s;
        _shakeLeft = SHAKE_SECONDS;
        _shakeClock = 0f;
    }

    /// <summary>The margins for a picture of <paramref name="aspect"/> (width over height): portrait up to 0.8, landscape from 1.2, between the two blended.</summary>
    public static FrameMargins MarginsFor(float aspect) => FrameMargins.Lerp(PortraitMargins, LandscapeMargins, Wideness(aspect));

    /// <summary>Where the slack of a picture's height goes: a landscape one keeps the floor a thin band, a portrait one leaves air under the fight.</summary>
    public static float BottomBiasFor(float aspect) => 0.75f + 0.25f * Wideness(aspect);

    /// <summary>The vertical field of view for a picture of <paramref name="aspect"/> of a level authored with <paramref name="levelFieldOfView"/>.</summary>
    public static float FieldOfViewFor(float levelFieldOfView, float aspect)
    {
        float widest = 2f * MathF.Atan(MathF.Tan(MAX_HALF_WIDTH_DEGREES * MathUtil.Deg2Rad) / MathF.Max(aspect, 0.01f)) * MathUtil.Rad2Deg;
        return MathF.Min(levelFieldOfView, MathF.Max(MIN_FIELD_OF_VIEW, widest));
    }

    private static float Wideness(float aspect) => Math.Clamp((aspect - 0.8f) / 0.4f, 0f, 1f);

    protected override void OnCreated()
    {
        base.OnCreated();
        _camera = GetComponent<Camera>();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (_camera is not { } camera || GameProperties.CurrentLevel is not { IsAlive: true } level)
            return;
        if (!ReferenceEquals(level, _level))
        {
            // The level's set-up has just placed the camera: its orientation and lens are the level's own.
            _level = level;
            _placed = false;
            _heldTop = float.NegativeInfinity;
            _levelRotation = camera.Transform.Rotation;
            _levelFieldOfView = camera.FieldOfView;
            _tilt = 0f;
        }
        if (!Gather(level.Transform))
            return;
        float dt = GameTime.UnscaledDeltaTime;
        float aspect = camera.Aspect;
        camera.FieldOfView = FieldOfViewFor(_levelFieldOfView, aspect);
        var rotation = _levelRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _tilt * MathUtil.Deg2Rad);
        var toCamera = Quaternion.Conjugate(rotation);

        float tanHalf = MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var margins = MarginsFor(aspect);
        var soft = new ViewFraming(tanHalf, aspect, margins);
        var hard = new ViewFraming(tanHalf, aspect, margins.Scaled(HARD_MARGIN_SHARE));
        float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
        Vector3 fighters = Vector3.Zero;
        int fighterBalls = 0;
        foreach (var ball in _balls)
        {
            AddBall(ref soft, ref hard, toCamera, ball.Centre, ball.Radius);
            bottom = MathF.Min(bottom, ball.Centre.Y - ball.Radius);
            if (ball.Fighter)
            {
                top = MathF.Max(top, ball.Centre.Y + ball.Radius);
                fighters += ball.Centre;
                fighterBalls++;
            }
        }
        if (fighterBalls > 0)
        {
            // The top of the last flight stays in the picture while the fighters drop back to the mats and rise again.
            _heldTop = MathF.Max(MathF.Max(top, bottom + MIN_FIGHT_HEIGHT), _placed ? _heldTop - HELD_HEIGHT_DROP * dt : top);
            var held = fighters / fighterBalls;
            soft.Add(Vector3.Transform(held with { Y = _heldTop }, toCamera));
        }

        var target = soft.Fit(MIN_DEPTH, BottomBiasFor(aspect));
        if (!_placed)
        {
            _position = Vector3.Transform(target, rotation);
            _placed = true;
        }
        else
        {
            // Eased in the camera's own axes: across and up the picture at one pace, the zoom at another.
            var local = Vector3.Transform(_position, toCamera);
            float follow = Approach(dt, FOLLOW_SECONDS);
            float zoom = Approach(dt, target.Z < local.Z ? ZOOM_OUT_SECONDS : ZOOM_IN_SECONDS);
            local = new Vector3(
                local.X + (target.X - local.X) * follow,
                local.Y + (target.Y - local.Y) * follow,
                local.Z + (target.Z - local.Z) * zoom);
            _position = Vector3.Transform(hard.Contain(local, MIN_DEPTH * 0.5f), rotation);
        }
        camera.Transform.SetPositionAndRotation(_position + Vector3.Transform(ShakeOffset(dt), rotation), rotation);
        Retilt(bottom, fighterBalls > 0 ? fighters / fighterBalls : _balls[0].Centre, dt);
    }

    /// <summary>
    /// Tilts the camera for the next frame so that its eye comes down to <see cref="EYE_HEIGHT"/> over the floor: a
    /// camera that stands too high looks further up, which lets the framing bring it lower, and the other way round.
    /// </summary>
    private void Retilt(float bottom, Vector3 fight, float dt)
    {
        float depth = MathF.Max(1f, Vector3.Distance(_position, fight));
        float error = (_position.Y - (bottom + EYE_HEIGHT)) / depth * MathUtil.Rad2Deg;
        float wanted = Math.Clamp(_tilt - error, -MAX_TILT_UP, MAX_TILT_DOWN);
        _tilt += (wanted - _tilt) * (_placed ? Approach(dt, TILT_SECONDS) : 1f);
    }

    private bool Gather(Transform level)
    {
        _balls.Clear();
        for (int i = 0; i < _subjects.Count; i++)
        {
            var subject = _subjects[i];
            if (subject.IsFollowed && subject.Transform.IsChildOf(level))
                subject.Collect(_balls);
        }
        return _balls.Count > 0;
    }

    private static void AddBall(ref ViewFraming soft, ref ViewFraming hard, Quaternion toCamera, Vector3 centre, float radius)
    {
        // A ball is small beside its distance, so its outline lies close to its four sides across the picture.
        var q = Vector3.Transform(centre, toCamera);
        soft.AddBall(q, radius);
        hard.AddBall(q, radius);
    }

    /// <summary>The share of the remaining way an exponential follow covers in <paramref name="dt"/>, the same over any split of frames.</summary>
    private static float Approach(float dt, float seconds) => dt <= 0f ? 0f : 1f - MathF.Exp(-dt / seconds);

    private Vector3 ShakeOffset(float dt)
    {
        if (_shakeLeft <= 0f)
            return Vector3.Zero;
        _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
        _shakeClock += dt;
        float fade = _shakeLeft / SHAKE_SECONDS;
        float amount = SHAKE_METRES * _shakeStrength * fade * fade;
        // Two unrelated frequencies, so the picture wobbles rather than slides along one line.
        return new Vector3(MathF.Sin(_shakeClock * 71f) * amount, MathF.Sin(_shakeClock * 53f + 1.3f) * amount * 0.8f, 0f);
    }
}

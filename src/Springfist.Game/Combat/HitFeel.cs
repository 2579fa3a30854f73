using quorvel.Scripts.Content;
using quorvel.Scripts.Effects;
using Springfist.Engine;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Combat;

/// <summary>
/// Makes blows felt: a damaging blow freezes the fight for a few hundredths of a second (a hit-stop) and shakes the
/// picture a little; the blow that decides a level plays in slow motion for a moment, so the player sees what won or
/// lost it. The freeze and the slow motion act on the game's own time, through the clock, so they are the same in a
/// window and headless, in any process and however the frames are cut; window fades and other unscaled timings are
/// untouched. The reduced-motion setting turns the freeze and the shake off.
/// </summary>
public sealed class HitFeel : Behaviour
{
    /// <summary>Seconds of real time a damaging blow holds the fight still, and a critical one.</summary>
    public const float HIT_STOP_SECONDS = 0.07f;
    public const float CRIT_STOP_SECONDS = 0.1f;

    /// <summary>
    /// The pace of the deciding blow's slow motion, how long it lasts and how long it takes to come back, in real
    /// seconds: all of it over before the result screen comes up 0.8 s after the blow, whose coins fly at full pace.
    /// </summary>
    public const float SLOW_MOTION_SCALE = 0.3f;
    public const float SLOW_MOTION_SECONDS = 0.5f;
    public const float SLOW_MOTION_RETURN_SECONDS = 0.25f;

    /// <summary>How hard an ordinary blow, a critical one and the deciding one shake the picture (1 is the fullest).</summary>
    public const float HIT_SHAKE = 0.45f;
    public const float CRIT_SHAKE = 0.75f;
    public const float DECIDING_SHAKE = 1f;

    private Level? _level;
    private Action? _decided;
    private float _slowLeft;
    private float _returnLeft;

    /// <summary>True while the deciding blow's slow motion plays.</summary>
    public bool IsSlowMotion => _slowLeft > 0f || _returnLeft > 0f;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        CombatProperties.ShowDamage += OnDamage;
        _decided = Decided;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CombatProperties.ShowDamage -= OnDamage;
        Unhook();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var level = GameProperties.CurrentLevel;
        if (!ReferenceEquals(level, _level))
        {
            Unhook();
            _level = level;
            if (level is not null)
            {
                level.OnLevelCompleted += _decided;
                level.OnLevelLosing += _decided;
            }
            // A new level always starts at the game's own pace.
            _slowLeft = _returnLeft = 0f;
            GameTime.TimeScale = 1f;
        }
        Pace(GameTime.UnscaledDeltaTime);
    }

    private void Unhook()
    {
        if (_level is null || _decided is null)
            return;
        _level.OnLevelCompleted -= _decided;
        _level.OnLevelLosing -= _decided;
        _level = null;
    }

    private void OnDamage(HitReport hit, bool damaged)
    {
        if (!damaged || MotionSettings.ReducedMotion)
            return;
        bool crit = hit.IsCrit;
        GameTime.Hold(crit ? CRIT_STOP_SECONDS : HIT_STOP_SECONDS);
        FightCamera.Of(GameObject.Scene)?.Shake(crit ? CRIT_SHAKE : HIT_SHAKE);
    }

    private void Decided()
    {
        _slowLeft = SLOW_MOTION_SECONDS;
        _returnLeft = SLOW_MOTION_RETURN_SECONDS;
        GameTime.TimeScale = SLOW_MOTION_SCALE;
        if (!MotionSettings.ReducedMotion)
            FightCamera.Of(GameObject.Scene)?.Shake(DECIDING_SHAKE);
    }

    /// <summary>Sets the pace for the next frame from the real time gone by.</summary>
    private void Pace(float dt)
    {
        if (_slowLeft > 0f)
        {
            // A long frame that ends the slow part carries its rest into the return, so the whole lasts the same.
            float used = MathF.Min(_slowLeft, dt);
            _slowLeft -= used;
            dt -= used;
            if (_slowLeft > 0f)
            {
                GameTime.TimeScale = SLOW_MOTION_SCALE;
                return;
            }
        }
        if (_returnLeft <= 0f)
            return;
        _returnLeft = MathF.Max(0f, _returnLeft - dt);
        float back = 1f - _returnLeft / SLOW_MOTION_RETURN_SECONDS;
        GameTime.TimeScale = SLOW_MOTION_SCALE + (1f - SLOW_MOTION_SCALE) * back * back * (3f - 2f * back);
    }
}

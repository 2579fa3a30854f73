using System.Numerics;
using Springfist.Engine.Timing;

namespace Springfist.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object (found by name): integer parameters pick the
/// base state, triggers start one-shot clips, state changes ease from the pose the bones hold, and the controller's
/// overlay loops on top. Runs every frame while enabled; bones moved while it was disabled are eased back when it is
/// enabled again.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly List<string> _triggers = [];
    private readonly Dictionary<AnimationClip, AnimationClip.BoneTrack?[]> _tracksByClip = [];
    private AnimatorController? _controller;
    private Transform[] _bones = [];
    private AnimationJoint?[] _joints = [];
    private Pose[] _rest = [];
    private Pose[] _blendFrom = [];
    private AnimationClip? _baseClip;
    private AnimationClip? _oneShot;
    private float _baseTime;
    private float _oneShotTime;
    private float _overlayTime;
    private float _blendElapsed;
    private float _blendDuration;
    private bool _bound;
    private bool _evaluated;

    /// <summary>A bone's pose; for a bone with an <see cref="AnimationJoint"/>, Position is where its joint is.</summary>
    private struct Pose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _controller = value;
            if (value is not null)
            {
                foreach (var (name, v) in value.IntegerDefaults)
                    _integers.TryAdd(name, v);
            }
            _bound = false;
            _baseClip = null;
            _oneShot = null;
            _evaluated = false;
        }
    }

    /// <summary>Playback speed factor (1 is authored speed).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The base state's clip playing now, or null.</summary>
    public AnimationClip? CurrentClip => _baseClip;

    /// <summary>The one-shot clip playing now, or null.</summary>
    public AnimationClip? PlayingOneShot => _oneShot;

    public bool IsBlending => _blendElapsed < _blendDuration;

    /// <summary>The bones the controller's clips name that were found under this object.</summary>
    public IReadOnlyList<Transform> Bones
    {
        get
        {
            EnsureBound();
            return _bones;
        }
    }

    public void SetInteger(string name, int value) => _integers[name] = value;

    public int GetInteger(string name) => _integers.GetValueOrDefault(name);

    /// <summary>Sets a trigger; a trigger the controller plays is consumed by the next update, any other stays set.</summary>
    public void SetTrigger(string name)
    {
        if (!_triggers.Contains(name))
            _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Finds the bones again and records their current local pose as the rest pose.</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Whatever moved the bones meanwhile (a ragdoll, a tween), the animation takes them back smoothly.
        if (_evaluated && _controller is not null)
            BeginBlend(_controller.BlendTime);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        Update(GameTime.DeltaTime);
    }

    /// <summary>Advances the animation by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>) and poses the bones.</summary>
    public void Update(float deltaTime)
    {
        var controller = _controller;
        if (controller is null)
            return;
        EnsureBound();
        float dt = deltaTime * Speed;
        _overlayTime += dt;
        _baseTime += dt;
        if (_oneShot is not null)
            _oneShotTime += dt;

        for (int i = 0; i < _triggers.Count; i++)
        {
            if (controller.TriggerClips.TryGetValue(_triggers[i], out var clip))
            {
                _triggers.RemoveAt(i);
                i--;
                if (_evaluated)
                    BeginBlend(controller.OneShotBlendTime);
                _oneShot = clip;
                _oneShotTime = 0f;
            }
        }

        var baseClip = ResolveBase(controller);
        if (!ReferenceEquals(baseClip, _baseClip))
        {
            _baseClip = baseClip;
            _baseTime = 0f;
            if (_evaluated && _oneShot is null)
                BeginBlend(controller.BlendTime);
        }

        if (_oneShot is { Loop: false } shot && _oneShotTime >= shot.Length)
        {
            _oneShot = null;
            BeginBlend(controller.OneShotBlendTime);
        }
        if (_evaluated)
            _blendElapsed += dt;

        Apply(controller);
        _evaluated = true;
    }

    private AnimationClip? ResolveBase(AnimatorController controller)
    {
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var states = controller.States;
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (_integers.GetValueOrDefault(state.Parameter) == state.Value)
                return state.Clip;
        }
        return controller.DefaultClip;
    }

    private void Apply(AnimatorController controller)
    {
        var clip = _oneShot ?? _baseClip;
        float clipTime = clip is null ? 0f : clip.LocalTime(_oneShot is not null ? _oneShotTime : _baseTime);
        var tracks = clip is null ? null : _tracksByClip[clip];
        var overlay = controller.Overlay;
        float overlayTime = overlay?.LocalTime(_overlayTime) ?? 0f;
        var overlayTracks = overlay is null ? null : _tracksByClip[overlay];
        bool blending = _blendElapsed < _blendDuration;
        float w = blending ? Smooth(_blendElapsed / _blendDuration) : 1f;

        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = _bones[i];
            if (!bone.IsAlive)
                continue;
            var pose = _rest[i];
            if (tracks?[i] is { } track)
            {
                if (clip!.SampleRotation(track, clipTime, out var r))
                    pose.Rotation = r;
                if (clip.SampleVector(track.Positions, clipTime, out var p))
                    pose.Position = p;
                if (clip.SampleVector(track.Scales, clipTime, out var s))
                    pose.Scale = s;
            }
            if (overlayTracks?[i] is { } extra)
            {
                if (overlay!.SampleRotation(extra, overlayTime, out var r))
                    pose.Rotation = Quaternion.Normalize(pose.Rotation * r);
                if (overlay.SampleVector(extra.Positions, overlayTime, out var p))
                    pose.Position += p;
            }
            if (blending)
            {
                var from = _blendFrom[i];
                pose.Rotation = Quaternion.Slerp(from.Rotation, pose.Rotation, w);
                pose.Position = Vector3.Lerp(from.Position, pose.Position, w);
                pose.Scale = Vector3.Lerp(from.Scale, pose.Scale, w);
            }
            var position = _joints[i] is { } joint ? joint.PositionOf(pose.Position, pose.Rotation) : pose.Position;
            bone.SetLocalPositionAndRotation(position, pose.Rotation);
            if (bone.LocalScale != pose.Scale)
                bone.LocalScale = pose.Scale;
        }
    }

    private static float Smooth(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    private void BeginBlend(float duration)
    {
        EnsureBound();
        for (int i = 0; i < _bones.Length; i++)
            _blendFrom[i] = Read(i);
        _blendElapsed = 0f;
        _blendDuration = MathF.Max(0f, duration);
    }

    private Pose Read(int i)
    {
        var b = _bones[i];
        var rotation = b.LocalRotation;
        var position = _joints[i] is { } joint ? joint.JointOf(b.LocalPosition, rotation) : b.LocalPosition;
        return new Pose { Position = position, Rotation = rotation, Scale = b.LocalScale };
    }

    private void EnsureBound()
    {
        if (_bound || _controller is null)
            return;
        _bound = true;
        var names = new List<string>();
        foreach (var clip in _controller.Clips())
            foreach (var bone in clip.Bones)
                if (!names.Contains(bone))
                    names.Add(bone);
        var bones = new List<Transform>();
        var found = new List<string>();
        foreach (var name in names)
        {
            var t = GameObject.Name == name ? Transform : Transform.FindDeep(name);
            if (t is null)
                continue;
            bones.Add(t);
            found.Add(name);
        }
        _bones = [.. bones];
        _joints = new AnimationJoint?[_bones.Length];
        _rest = new Pose[_bones.Length];
        _blendFrom = new Pose[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            _joints[i] = _bones[i].GetComponent<AnimationJoint>();
            _rest[i] = Read(i);
        }
        _tracksByClip.Clear();
        foreach (var clip in _controller.Clips())
        {
            if (_tracksByClip.ContainsKey(clip))
                continue;
            var byBone = new AnimationClip.BoneTrack?[_bones.Length];
            for (int i = 0; i < found.Count; i++)
                byBone[i] = clip.Track(found[i]);
            _tracksByClip[clip] = byBone;
        }
    }
}

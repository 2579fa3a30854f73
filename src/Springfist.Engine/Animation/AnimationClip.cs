using System.Numerics;

namespace Springfist.Engine.Animation;

/// <summary>How a clip moves between two of its keys.</summary>
public enum KeyInterpolation
{
    Linear,

    /// <summary>Eased in and out (zero speed at every key), which reads as natural body motion.</summary>
    Smooth,
}

/// <summary>
/// Authored motion of named bones: per bone, keys of local rotation (Euler degrees), local position and local scale.
/// A clip of length zero is a static pose. Bones or properties without keys are left to the animator's rest pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly Dictionary<string, BoneTrack> _tracks = new(StringComparer.Ordinal);

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        if (length < 0f || float.IsNaN(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' cannot have a negative length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from the first key to the end of the clip.</summary>
    public float Length { get; private set; }

    public bool Loop { get; }
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Smooth;

    public IReadOnlyCollection<string> Bones => _tracks.Keys;

    public AnimationClip SetRotation(string bone, float time, Vector3 eulerDegrees) =>
        AddKey(bone, time, track => track.Rotations, MathUtil.FromEulerDegrees(eulerDegrees));

    public AnimationClip SetRotation(string bone, float time, Quaternion rotation) =>
        AddKey(bone, time, track => track.Rotations, Quaternion.Normalize(rotation));

    public AnimationClip SetPosition(string bone, float time, Vector3 localPosition) =>
        AddKey(bone, time, track => track.Positions, localPosition);

    public AnimationClip SetScale(string bone, float time, Vector3 localScale) =>
        AddKey(bone, time, track => track.Scales, localScale);

    private AnimationClip AddKey<T>(string bone, float time, Func<BoneTrack, List<Key<T>>> keys, T value)
    {
        if (time < 0f || float.IsNaN(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Key of '{bone}' in clip '{Name}' has a negative time.");
        if (!_tracks.TryGetValue(bone, out var track))
            _tracks[bone] = track = new BoneTrack();
        var list = keys(track);
        int at = list.FindIndex(k => k.Time >= time);
        if (at >= 0 && list[at].Time == time)
            list[at] = new Key<T>(time, value);
        else if (at < 0)
            list.Add(new Key<T>(time, value));
        else
            list.Insert(at, new Key<T>(time, value));
        Length = MathF.Max(Length, time);
        return this;
    }

    internal BoneTrack? Track(string bone) => _tracks.GetValueOrDefault(bone);

    /// <summary>The clip time that a playing time maps to (wrapped for loops, held at the end otherwise).</summary>
    internal float LocalTime(float time)
    {
        if (Length <= 0f)
            return 0f;
        return Loop ? MathUtil.Repeat(time, Length) : Math.Clamp(time, 0f, Length);
    }

    internal float Weight(float t) => Interpolation == KeyInterpolation.Smooth ? t * t * (3f - 2f * t) : t;

    internal readonly record struct Key<T>(float Time, T Value);

    internal sealed class BoneTrack
    {
        public readonly List<Key<Quaternion>> Rotations = [];
        public readonly List<Key<Vector3>> Positions = [];
        public readonly List<Key<Vector3>> Scales = [];
    }

    internal bool SampleRotation(BoneTrack track, float time, out Quaternion value)
    {
        var keys = track.Rotations;
        if (keys.Count == 0)
        {
            value = Quaternion.Identity;
            return false;
        }
        Segment(keys, time, out int a, out int b, out float t);
        value = a == b ? keys[a].Value : Quaternion.Slerp(keys[a].Value, keys[b].Value, Weight(t));
        return true;
    }

    internal bool SampleVector(List<Key<Vector3>> keys, float time, out Vector3 value)
    {
        if (keys.Count == 0)
        {
            value = default;
            return false;
        }
        Segment(keys, time, out int a, out int b, out float t);
        value = a == b ? keys[a].Value : Vector3.Lerp(keys[a].Value, keys[b].Value, Weight(t));
        return true;
    }

    private static void Segment<T>(List<Key<T>> keys, float time, out int a, out int b, out float t)
    {
        t = 0f;
        if (time <= keys[0].Time)
        {
            a = b = 0;
            return;
        }
        for (int i = 1; i < keys.Count; i++)
        {
            if (time < keys[i].Time)
            {
                a = i - 1;
                b = i;
                float span = keys[i].Time - keys[a].Time;
                t = span <= 0f ? 1f : (time - keys[a].Time) / span;
                return;
            }
        }
        a = b = keys.Count - 1;
    }
}

using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects;

/// <summary>
/// Something of the fight the camera keeps in view: a fighter (every limb of its figure) or a ball around the object
/// (a trampoline, the pinata, a bomb, a gun).
/// </summary>
public sealed class CameraSubject : Behaviour
{
    /// <summary>The figure whose limbs are kept in view; none keeps the ball of <see cref="radius"/> around the object.</summary>
    public SkinnedMeshRenderer? skin;

    /// <summary>Metres kept around the object's position, or added round every limb of <see cref="skin"/> (hats, weapons).</summary>
    public float radius = 0.5f;

    /// <summary>Where the ball's middle sits, in the object's own space.</summary>
    public Vector3 offset;

    /// <summary>Metres either side of <see cref="offset"/> along the object's x: the ball becomes a rod of balls that long (a trampoline's rim).</summary>
    public float halfWidth;

    /// <summary>A dead fighter of this kind leaves the picture (a minion flung away), so the camera lets it go.</summary>
    public bool releasedWhenDead;

    /// <summary>Counts towards the height the fight reaches (the fighters), which the camera keeps for a while.</summary>
    public bool isFighter;

    private IFramedFighter? _fighter;
    private FightCamera? _camera;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _camera = FightCamera.Of(GameObject.Scene);
        _camera?.Register(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _camera?.Unregister(this);
        _camera = null;
    }

    /// <summary>False while the camera should not follow this subject.</summary>
    public bool IsFollowed => IsActiveAndEnabled && !(releasedWhenDead && (_fighter ??= GetComponent<IFramedFighter>()) is { IsDead: true });

    /// <summary>Appends every ball this subject needs in view (centre and radius, in world space).</summary>
    public void Collect(List<SubjectBall> into)
    {
        if (skin is { } figure)
        {
            for (int i = 0; i < figure.Bones.Count; i++)
            {
                var segment = figure.GetSegment(i);
                float r = segment.Radius + radius;
                into.Add(new SubjectBall(segment.Start, r, isFighter));
                into.Add(new SubjectBall(segment.End, r, isFighter));
            }
            return;
        }
        float scaled = radius * MaxScale(Transform.LossyScale);
        if (halfWidth <= 0f)
        {
            into.Add(new SubjectBall(Transform.TransformPoint(offset), scaled, isFighter));
            return;
        }
        var side = new Vector3(halfWidth, 0f, 0f);
        into.Add(new SubjectBall(Transform.TransformPoint(offset - side), scaled, isFighter));
        into.Add(new SubjectBall(Transform.TransformPoint(offset), scaled, isFighter));
        into.Add(new SubjectBall(Transform.TransformPoint(offset + side), scaled, isFighter));
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}

/// <summary>A ball the camera keeps in view; a fighter's balls also mark the height the fight reaches.</summary>
public readonly record struct SubjectBall(Vector3 Centre, float Radius, bool Fighter);

/// <summary>A fighter as the camera sees it: a subject released when its fighter dies asks it whether it has.</summary>
public interface IFramedFighter
{
    bool IsDead { get; }
}

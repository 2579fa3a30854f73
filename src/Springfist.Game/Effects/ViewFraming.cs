using System.Numerics;

namespace quorvel.Scripts.Effects;

/// <summary>How much of the picture's edge stays clear of the fight, as fractions of the picture's width and height.</summary>
public readonly record struct FrameMargins(float Side, float Bottom, float Top)
{
    public FrameMargins Scaled(float factor) => new(Side * factor, Bottom * factor, Top * factor);

    public static FrameMargins Lerp(FrameMargins a, FrameMargins b, float t) =>
        new(a.Side + (b.Side - a.Side) * t, a.Bottom + (b.Bottom - a.Bottom) * t, a.Top + (b.Top - a.Top) * t);
}

/// <summary>
/// Where a camera of fixed orientation and field of view stands so that a set of points fits inside its picture with
/// margins, as close as it can. Points are taken in the camera's own axes (x right, y up, z forward); in those axes each
/// edge of the picture is a plane through the camera, so "this point is inside" is a linear bound on the camera's
/// position and the closest fit is found exactly, without iterating.
/// </summary>
public struct ViewFraming
{
    private float _kLeft, _kRight, _kDown, _kUp;
    private float _left, _right, _down, _up, _nearest;

    /// <summary>True once at least one point was added.</summary>
    public bool HasPoints { get; private set; }

    /// <summary>Starts a fit for a picture whose half-height subtends <paramref name="tanHalfVertical"/>, with these margins.</summary>
    public ViewFraming(float tanHalfVertical, float aspect, FrameMargins margins)
    {
        float tanHalfHorizontal = tanHalfVertical * aspect;
        // A margin of m of the picture leaves 1 - 2m of the half-picture's slope from the middle to that edge.
        _kLeft = _kRight = tanHalfHorizontal * (1f - 2f * margins.Side);
        _kDown = tanHalfVertical * (1f - 2f * margins.Bottom);
        _kUp = tanHalfVertical * (1f - 2f * margins.Top);
        _left = _down = float.NegativeInfinity;
        _right = _up = _nearest = float.PositiveInfinity;
        HasPoints = false;
    }

    /// <summary>Adds a point given in the camera's axes.</summary>
    public void Add(Vector3 q)
    {
        // Right edge: q.x - c.x <= kRight (q.z - c.z), that is c.x - kRight c.z >= q.x - kRight q.z; the others alike.
        _left = MathF.Max(_left, q.X - _kRight * q.Z);
        _right = MathF.Min(_right, q.X + _kLeft * q.Z);
        _down = MathF.Max(_down, q.Y - _kUp * q.Z);
        _up = MathF.Min(_up, q.Y + _kDown * q.Z);
        _nearest = MathF.Min(_nearest, q.Z);
        HasPoints = true;
    }

    /// <summary>
    /// Adds a ball's outline as its four sides across the picture, <paramref name="q"/> plus and minus
    /// <paramref name="radius"/> along x and along y (camera axes): the same bounds as adding those four points, in one
    /// pass. Each bound is the point's coordinate less a slope times its depth, and the four share the depth, so only the
    /// outermost coordinate can win: rounding never reorders two sums that differ only in one term.
    /// </summary>
    public void AddBall(Vector3 q, float radius)
    {
        float r = MathF.Abs(radius);
        _left = MathF.Max(_left, (q.X + r) - _kRight * q.Z);
        _right = MathF.Min(_right, (q.X - r) + _kLeft * q.Z);
        _down = MathF.Max(_down, (q.Y + r) - _kUp * q.Z);
        _up = MathF.Min(_up, (q.Y - r) + _kDown * q.Z);
        _nearest = MathF.Min(_nearest, q.Z);
        HasPoints = true;
    }

    /// <summary>
    /// The largest forward coordinate the camera may have (the closest it may come) with every point inside, and at
    /// least <paramref name="minDepth"/> in front of it.
    /// </summary>
    public readonly float Closest(float minDepth) =>
        MathF.Min(_nearest - minDepth, MathF.Min((_right - _left) / (_kLeft + _kRight), (_up - _down) / (_kUp + _kDown)));

    /// <summary>The range of sideways positions that keeps every point inside for a camera at forward coordinate <paramref name="z"/>.</summary>
    public readonly (float Min, float Max) XRange(float z) => (_left + _kRight * z, _right - _kLeft * z);

    /// <summary>The range of heights that keeps every point inside for a camera at forward coordinate <paramref name="z"/>.</summary>
    public readonly (float Min, float Max) YRange(float z) => (_down + _kUp * z, _up - _kDown * z);

    /// <summary>
    /// The closest fit: centred sideways, and between its lowest height (the points' top on the top margin, bias 0) and
    /// its highest (their bottom on the bottom margin, bias 1).
    /// </summary>
    public readonly Vector3 Fit(float minDepth, float bottomBias)
    {
        float z = Closest(minDepth);
        var (xMin, xMax) = XRange(z);
        var (yMin, yMax) = YRange(z);
        return new Vector3((xMin + xMax) * 0.5f, yMin + (yMax - yMin) * Math.Clamp(bottomBias, 0f, 1f), z);
    }

    /// <summary><paramref name="c"/> moved as little as it takes for every point to be inside.</summary>
    public readonly Vector3 Contain(Vector3 c, float minDepth)
    {
        float z = MathF.Min(c.Z, Closest(minDepth));
        var (xMin, xMax) = XRange(z);
        var (yMin, yMax) = YRange(z);
        return new Vector3(Math.Clamp(c.X, xMin, MathF.Max(xMin, xMax)), Math.Clamp(c.Y, yMin, MathF.Max(yMin, yMax)), z);
    }
}

using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Springfist.Engine.Physics;

/// <summary>
/// Keeps the broad phase's table of potential pairs sized to the pairs it holds. Jitter never lets that open-addressed
/// table start below 16384 slots and walks every slot at the start of every step; with a few dozen colliders that walk
/// is most of the collision phase. Jitter's own resize works at any power of two and grows the table back by itself
/// when pairs pile up, so the table is resized to a few times its count whenever it is much larger. Without that
/// resize (another Jitter build) nothing happens and the step is only slower.
/// </summary>
internal sealed class PairTableTrim
{
    private const int SmallestTable = 256;

    private static readonly FieldInfo? PairSetField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    private readonly DynamicTree _tree;
    private object? _set;
    private float _peak;

    // Per step: 0.99862 to the power of 500 steps (ten seconds of 0.02 s steps) is one half.
    private const float PeakFade = 0.99862f;
    private Action<int>? _resize;

    public PairTableTrim(DynamicTree tree) => _tree = tree;

    /// <summary>
    /// When set, the table is held at this many slots (a power of two) instead: another size lays the same pairs out
    /// in another order and prunes them at other steps, as another process's hash seed does (tests).
    /// </summary>
    internal int FixedSize { get; set; }

    /// <summary>Shrinks the table when it holds far fewer pairs than it has room for; call between steps.</summary>
    public void Trim()
    {
        var (slots, count) = _tree.HashSetInfo;
        if (FixedSize > 0)
        {
            if (slots != FixedSize && Bind())
                _resize!(FixedSize);
            return;
        }
        // Four to sixteen slots a pair keep the probe chains short. Jitter grows a table that gets half full straight
        // back to its default size (a 128 KB array), so the table is grown here first, at a quarter full, to a small
        // size. The size follows the most pairs of the last several seconds, not the pairs of the moment, so that the
        // fighters closing in again do not grow it each time; that peak fades (half in about ten seconds of steps), so
        // that one crowded level does not leave every later step walking a table sized for it. A fight holds 10 to
        // 80 pairs.
        _peak = Math.Max(count, _peak * PeakFade);
        int wanted = (int)Math.Max(SmallestTable, BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, (int)MathF.Ceiling(_peak) * 4)));
        if (slots >= wanted && slots <= wanted * 2)
            return;
        if (!Bind())
        {
            Missed();
            return;
        }
        _resize!(wanted * 2);
    }

    private static bool _missReported;

    // The trim reaches into Jitter's internals (the package is pinned to the exact version it was written for); when
    // that stops working the game still runs, only slower, and says so once.
    private static void Missed()
    {
        if (_missReported)
            return;
        _missReported = true;
        Hosting.GameHost.Current?.Log.Warning("Physics: the broad phase's pair table cannot be trimmed in this Jitter2 build; collisions run slower.");
    }

    /// <summary>True when Jitter's resize of the current table was found (the tests check it is).</summary>
    internal bool Bind()
    {
        if (PairSetField is null)
            return false;
        // The tree may replace its table object (when it empties), so the resize is bound to the current one.
        var set = PairSetField.GetValue(_tree);
        if (!ReferenceEquals(set, _set))
        {
            _set = set;
            _resize = set?.GetType().GetMethod("Resize", BindingFlags.NonPublic | BindingFlags.Instance, [typeof(int)]) is { ReturnType: var r } m
                && r == typeof(void) ? m.CreateDelegate<Action<int>>(set) : null;
        }
        return _resize is not null;
    }
}

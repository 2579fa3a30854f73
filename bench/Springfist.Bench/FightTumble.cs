using quorvel.Scripts.Combat;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core;
using quorvel.Scripts.Harness;
using Springfist.Engine;

namespace Springfist.Bench;

/// <summary>
/// Finds, in a real fight, the moments a struck fighter tumbles: every bone of its ragdoll is free and the physics
/// carries it, the heaviest work the physics world does in a fight.
/// </summary>
internal sealed class FightTumble
{
    private readonly HeadlessFight _run;
    private LevelManager? _manager;
    private Level? _level;
    private List<RagdollController> _ragdolls = [];

    public FightTumble(HeadlessFight run) => _run = run;

    /// <summary>A fighter of the current level has every bone free now.</summary>
    public bool AnyTumbling
    {
        get
        {
            Refresh();
            foreach (var ragdoll in _ragdolls)
            {
                if (!ragdoll.IsAlive || ragdoll.allRigidbody.Count == 0)
                    continue;
                bool free = true;
                foreach (var bone in ragdoll.allRigidbody)
                    free &= bone is not null && !bone.IsKinematic;
                if (free)
                    return true;
            }
            return false;
        }
    }

    private void Refresh()
    {
        _manager ??= _run.Host.Scene.FindObjectOfType<LevelManager>();
        var level = _manager?.CurrentLevel;
        if (ReferenceEquals(level, _level))
            return;
        _level = level;
        _ragdolls = level is null ? [] : [.. level.GameObject.GetComponentsInChildren<RagdollController>()];
    }

    /// <summary>Plays frames until a fighter tumbles; false when the run ended first.</summary>
    public bool PlayUntilTumbling(int maxFrames = 60 * 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (_run.IsFighting && AnyTumbling)
                return true;
            if (!_run.Step())
                return false;
        }
        return false;
    }
}

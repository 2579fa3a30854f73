using System.Collections.Frozen;
using Springfist.Engine;
using Springfist.Engine.Haptics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace Kettlewick;

/// <summary>
/// Collects the vibrations asked for during a frame and plays at most one, the most important, after every
/// per-frame update of that frame.
/// </summary>
public sealed class VibrationHandler : PersistentSingleton<VibrationHandler>
{
    public const string OBJECT_NAME = "[Vibration Handler]";

    /// <summary>Length of the plain buzz that stands for a selection.</summary>
    public const float SELECTION_VIBRATION_SECONDS = 0.03f;

    private static readonly FrozenDictionary<MyHapticTypes, HapticKind> _overrideHapticsType = new Dictionary<MyHapticTypes, HapticKind>
    {
        [MyHapticTypes.LightImpact] = HapticKind.LightImpact,
        [MyHapticTypes.Selection] = HapticKind.Selection,
        [MyHapticTypes.Failure] = HapticKind.Failure,
    }.ToFrozenDictionary();

    /// <summary>Priority, lowest first.</summary>
    private static readonly MyHapticTypes[] _orderHaptic = [MyHapticTypes.LightImpact, MyHapticTypes.Selection, MyHapticTypes.Failure];

    private readonly List<MyHapticTypes> _addedVibrationPerFrame = [];
    private bool _isCanPlayVibro;
    private int _requestFrame;

    /// <summary>The handler of the running scene; found or created (and kept across scene loads) on first use.</summary>
    public static VibrationHandler Instance
    {
        get
        {
            if (Registered is { } registered)
                return registered;
            var scene = GameHost.Require().Scene;
            var found = scene.FindObjectOfType<VibrationHandler>();
            if (found is not null)
            {
                Register(found);
                return found;
            }
            var obj = new GameObject(OBJECT_NAME, scene);
            scene.DontDestroyOnLoad(obj);
            return obj.AddComponent<VibrationHandler>();
        }
    }

    /// <summary>The requests waiting for the end of this frame.</summary>
    public IReadOnlyList<MyHapticTypes> Pending => _addedVibrationPerFrame;

    public void AddVibration(MyHapticTypes type)
    {
        _addedVibrationPerFrame.Add(type);
        _isCanPlayVibro = true;
        _requestFrame = GameTime.FrameCount;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        // A handler made on demand joins the late-frame pass only from the next frame on; what was asked for in the
        // frame that made it belongs to that frame, so it plays now, before anything of the new frame is added.
        if (_isCanPlayVibro && _requestFrame < GameTime.FrameCount)
            PlayPending();
    }

    protected override void OnLateFrame()
    {
        base.OnLateFrame();
        if (_isCanPlayVibro)
            PlayPending();
    }

    private void PlayPending()
    {
        _isCanPlayVibro = false;
        int best = -1;
        foreach (var type in _addedVibrationPerFrame)
            best = Math.Max(best, Array.IndexOf(_orderHaptic, type));
        _addedVibrationPerFrame.Clear();
        if (best < 0)
            return;
        var chosen = _orderHaptic[best];
        if (chosen == MyHapticTypes.Selection)
            HapticsDevice.Vibrate(SELECTION_VIBRATION_SECONDS);
        else
            HapticsDevice.Play(_overrideHapticsType[chosen]);
    }
}

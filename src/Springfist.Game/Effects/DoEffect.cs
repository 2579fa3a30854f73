using System.Numerics;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace quorvel.Scripts.Effects;

/// <summary>Static effect requests: write <see cref="Point"/>, then invoke the kind in one go.</summary>
public static class DoEffect
{
    private static State _state => HostState<State>.Current;

    public static event Action PinataEffect { add => _state.PinataEffect.Add(value); remove => _state.PinataEffect.Remove(value); }
    public static event Action PinataGoldEffect { add => _state.PinataGoldEffect.Add(value); remove => _state.PinataGoldEffect.Remove(value); }
    public static event Action HitEffect { add => _state.HitEffect.Add(value); remove => _state.HitEffect.Remove(value); }
    public static event Action ArmorEffect { add => _state.ArmorEffect.Add(value); remove => _state.ArmorEffect.Remove(value); }
    public static event Action MinionEffect { add => _state.MinionEffect.Add(value); remove => _state.MinionEffect.Remove(value); }

    /// <summary>The world position at which the next requested effect plays.</summary>
    public static Vector3 Point { get => _state.Point; set => _state.Point = value; }

    public static void InvokeHitEffect() => _state.HitEffect.Raise();
    public static void InvokeArmorEffect() => _state.ArmorEffect.Raise();

    /// <summary>The hit effect at <paramref name="point"/>.</summary>
    public static void InvokeHitEffect(Vector3 point)
    {
        Point = point;
        InvokeHitEffect();
    }

    /// <summary>The shattering-armour effect at <paramref name="point"/>.</summary>
    public static void InvokeArmorEffect(Vector3 point)
    {
        Point = point;
        InvokeArmorEffect();
    }
    public static void InvokeMinionDisappear() => _state.MinionEffect.Raise();
    public static void InvokePinataEffect() => _state.PinataEffect.Raise();
    public static void InvokePinataGoldEffect() => _state.PinataGoldEffect.Raise();

    /// <summary>The listeners and the effect point of one session.</summary>
    private sealed class State
    {
        public readonly EventList<Action> PinataEffect = new();
        public readonly EventList<Action> PinataGoldEffect = new();
        public readonly EventList<Action> HitEffect = new();
        public readonly EventList<Action> ArmorEffect = new();
        public readonly EventList<Action> MinionEffect = new();
        public Vector3 Point;
    }
}

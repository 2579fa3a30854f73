using System.Numerics;
using Springfist.Engine.Events;

namespace quorvel.Scripts.Effects;

/// <summary>Static effect requests: write <see cref="Point"/>, then invoke the kind in one go.</summary>
public static class DoEffect
{
    private static readonly EventList<Action> _pinataEffect = new();
    private static readonly EventList<Action> _pinataGoldEffect = new();
    private static readonly EventList<Action> _hitEffect = new();
    private static readonly EventList<Action> _armorEffect = new();
    private static readonly EventList<Action> _minionEffect = new();

    public static event Action PinataEffect { add => _pinataEffect.Add(value); remove => _pinataEffect.Remove(value); }
    public static event Action PinataGoldEffect { add => _pinataGoldEffect.Add(value); remove => _pinataGoldEffect.Remove(value); }
    public static event Action HitEffect { add => _hitEffect.Add(value); remove => _hitEffect.Remove(value); }
    public static event Action ArmorEffect { add => _armorEffect.Add(value); remove => _armorEffect.Remove(value); }
    public static event Action MinionEffect { add => _minionEffect.Add(value); remove => _minionEffect.Remove(value); }

    /// <summary>The world position at which the next requested effect plays.</summary>
    public static Vector3 Point;

    public static void InvokeHitEffect() => _hitEffect.Raise();
    public static void InvokeArmorEffect() => _armorEffect.Raise();
    public static void InvokeMinionDisappear() => _minionEffect.Raise();
    public static void InvokePinataEffect() => _pinataEffect.Raise();
    public static void InvokePinataGoldEffect() => _pinataGoldEffect.Raise();

    internal static void ResetForSession()
    {
        foreach (var list in new[] { _pinataEffect, _pinataGoldEffect, _hitEffect, _armorEffect, _minionEffect })
            list.Clear();
        Point = Vector3.Zero;
    }
}

using System.Collections.Concurrent;
using System.Reflection;
using Springfist.Engine.Hosting;

namespace Springfist.Engine;

/// <summary>Activation, enabling and the per-frame hook passes, with their error policy.</summary>
public sealed partial class Scene
{
    internal void OnComponentAdded(GameObject obj, Component component)
    {
        if (component is Behaviour b && !obj.HooksDeferred && obj.ActiveInHierarchy && !obj.IsDestroyed)
            Create(b);
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        if (obj.HooksDeferred)
            return;
        if (active)
        {
            ActivateComponents(obj);
            return;
        }
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true } b)
                Disable(b);
        }
    }

    private void ActivateComponents(GameObject obj)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed)
                continue;
            if (!b.IsCreated)
                Create(b);
            else if (b.Enabled && !b.IsLive)
                EnableNow(b);
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.IsCreated || b.IsDestroyed || b.GameObject.HooksDeferred)
            return;
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsLive)
            EnableNow(b);
        else if (!b.Enabled && b.IsLive)
        {
            b.IsLive = false;
            Call(b, Hook.Disabled);
        }
    }

    private void Create(Behaviour b)
    {
        b.IsCreated = true;
        _behaviours.Add(b);
        var passes = PassesOf(b.GetType());
        if ((passes & Passes.Frame) != 0)
            _frameBehaviours.Add(b);
        if ((passes & Passes.LateFrame) != 0)
            _lateFrameBehaviours.Add(b);
        if ((passes & Passes.PhysicsStep) != 0)
            _physicsStepBehaviours.Add(b);
        _pendingFirstActive.Add(b);
        Call(b, Hook.Created);
        if (!b.IsDestroyed && b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsLive)
            EnableNow(b);
    }

    private bool _firstActiveDue;

    private void EnableNow(Behaviour b)
    {
        b.IsLive = true;
        if (!b.FirstActiveDone)
            _firstActiveDue = true;
        Call(b, Hook.Enabled);
    }

    private void Disable(Behaviour b)
    {
        b.IsLive = false;
        // A deactivated object's routines stop; a merely disabled behaviour keeps them.
        if (b.RoutineCount > 0)
            Host.Routines.StopAll(b);
        Call(b, Hook.Disabled);
    }

    internal void RunFirstActive()
    {
        // Only a behaviour that went live since the last pass can be due; most pending ones sit on hidden screens.
        if (!_firstActiveDue)
            return;
        _firstActiveDue = false;
        int i = 0;
        while (i < _pendingFirstActive.Count)
        {
            var b = _pendingFirstActive[i];
            if (b.IsDestroyed)
            {
                _pendingFirstActive.RemoveAt(i);
                continue;
            }
            if (b.IsLive)
            {
                _pendingFirstActive.RemoveAt(i);
                b.FirstActiveDone = true;
                Call(b, Hook.FirstActive);
                continue;
            }
            i++;
        }
    }

    internal void RunPhysicsStep() => RunPass(_physicsStepBehaviours, Hook.PhysicsStep);
    internal void RunFrame() => RunPass(_frameBehaviours, Hook.Frame);
    internal void RunLateFrame() => RunPass(_lateFrameBehaviours, Hook.LateFrame);

    private void RunPass(List<Behaviour> behaviours, Hook hook)
    {
        // Behaviours created during the pass join from the next pass on.
        int count = behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.IsLive && b.FirstActiveDone && !b.IsDestroyed)
                Call(b, hook);
        }
    }

    [Flags]
    private enum Passes : byte
    {
        None = 0,
        Frame = 1,
        LateFrame = 2,
        PhysicsStep = 4,
    }

    private static readonly ConcurrentDictionary<Type, Passes> PassesByType = new();

    /// <summary>The per-frame hooks a behaviour class declares itself or inherits from a class below Behaviour.</summary>
    private static Passes PassesOf(Type type) => PassesByType.GetOrAdd(type, static t =>
        (Overrides(t, "OnFrame") ? Passes.Frame : Passes.None)
        | (Overrides(t, "OnLateFrame") ? Passes.LateFrame : Passes.None)
        | (Overrides(t, "OnPhysicsStep") ? Passes.PhysicsStep : Passes.None));

    private static bool Overrides(Type type, string hook)
    {
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == hook && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        }
        return false;
    }

    private void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Created: b.CallCreated(); break;
                case Hook.Enabled: b.CallEnabled(); break;
                case Hook.FirstActive: b.CallFirstActive(); break;
                case Hook.Frame: b.CallFrame(); break;
                case Hook.LateFrame: b.CallLateFrame(); break;
                case Hook.PhysicsStep: b.CallPhysicsStep(); break;
                case Hook.Disabled: b.CallDisabled(); break;
                case Hook.Destroyed: b.CallDestroyed(); break;
            }
        }
        catch (Exception e) when (!Host.RethrowHookExceptions)
        {
            Host.Log.Error($"{hook} of {b} failed: {e}");
        }
    }

    /// <summary>Runs a callback of a behaviour with the same error policy as its hooks.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> action, string what)
    {
        try
        {
            action(b);
        }
        catch (Exception e) when (!Host.RethrowHookExceptions)
        {
            Host.Log.Error($"{what} of {b} failed: {e}");
        }
    }
}

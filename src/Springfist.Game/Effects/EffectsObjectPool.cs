using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects;

/// <summary>
/// Idle effect instances by kind: one first-in-first-out queue per template name. Every instance is named after its
/// template, so its name is the key of its queue. Instances are never destroyed.
/// </summary>
public sealed class EffectsObjectPool : Behaviour
{
    private readonly Dictionary<string, Queue<ParticleSystem>> _objectPool = new(StringComparer.Ordinal);

    /// <summary>The parent of every instance.</summary>
    public Transform? EffectsParent;

    /// <summary>How many idle instances wait under <paramref name="name"/>, or -1 when that kind has no queue.</summary>
    public int IdleCount(string name) => _objectPool.TryGetValue(name, out var queue) ? queue.Count : -1;

    public ParticleSystem CreateNewObject(Template template)
    {
        var scene = GameObject.Scene ?? throw new InvalidOperationException("The effects pool needs a scene to create effects in.");
        var root = scene.Instantiate(template, EffectsParent);
        root.Name = template.Name;
        return root.GetComponentInChildren<ParticleSystem>(includeInactive: true)
            ?? throw new InvalidOperationException($"Effect template '{template.Name}' builds no particle system.");
    }

    public Queue<ParticleSystem> CreateNewQueue(Template template) => CreateNewQueue(template.Name);

    // The name is spelled so by the code that calls it.
    public void CreatStartQueue(Template template, int size)
    {
        var queue = CreateNewQueue(template);
        for (int i = 0; i < size; i++)
            queue.Enqueue(CreateNewObject(template));
    }

    public ParticleSystem GetObject(Template template)
    {
        if (_objectPool.TryGetValue(template.Name, out var queue) && queue.Count > 0)
            return queue.Dequeue();
        return CreateNewObject(template);
    }

    public void ReturnObject(ParticleSystem instance)
    {
        string name = instance.GameObject.Name;
        if (!_objectPool.TryGetValue(name, out var queue))
            queue = CreateNewQueue(name);
        queue.Enqueue(instance);
    }

    private Queue<ParticleSystem> CreateNewQueue(string name)
    {
        if (_objectPool.ContainsKey(name))
            throw new InvalidOperationException($"The effects pool already has a queue for '{name}'.");
        var queue = new Queue<ParticleSystem>();
        _objectPool.Add(name, queue);
        return queue;
    }
}

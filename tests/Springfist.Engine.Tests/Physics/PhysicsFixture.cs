/*
 * Supplies the scene builders and probes that the physics tests share. PhysicsFixture owns one
 * headless host; Ball and Capsule create and place an object, then add its Rigidbody, and the
 * collider last. Recorder and StepAction are behaviours put on such objects, one to log the
 * callbacks they hear and the other to act inside a step. A test builds its scene, advances it
 * with Steps, reads the recorders or bodies, and disposes the fixture to end the host.
 */
using System.Numerics;
using Springfist.Engine.Hosting;
using Springfist.Engine.Physics;

namespace Springfist.Engine.Tests.Physics;

/// <summary>Records every physics callback an object hears, with the physics step it came in.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<Contact> Contacts = [];
    public readonly List<Collider> Entered = [];
    public readonly List<Collider> Exited = [];
    /// <summary>
    /// Runs parallel to Contacts: entry i is the fixed time at which Contacts[i] came in, as
    /// OnContact appends to both.
    /// </summary>
    public readonly List<double> ContactTimes = [];
    public Action<Contact>? OnContactDo;

    protected override void OnContact(Contact contact)
    {
        base.OnContact(contact);
        Contacts.Add(contact);
        ContactTimes.Add(GameObject.Scene!.Host.Time.FixedTime);
        // The hook runs after both lists have grown, so an action that reads Contacts already
        // finds this contact in it.
        OnContactDo?.Invoke(contact);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        Entered.Add(other);
    }

    protected override void OnTriggerExited(Collider other)
    {
        base.OnTriggerExited(other);
        Exited.Add(other);
    }
}

/// <summary>Runs an action in every physics step, before the world steps.</summary>
internal sealed class StepAction : Behaviour
{
    public Action Action = () => { };

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        Action();
    }
}

/// <summary>A fresh headless host with small builders for physics scenes.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    public readonly HeadlessHost Host = new();

    public void Dispose() => Host.Dispose();

    public PhysicsWorld World => PhysicsWorld.Of(Host);

    public GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = new GameObject(name);
        // The parent goes on first, so the position assigned below has the last word on where the
        // object ends up.
        if (parent is not null)
            obj.Transform.SetParent(parent, false);
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var obj = Object(name, position);
        return obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    public Rigidbody Body(GameObject obj, bool kinematic = false, bool gravity = true) =>
        obj.AddComponent(new Rigidbody { IsKinematic = kinematic, UseGravity = gravity });

    public (Rigidbody Body, SphereCollider Collider) Ball(string name, Vector3 position, float radius = 0.25f,
        bool kinematic = false, bool gravity = true, Transform? parent = null)
    {
        var obj = Object(name, position, parent);
        var body = Body(obj, kinematic, gravity);
        return (body, obj.AddComponent(new SphereCollider { Radius = radius }));
    }

    public (Rigidbody Body, CapsuleCollider Collider) Capsule(string name, Vector3 position, float radius, float height,
        CapsuleDirection direction, bool kinematic, Transform? parent = null)
    {
        var obj = Object(name, position, parent);
        // A kinematic capsule gets no gravity and a dynamic one does; a test that wants a floating
        // dynamic capsule clears UseGravity itself.
        var body = Body(obj, kinematic, gravity: !kinematic);
        return (body, obj.AddComponent(new CapsuleCollider { Radius = radius, Height = height, Direction = direction }));
    }

    /// <summary>
    /// An object has one Recorder however often it is listened to, so listening through its body
    /// and its collider gives the same log.
    /// </summary>
    public static Recorder Listen(Component c) => c.GameObject.GetComponent<Recorder>() ?? c.GameObject.AddComponent<Recorder>();

    /// <summary>Runs whole frames until <paramref name="steps"/> more physics steps have run.</summary>
    public void Steps(int steps)
    {
        // The target counts from the steps already run, so calls add up. Zero steps run no frame,
        // and a frame holding several steps can pass the target.
        long end = Host.Time.PhysicsStepCount + steps;
        while (Host.Time.PhysicsStepCount < end)
            Host.RunFrame(HeadlessHost.FrameTime);
    }
}

using System.Globalization;
using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Boss;

/// <summary>
/// Builds a rope of jointed segments when first active: the segments rise from this object in steps of
/// <see cref="partDistance"/>, the lowest one free, each later one joined to the one below it.
/// </summary>
public sealed class RopeSpawn : Behaviour
{
    public Template? segmentTemplate;
    public GameObject? parentobject;
    public int length = 1;
    public float partDistance = 0.21f;

    private static readonly Quaternion UpsideDown = MathUtil.FromEulerDegrees(new Vector3(180f, 0f, 0f));

    private bool _spawned;

    /// <summary>The segments from the lowest up, once built.</summary>
    public List<GameObject> Segments { get; } = [];

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        Spawn();
    }

    /// <summary>How many segments a rope of <paramref name="length"/> with segments <paramref name="distance"/> apart has.</summary>
    public static int SegmentCount(float length, float distance) =>
        distance == 0f ? 0 : (int)MathF.Round(length / distance, MidpointRounding.ToEven);

    /// <summary>Builds the rope; a second call does nothing.</summary>
    public void Spawn()
    {
        if (_spawned || segmentTemplate is null || parentobject is null)
            return;
        _spawned = true;
        int count = SegmentCount(length, partDistance);
        if (count <= 0)
            return;
        var scene = GameObject.Scene!;
        var origin = Transform.Position;
        for (int i = 0; i < count; i++)
        {
            // Made where it hangs and turned upside down, so its body starts at its place rather than being dragged there.
            var at = new Vector3(origin.X, origin.Y + partDistance * (i + 1), origin.Z);
            var segment = scene.Instantiate(segmentTemplate, at, UpsideDown, parentobject.Transform);
            segment.Name = parentobject.Transform.ChildCount.ToString(CultureInfo.InvariantCulture);
            var joint = segment.GetComponent<CharacterJoint>();
            if (i == 0)
            {
                scene.DestroyImmediate(joint);
            }
            else if (joint is not null)
            {
                string below = (parentobject.Transform.ChildCount - 1).ToString(CultureInfo.InvariantCulture);
                joint.ConnectedBody = parentobject.Transform.Find(below)?.GetComponent<Rigidbody>();
            }
            Segments.Add(segment);
        }
    }
}

using System.Numerics;
using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Effects;

/// <summary>
/// The drawn shape of a stick model: for each bone (by name) the segment it is drawn as. It is to a
/// <see cref="SkinnedMeshRenderer"/> what a mesh is to a skinned model: swapping it changes the body's build (thick
/// limbs, a big head) while the bones and their animation stay as they are.
/// </summary>
public sealed class StickMesh
{
    /// <summary>One bone's segment; <see cref="Tail"/> names the bone whose origin ends it (else <see cref="LocalEnd"/> does).</summary>
    public sealed record Segment(string Bone, float Radius, BoneShape Shape, int MaterialSlot, string? Tail = null,
        Vector3 LocalStart = default, Vector3 LocalEnd = default);

    public StickMesh(string name, IEnumerable<Segment> segments)
    {
        Name = name;
        Segments = [.. segments];
    }

    public string Name { get; }
    public IReadOnlyList<Segment> Segments { get; }

    /// <summary>An independent copy (the segments are immutable records, so the list is what is copied).</summary>
    public StickMesh Copy() => new(Name, Segments);

    /// <summary>The shape of the renderer's current bones.</summary>
    public static StickMesh From(SkinnedMeshRenderer renderer, string name = "Stick mesh") =>
        new(name, renderer.Bones.Select(b => new Segment(b.Bone.Name, b.Radius, b.Shape, b.MaterialSlot, b.Tail?.Name, b.LocalStart, b.LocalEnd)));

    /// <summary>
    /// Replaces the renderer's bones with this shape, bound to the transforms of the same names under
    /// <paramref name="skeleton"/>; segments whose bone is not there are skipped.
    /// </summary>
    public void ApplyTo(SkinnedMeshRenderer renderer, Transform skeleton)
    {
        renderer.Bones.Clear();
        foreach (var s in Segments)
        {
            var bone = Find(skeleton, s.Bone);
            if (bone is null)
                continue;
            var tail = s.Tail is null ? null : Find(skeleton, s.Tail);
            renderer.Bones.Add(new SkinBone(bone, s.Radius, s.MaterialSlot)
            {
                Tail = tail,
                Shape = s.Shape,
                LocalStart = s.LocalStart,
                LocalEnd = s.LocalEnd,
            });
        }
    }

    private static Transform? Find(Transform root, string name) => root.Name == name ? root : root.FindDeep(name);
}

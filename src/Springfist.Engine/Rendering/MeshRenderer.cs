using System.Numerics;

namespace Springfist.Engine.Rendering;

/// <summary>Draws one mesh with its first material slot at the object's transform (plus an optional local offset).</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Offset of the mesh in the object's local space.</summary>
    public Vector3 LocalOffset { get; set; }

    public Quaternion LocalRotationOffset { get; set; } = Quaternion.Identity;

    /// <summary>Scale of the mesh in the object's local space, on top of the transform's scale.</summary>
    public Vector3 LocalScaleOffset { get; set; } = Vector3.One;

    /// <summary>Mesh space to world (System.Numerics row-vector layout): the offset, then the transform.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LocalScaleOffset) * Matrix4x4.CreateFromQuaternion(LocalRotationOffset) *
        Matrix4x4.CreateTranslation(LocalOffset) * Transform.LocalToWorld;
}

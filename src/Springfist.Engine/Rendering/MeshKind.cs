namespace Springfist.Engine.Rendering;

/// <summary>The built-in unit shapes; <see cref="Custom"/> is any other mesh data.</summary>
public enum MeshKind
{
    Custom,

    /// <summary>1 x 1 x 1, centred.</summary>
    Box,

    /// <summary>Radius 0.5, centred.</summary>
    Sphere,

    /// <summary>Radius 0.5, total height 2 along Y, centred.</summary>
    Capsule,

    /// <summary>Radius 0.5, height 2 along Y, capped, centred.</summary>
    Cylinder,

    /// <summary>Base radius 0.5 at y = -0.5, apex at y = +0.5.</summary>
    Cone,

    /// <summary>10 x 10 in the XZ plane facing +Y.</summary>
    Plane,

    /// <summary>1 x 1 in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    Quad,
}

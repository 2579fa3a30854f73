namespace Springfist.Engine.Rendering;

/// <summary>How a surface is shaded: base colour, emission and the queue it is drawn in.</summary>
public sealed class Material
{
    /// <summary>The default queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Queues from this value up are drawn after opaque geometry, back to front, with blending.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>The shader property name of <see cref="Color"/>.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The shader property name of <see cref="EmissionColor"/>.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    public Material(string name = "Material")
    {
        Name = name;
    }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>Copies every setting of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        CopyFrom(source);
    }

    /// <summary>Takes every setting of <paramref name="source"/> but the name (a kept material made to look like another).</summary>
    public void CopyFrom(Material source)
    {
        Color = source.Color;
        EmissionColor = source.EmissionColor;
        RenderQueue = source.RenderQueue;
        Unlit = source.Unlit;
    }

    public string Name { get; set; }

    /// <summary>The base colour; its alpha matters only for transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off regardless of scene lighting; black for none.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Draw order: lower first. Opaque 2000, transparent 3000 and up.</summary>
    public int RenderQueue { get; set; } = GeometryQueue;

    /// <summary>Ignores the scene light (sky props, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>True when the material is drawn with blending; setting it moves the queue into or out of the transparent range.</summary>
    public bool Transparent
    {
        get => RenderQueue >= TransparentQueue;
        set
        {
            if (value && RenderQueue < TransparentQueue)
                RenderQueue = TransparentQueue;
            else if (!value && RenderQueue >= TransparentQueue)
                RenderQueue = GeometryQueue;
        }
    }

    public override string ToString() => Name;
}

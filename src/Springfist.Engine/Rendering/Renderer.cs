namespace Springfist.Engine.Rendering;

/// <summary>
/// A drawable component with material slots. <see cref="Material"/> and <see cref="Materials"/> give this renderer its
/// own copies (made on first access, so changing them never touches other objects); <see cref="SharedMaterial"/> and
/// <see cref="SharedMaterials"/> are the materials as assigned, possibly shared.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = [null];
    private bool[] _owned = [false];

    /// <summary>Hidden renderers stay live but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Drawn when visible, enabled and on an active object.</summary>
    public bool IsVisible => Visible && IsActiveAndEnabled;

    /// <summary>The first slot's material as assigned (no copy).</summary>
    public Material? SharedMaterial
    {
        get => _materials[0];
        set => SetShared(0, value);
    }

    /// <summary>The first slot's material, copied for this renderer on first access.</summary>
    public Material Material
    {
        get => GetInstance(0);
        set => SetShared(0, value);
    }

    public int MaterialCount => _materials.Length;

    /// <summary>Every slot as assigned (no copies); setting replaces all slots.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value.Length == 0 ? [null] : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>Every slot, each copied for this renderer on first access.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++)
                result[i] = GetInstance(i);
            return result;
        }
    }

    /// <summary>The material a renderer draws slot <paramref name="slot"/> with (no copy); null when unassigned.</summary>
    public Material? GetSharedMaterial(int slot) => slot >= 0 && slot < _materials.Length ? _materials[slot] : null;

    /// <summary>Slot <paramref name="slot"/>'s material, copied for this renderer on first access.</summary>
    public Material GetMaterial(int slot) => GetInstance(slot);

    public void SetSharedMaterial(int slot, Material? material) => SetShared(slot, material);

    private void SetShared(int slot, Material? material)
    {
        if (slot < 0)
            throw new ArgumentOutOfRangeException(nameof(slot));
        if (slot >= _materials.Length)
        {
            Array.Resize(ref _materials, slot + 1);
            Array.Resize(ref _owned, slot + 1);
        }
        _materials[slot] = material;
        _owned[slot] = false;
    }

    private Material GetInstance(int slot)
    {
        if (slot < 0 || slot >= _materials.Length)
            throw new ArgumentOutOfRangeException(nameof(slot), $"{this} has {_materials.Length} material slot(s).");
        if (!_owned[slot])
        {
            var source = _materials[slot];
            _materials[slot] = source is null ? new Material($"{Name} material") : new Material(source) { Name = $"{source.Name} (Instance)" };
            _owned[slot] = true;
        }
        return _materials[slot]!;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RenderWorld.Of(this)?.Add(this);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        RenderWorld.Of(this)?.Remove(this);
    }
}

using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Combat;

/// <summary>
/// Colours the struck region of a fighter in the hit colour: the mesh has one material slot per body region, and a
/// coloured region keeps its colour for the rest of the fighter's life.
/// </summary>
public sealed class StickmanColorController : Behaviour
{
    public SkinnedMeshRenderer? meshRenderer;
    public Material? materialDefault;
    public Material? materialDamaged;
    public Dictionary<string, int> materialsIndex = new(StringComparer.Ordinal);
    private Material?[] _currentMaterials = [];
    public Tween? colorTween;
    // Each region's last colour tween, played again when the region is struck again.
    private Tween?[] _slotTweens = [];

    /// <summary>Bone name to material slot.</summary>
    public static IReadOnlyDictionary<string, int> Slots { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["spine"] = 0,
        ["spine.002"] = 0,
        ["thigh.L"] = 1,
        ["shin.L"] = 2,
        ["upper_arm.L"] = 3,
        ["forearm.L"] = 4,
        ["head"] = 5,
        ["thigh.R"] = 6,
        ["shin.R"] = 7,
        ["upper_arm.R"] = 8,
        ["forearm.R"] = 9,
    }.AsReadOnly();

    public void Init()
    {
        _currentMaterials = new Material?[meshRenderer?.MaterialCount ?? 0];
        InitialiseMaterials();
        SetStartColour();
    }

    public void ChangeColourOnHit()
    {
        if (meshRenderer is null || materialDamaged is null || !materialsIndex.TryGetValue(CombatProperties.PunchedBodyPartName, out int slot))
            return;
        if (slot >= meshRenderer.MaterialCount)
            return;
        if (colorTween is { IsActive: true })
            colorTween.Complete();
        if (_slotTweens.Length != meshRenderer.MaterialCount)
            PrepareSlotTweens();
        colorTween = _slotTweens[slot] = meshRenderer.GetMaterial(slot).TweenColor(materialDamaged.Color, 0f, _slotTweens[slot]);
    }

    private void InitialiseMaterials()
    {
        materialsIndex.Clear();
        foreach (var (bone, slot) in Slots)
            materialsIndex[bone] = slot;
    }

    private void SetStartColour()
    {
        if (meshRenderer is null)
            return;
        for (int i = 0; i < _currentMaterials.Length; i++)
            _currentMaterials[i] = materialDefault;
        meshRenderer.SharedMaterials = _currentMaterials;
        // Every slot gets its own copy, so colouring one region leaves the others as they are.
        for (int i = 0; i < meshRenderer.MaterialCount; i++)
            meshRenderer.GetMaterial(i);
        PrepareSlotTweens();
    }

    /// <summary>Each region's colour tween, made with the fighter and stopped before it runs, for the hits to replay.</summary>
    private void PrepareSlotTweens()
    {
        if (meshRenderer is null)
            return;
        _slotTweens = new Tween?[meshRenderer.MaterialCount];
        for (int i = 0; i < _slotTweens.Length; i++)
        {
            var material = meshRenderer.GetMaterial(i);
            var tween = material.TweenColor(material.Color, 0f);
            tween.Kill();
            _slotTweens[i] = tween;
        }
    }
}

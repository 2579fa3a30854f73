using Springfist.Engine;
using Springfist.Engine.Rendering;
using Springfist.Engine.Tweening;

namespace quorvel.Scripts.Combat;

/// <summary>
/// Colours the struck region of a fighter in the hit colour: the mesh has one material slot per body region, and a
/// coloured region keeps its colour for the rest of the fighter's life. The hit colour is a deeper shade of the
/// fighter's own, so a struck fighter still reads as its side; the moment of the blow the region flashes white.
/// </summary>
public sealed class StickmanColorController : Behaviour
{
    public SkinnedMeshRenderer? meshRenderer;
    public Material? materialDefault;
    public Material? materialDamaged;
    public Dictionary<string, int> materialsIndex = new(StringComparer.Ordinal);
    private Material?[] _currentMaterials = [];
    public Tween? colorTween;
    /// <summary>Seconds the white flash of a struck region takes to die away.</summary>
    public const float FLASH_SECONDS = 0.22f;

    /// <summary>How white the flash starts (as light the region gives off).</summary>
    public static readonly Color FlashColor = new(0.95f, 0.95f, 0.9f, 1f);

    // Each region's last colour tween, played again when the region is struck again.
    private Tween?[] _slotTweens = [];
    private Tween?[] _flashTweens = [];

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

    /// <summary>Colours the region of <paramref name="struckPart"/> (a bone name) in the damaged colour for good.</summary>
    public void ChangeColourOnHit(string struckPart)
    {
        if (meshRenderer is null || materialDamaged is null || !materialsIndex.TryGetValue(struckPart, out int slot))
            return;
        if (slot >= meshRenderer.MaterialCount)
            return;
        if (colorTween is { IsActive: true })
            colorTween.Complete();
        if (_slotTweens.Length != meshRenderer.MaterialCount)
            PrepareSlotTweens();
        var material = meshRenderer.GetMaterial(slot);
        colorTween = _slotTweens[slot] = material.TweenColor(materialDamaged.Color, 0f, _slotTweens[slot]);
        // Ended, not killed: an ended tween is played again, so a fight's flashes make no new ones.
        if (_flashTweens[slot] is { IsActive: true } flash)
            flash.Complete();
        material.EmissionColor = FlashColor;
        _flashTweens[slot] = material.TweenEmissionColor(Color.Black, FLASH_SECONDS, _flashTweens[slot]).SetEase(Ease.OutQuad);
    }

    /// <summary>The colour a region of a fighter drawn in <paramref name="own"/> turns when struck: the same hue, deeper.</summary>
    public static Color HitShadeOf(Color own) => new(own.R * 0.58f, own.G * 0.58f, own.B * 0.62f, own.A);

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
        _flashTweens = new Tween?[meshRenderer.MaterialCount];
        for (int i = 0; i < _slotTweens.Length; i++)
        {
            var material = meshRenderer.GetMaterial(i);
            var tween = material.TweenColor(material.Color, 0f);
            tween.Kill();
            _slotTweens[i] = tween;
            var flash = material.TweenEmissionColor(material.EmissionColor, 0f);
            flash.Kill();
            _flashTweens[i] = flash;
        }
    }
}

using System.Collections.ObjectModel;
using quorvel.Scripts.Combat;
using Springfist.Engine;

namespace quorvel.Scripts.Shop;

/// <summary>
/// A fighter's armour: pieces on body parts that each absorb exactly one hit and then shatter. The player's set is
/// the helmet (0) and the vest (1), which absorb only while worn; an opponent's set has up to six pieces (0 left arm,
/// 1 right arm, 2 head, 3 left leg, 4 right leg, 5 torso), each absorbing its first hit whether shown or not. An
/// opponent's set may leave indices empty (null) for pieces its level does not give.
/// </summary>
public sealed class ArmorSet : Behaviour, IArmour
{
    public const int HELMET = 0;
    public const int VEST = 1;

    public List<ArmorPart?> allArmorParts = [];
    public Dictionary<string, int>? armorIndex;
    public Dictionary<int, bool>? disabledArmor;
    private bool _isEnemy;

    private static readonly ReadOnlyDictionary<string, int> PlayerIndex = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["head"] = HELMET,
        ["spine"] = VEST,
        ["spine.002"] = VEST,
    }.AsReadOnly();

    private static readonly ReadOnlyDictionary<string, int> EnemyIndex = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["head"] = 2,
        ["spine"] = 5,
        ["spine.002"] = 5,
        ["thigh.L"] = 3,
        ["shin.L"] = 3,
        ["thigh.R"] = 4,
        ["shin.R"] = 4,
        ["upper_arm.L"] = 0,
        ["forearm.L"] = 0,
        ["upper_arm.R"] = 1,
        ["forearm.R"] = 1,
    }.AsReadOnly();

    public bool IsEnemy => _isEnemy;

    public void Init(bool isEnemy)
    {
        if (allArmorParts.Count == 0)
            return;
        _isEnemy = isEnemy;
        armorIndex = new Dictionary<string, int>(isEnemy ? EnemyIndex : PlayerIndex, StringComparer.Ordinal);
        disabledArmor = [];
        for (int i = 0; i < allArmorParts.Count; i++)
        {
            // An empty index has no entry, so it never absorbs.
            if (allArmorParts[i] is not { } part)
                continue;
            part.Init();
            disabledArmor[i] = false;
        }
    }

    /// <summary>Whether the struck body part (a bone name) is covered by a whole piece; if so the piece shatters now.</summary>
    public bool IsArmorON(string struckPart)
    {
        if (allArmorParts.Count == 0 || armorIndex is null || !armorIndex.TryGetValue(struckPart, out int i))
            return false;
        if (!_isEnemy && i < allArmorParts.Count && allArmorParts[i] is { } worn && worn.IsAlive && !worn.GameObject.ActiveInHierarchy)
            return false;
        if (disabledArmor is null || !disabledArmor.TryGetValue(i, out bool disabled) || disabled)
            return false;
        DisableArmor(i);
        return true;
    }

    public void DisableArmor(int index)
    {
        if (index < allArmorParts.Count && allArmorParts[index] is { } part && part.IsAlive)
            part.DisableArmor();
        if (disabledArmor is not null)
            disabledArmor[index] = true;
        if (_isEnemy)
            return;
        if (index == VEST)
            PlayerInfo.SetOtherBonus(PlayerInfo.OtherBonusType.Vest, false);
        else if (index == HELMET)
            PlayerInfo.SetOtherBonus(PlayerInfo.OtherBonusType.Helmet, false);
    }

    /// <summary>Shatters every piece that is shown (the player lost the level).</summary>
    public void DestroyAll()
    {
        if (allArmorParts.Count == 0)
            return;
        foreach (var part in allArmorParts)
            if (part is not null && part.IsAlive && part.GameObject.ActiveInHierarchy)
                part.DisableArmor();
    }

    public void HideOrShowArmor(int index, bool shown)
    {
        if (allArmorParts.Count == 0 || index < 0 || index >= allArmorParts.Count)
            return;
        if (allArmorParts[index] is { } part && part.IsAlive)
            part.GameObject.SetActive(shown);
    }

    public void Clear()
    {
        allArmorParts.Clear();
        disabledArmor?.Clear();
    }
}

namespace quorvel.Scripts.Combat;

/// <summary>The armour a fighter wears, as the fighter sees it: put on for one side, asked whether it takes a blow, cleared.</summary>
public interface IArmour
{
    /// <summary>Readies the pieces for the player's fighter or an opponent.</summary>
    void Init(bool isEnemy);

    /// <summary>True when a whole piece covers <paramref name="struckPart"/> (a bone name) and takes the blow instead of the fighter.</summary>
    bool IsArmorON(string struckPart);

    void Clear();
}

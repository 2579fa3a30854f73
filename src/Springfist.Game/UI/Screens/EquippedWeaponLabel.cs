using quorvel.Scripts.Content;
using quorvel.Scripts.Shop;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI.Screens;

/// <summary>Names the weapon the player's fighter carries into the next fight, refreshed with every level and weapon change.</summary>
public sealed class EquippedWeaponLabel : Behaviour
{
    public Text? label;

    protected override void OnCreated()
    {
        base.OnCreated();
        GameProperties.LevelChanged += Refresh;
        PlayerInfo.WeaponsUpdated += Refresh;
        Refresh();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.LevelChanged -= Refresh;
        PlayerInfo.WeaponsUpdated -= Refresh;
    }

    public void Refresh()
    {
        if (label is null)
            return;
        string? weapon = PlayerInfo.WeaponSelected ? PlayerInfo.CurrentWeapon : null;
        label.Value = weapon switch
        {
            "axe" => "AXE IN HAND",
            "wood_stick" => "STICK IN HAND",
            "gun" => "PISTOL IN HAND",
            "baton" => "BATON IN HAND",
            _ => "BARE FISTS",
        };
    }
}

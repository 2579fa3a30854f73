using Springfist.Engine;
using Springfist.Engine.Rendering;

namespace quorvel.Scripts.Shop;

/// <summary>The player's hat: one of six hat meshes, following the selected hat of the inventory, never under the helmet.</summary>
public sealed class Accessory : Behaviour
{
    /// <summary>The six hats, in the order of their meshes.</summary>
    public static readonly string[] HatNames = ["Hat 1", "Hat 2", "Hat 3", "Hat 4", "Hat 5", "Hat 6"];

    /// <summary>The hat meshes in the order "Hat 1" to "Hat 6".</summary>
    public List<MeshRenderer> accessoriesMesh = [];
    public MeshRenderer? currenHat;

    protected override void OnCreated()
    {
        base.OnCreated();
        PlayerInfo.AccessoriesUpdated += ChangeAccessory;
        // The fighter may have put the saved hat on before this component's own creation ran; forgetting it here
        // would leave it on the head for good, under the next hat chosen.
        currenHat = accessoriesMesh.Find(m => m.Enabled);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        accessoriesMesh.Clear();
        PlayerInfo.AccessoriesUpdated -= ChangeAccessory;
        currenHat = null;
    }

    /// <summary>The hat number (0 to 5) of a hat name, or -1 for any other name.</summary>
    public static int HatNumber(string? hat) => hat is null ? -1 : Array.IndexOf(HatNames, hat);

    public void ChangeAccessory() => SetHat(PlayerInfo.CurrentAccessory);

    public void SetHat(string? hat)
    {
        if (hat is null)
        {
            HideCurrent();
            return;
        }
        if (PlayerInfo.GetOtherBonus(PlayerInfo.OtherBonusType.Helmet))
            return;
        int number = HatNumber(hat);
        if (number >= 0)
            ChangeHat(number);
    }

    public void ChangeHat(int hatNumber)
    {
        HideCurrent();
        if (accessoriesMesh.Count == 0 || hatNumber < 0 || hatNumber >= accessoriesMesh.Count)
            return;
        currenHat = accessoriesMesh[hatNumber];
        currenHat.Enabled = true;
    }

    /// <summary>Takes the hat off and deselects it (it stays owned); the fighter calls it when the helmet goes on.</summary>
    public void HideHat()
    {
        HideCurrent();
        if (PlayerInfo.CurrentAccessory is { } selected)
            PlayerInfo.SetAccessorySelected(selected, false);
    }

    private void HideCurrent()
    {
        if (currenHat.Alive())
            currenHat!.Enabled = false;
    }
}

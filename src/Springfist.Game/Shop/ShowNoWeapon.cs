using quorvel.Scripts.Content;
using Springfist.Engine;

namespace quorvel.Scripts.Shop;

/// <summary>Swaps a screen's content for a notice on bomb levels, where no weapon is used.</summary>
public sealed class ShowNoWeapon : Behaviour
{
    public GameObject? content;
    public GameObject? noWeapon;
    public bool lastVisibility;

    protected override void OnCreated()
    {
        base.OnCreated();
        lastVisibility = true;
        GameProperties.LevelChanged += HideOrShow;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        GameProperties.LevelChanged -= HideOrShow;
    }

    public void HideOrShow()
    {
        if (GameProperties.IsBomb)
        {
            SetActive(content, false);
            SetActive(noWeapon, true);
            lastVisibility = false;
            return;
        }
        if (lastVisibility)
            return;
        SetActive(content, true);
        SetActive(noWeapon, false);
        lastVisibility = true;
    }

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj.Alive())
            obj!.SetActive(value);
    }
}

using Kettlewick;
using Springfist.Engine;
using Springfist.Engine.UI;

namespace quorvel.Scripts.Shop;

/// <summary>The shop's root window: it fades like every window and also switches its object on and off.</summary>
public sealed class ShopSystemWindow : CanvasGroupBased
{
    public override void Enable(bool value, float delay = -1f, float duration = -1f)
    {
        // On first, so that the fade's timed steps belong to an active window; off last, once the hide is done.
        if (value)
            GameObject.SetActive(true);
        base.Enable(value, delay, duration);
        if (!value)
            GameObject.SetActive(false);
    }
}

/// <summary>One page of the shop, shown by its tab.</summary>
public sealed class ShopWindow : Behaviour
{
    public Text? notAvailable;
    private CanvasGroup? _canvasGroup;

    protected override void OnCreated()
    {
        base.OnCreated();
        _canvasGroup = GetComponent<CanvasGroup>();
        notAvailable?.GameObject.SetActive(false);
    }

    public void SetActive(bool value)
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        if (value)
            GameObject.SetActive(true);
        if (_canvasGroup is not null)
        {
            _canvasGroup.Alpha = value ? 1f : 0f;
            _canvasGroup.Interactable = value;
            _canvasGroup.BlocksRaycasts = value;
        }
        if (!value)
            GameObject.SetActive(false);
    }
}

/// <summary>The shop's close button: back to the start screen.</summary>
public sealed class TabsManager : Behaviour
{
    public CanvasGroupBased? startGameWindow;
    public MyButton? CloseShop;

    /// <summary>The shop window this manager closes (its object is switched off with it).</summary>
    public CanvasGroupBased? shopWindow;

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        if (CloseShop is not null)
            CloseShop.OnClick += CloseAll;
    }

    public void CloseAll()
    {
        MyAnalyticsManager.Log("store_closed", "");
        // The shop window's hide keeps its fade and the switch of its object in step.
        if (shopWindow is not null)
            shopWindow.Enable(false, -1f, -1f);
        else
            GameObject.SetActive(false);
        startGameWindow?.Enable(true, -1f, -1f);
    }
}

/// <summary>The shop's tabs: the selected tab's page is shown, every other page hidden.</summary>
public sealed class TabGroup : Behaviour
{
    public List<TabButton>? TabButtons;
    public Sprite? TabSelected;
    public Sprite? TabIdle;
    public TabButton? selectedTab;
    public List<ShopWindow> Windows = [];

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        if (TabButtons is { Count: > 0 } tabs)
            OnTabSelected(tabs[0]);
    }

    public void Subscribe(TabButton button)
    {
        TabButtons ??= [];
        TabButtons.Add(button);
    }

    public void OnTabSelected(TabButton button)
    {
        selectedTab = button;
        ResetTabs();
        if (button.background is not null && TabSelected is not null)
            button.background.Sprite = TabSelected;
        button.OnSelected(true);
        CloseAllWindows();
        int index = button.Transform.GetSiblingIndex();
        if (index >= 0 && index < Windows.Count)
            Windows[index].SetActive(true);
    }

    public void ResetTabs()
    {
        if (TabButtons is null)
            return;
        foreach (var tab in TabButtons)
        {
            if (ReferenceEquals(tab, selectedTab))
                continue;
            if (tab.background is not null && TabIdle is not null)
                tab.background.Sprite = TabIdle;
            tab.OnSelected(false);
        }
    }

    public void CloseAllWindows()
    {
        foreach (var window in Windows)
            window.SetActive(false);
    }
}

/// <summary>A tab of the shop: a tap selects its page.</summary>
public sealed class TabButton : Behaviour
{
    public TabGroup? TabGroup;
    public Image? background;

    /// <summary>The tab's label, coloured by whether the tab is selected.</summary>
    public Text? label;
    public Color selectedLabel = Color.White;
    public Color idleLabel = Color.White;

    private Action? _click;

    protected override void OnCreated()
    {
        base.OnCreated();
        background ??= GetComponent<Image>();
        TabGroup?.Subscribe(this);
        if (GetComponent<Button>() is { } button)
            button.OnClick.Add(_click ??= OnPointerClick);
    }

    public void OnPointerClick() => TabGroup?.OnTabSelected(this);

    internal void OnSelected(bool value)
    {
        if (label is not null)
            label.Color = value ? selectedLabel : idleLabel;
    }
}

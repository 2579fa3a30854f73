using Kettlewick;
using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Input;

namespace quorvel.Scripts.Shop;

/// <summary>
/// The bonus roll on the equipment screen: every time the screen is shown each row decides its block and spins to it,
/// and buying a stopped block charges its price, equips it and closes the screen.
/// </summary>
public sealed partial class BonusSystem : Behaviour
{
    private readonly EventList<Action> _randomiseBlocksBonus = new();

    /// <summary>The rows, in screen order.</summary>
    public List<BlockRow> blocks = [];
    /// <summary>The buy buttons; button i belongs to row i.</summary>
    public List<GetBonusEquipment> buttons = [];
    /// <summary>The window the roll sits in, closed once a block is chosen.</summary>
    public CanvasGroupBased? _window;

    private List<bool>? _stopped;
    private int _blockStoppedCount;
    // One purchase per roll: the window keeps taking taps while it fades out, and a second tap must not buy again.
    private bool _purchased;

    /// <summary>The roll's start signal: every row's <see cref="BlockRow.StartRow"/>, then every button's reset.</summary>
    public event Action RandomiseBlocksBonus { add => _randomiseBlocksBonus.Add(value); remove => _randomiseBlocksBonus.Remove(value); }

    protected override void OnCreated()
    {
        base.OnCreated();
        GameProperties.EquipmentShown += StartRandom;
        Init();
    }

    public void Init()
    {
        foreach (var row in blocks)
        {
            RandomiseBlocksBonus += row.StartRow;
            row.BlockSelected += OnBlockSelected;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            RandomiseBlocksBonus += buttons[i].OnRandomiseBonus;
            if (i < blocks.Count)
                blocks[i].BlockStopped += buttons[i].OnBlockStopped;
        }
        // Kept after the buttons' own subscriptions so that a row's button has taken its stop before it is counted.
        for (int i = 0; i < blocks.Count; i++)
        {
            int index = i;
            blocks[i].BlockStopped += _ => OnRowStopped(index);
        }
    }

    /// <summary>Rows that have stopped (or were closed) in the current roll; equal to the row count once the roll is over.</summary>
    public int BlockStoppedCount => _blockStoppedCount;

    private void OnRowStopped(int index)
    {
        if (_stopped is null || index >= _stopped.Count || _stopped[index])
            return;
        _stopped[index] = true;
        _blockStoppedCount++;
    }

    public void StartRandom()
    {
        Clear();
        _randomiseBlocksBonus.Raise();
    }

    public void Clear()
    {
        StopAllRoutines();
        _stopped ??= new List<bool>(blocks.Count);
        _stopped.Clear();
        for (int i = 0; i < blocks.Count; i++)
            _stopped.Add(false);
        _blockStoppedCount = 0;
        _purchased = false;
    }

    public void OnBlockSelected(RowElement el, int price)
    {
        if (_purchased)
            return;
        _purchased = true;
        PlayerInfo.ChangePlayerMoney(-price);
        PlayerInfo.SetBonus(true);
        PlayerInfo.CurrentCash -= price;
        switch (el.ElementType)
        {
            case RowElementType.Helmet:
                PlayerInfo.SetOtherBonus(PlayerInfo.OtherBonusType.Helmet, true);
                break;
            case RowElementType.Vest:
                PlayerInfo.SetOtherBonus(PlayerInfo.OtherBonusType.Vest, true);
                break;
            default:
                PlayerInfo.SetWeaponSelected(WeaponName(el.ElementType), true);
                // The fighter shows the weapon at once.
                PlayerInfo.WeaponSelected = true;
                break;
        }
        _window?.Enable(false);
        GameProperties.BonusSelectedInvoke();
    }

    /// <summary>The inventory's name of a weapon type.</summary>
    public static string WeaponName(RowElementType type) => type switch
    {
        RowElementType.Bat => Weapon.BATON,
        RowElementType.Stick => Weapon.WOOD_STICK,
        RowElementType.Axe => Weapon.AXE,
        RowElementType.Pistol => Weapon.GUN,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Only weapons have a weapon name."),
    };

    protected override void OnFrame()
    {
        base.OnFrame();
        // Developer hook: deal the roll again.
        if (GameObject.Scene!.Host.Input.WasPressed(Key.Alpha4))
            StartRandom();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopAllRoutines();
        GameProperties.EquipmentShown -= StartRandom;
    }
}

using Springfist.Engine;
using Springfist.Engine.Events;
using Springfist.Engine.Hosting;
using Springfist.Engine.Timing;

namespace quorvel.Scripts.Shop;

/// <summary>
/// One row of the bonus roll: decides which of its two blocks it stops on (never one the fighter already wears),
/// spins its blocks through the first place of <see cref="row"/>, slowing down, and reports when it has stopped.
/// </summary>
public sealed class BlockRow : Behaviour
{
    /// <summary>The step time the spin starts from; each step lasts 1.2 times the one before.</summary>
    public const float START_STEP = 0.02f;
    public const float STEP_GROWTH = 1.2f;
    /// <summary>The spin stops once a step reaches this many seconds.</summary>
    public const float STOP_STEP = 0.5f;

    private readonly EventList<Action<RowElement, int>> _blockSelected = new();
    private readonly EventList<Action<bool>> _blockStopped = new();

    /// <summary>The parent of the blocks in display order; its first child is the block on show.</summary>
    public Transform? row;
    public List<RowElement> elements = [];
    /// <summary>Seconds before the spin starts.</summary>
    public float timeDelay;
    public GetBonusEquipment? button;

    private Transform? _selectedElement;
    private float _time;
    private Routine? _spin;

    /// <summary>Raised when the row's block is bought, with the block and its price.</summary>
    public event Action<RowElement, int> BlockSelected { add => _blockSelected.Add(value); remove => _blockSelected.Remove(value); }

    /// <summary>Raised when the row has stopped: true when its block can be bought, false when the row is closed for this roll.</summary>
    public event Action<bool> BlockStopped { add => _blockStopped.Add(value); remove => _blockStopped.Remove(value); }

    /// <summary>The block on show (the first child of <see cref="row"/>), as a player sees it.</summary>
    public RowElement? ElementOnShow => row is { ChildCount: > 0 } r ? r.GetChild(0).GameObject.GetComponent<RowElement>() : null;

    /// <summary>True while the row is spinning.</summary>
    public bool IsSpinning => _spin is { IsRunning: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (button is not null)
            button.OnClick += OnBlockSelected;
    }

    public void StartRow()
    {
        // A row spins once at a time: a new roll replaces a spin still running instead of racing it.
        StopRoutine(_spin);
        _spin = null;
        if (elements.Count < 2)
            return;
        var worn = PlayerInfo.Bonuses;
        bool firstWorn = worn.Contains(elements[0].ElementType);
        bool secondWorn = worn.Contains(elements[1].ElementType);
        RowElement stopOn;
        if (firstWorn && secondWorn)
        {
            _blockStopped.Raise(false);
            return;
        }
        if (secondWorn)
            stopOn = elements[0];
        else if (firstWorn)
            stopOn = elements[1];
        else
            stopOn = GameRandom.Value > 0.5f ? elements[0] : elements[1];
        _selectedElement = stopOn.Transform;
        _time = START_STEP;
        _spin = StartRoutine(Randomise());
    }

    public IEnumerator<Wait?> Randomise()
    {
        yield return Wait.Seconds(timeDelay);
        while (_time < STOP_STEP)
        {
            _time *= STEP_GROWTH;
            NextBlock();
            yield return Wait.Seconds(_time);
        }
        if (row is { ChildCount: > 0 } && !ReferenceEquals(row.GetChild(0), _selectedElement))
            NextBlock();
        _spin = null;
        _blockStopped.Raise(true);
    }

    public void OnBlockSelected()
    {
        if (_selectedElement?.GameObject.GetComponent<RowElement>() is { } element && button is not null)
            _blockSelected.Raise(element, button.blockPrice);
    }

    private void NextBlock()
    {
        if (row is { ChildCount: > 0 })
            row.GetChild(0).SetAsLastSibling();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (button is not null)
            button.OnClick -= OnBlockSelected;
    }
}

using System.Globalization;
using Kettlewick;
using quorvel.Scripts.Content;
using quorvel.Scripts.Core.Versus;
using quorvel.Scripts.Shop;
using Springfist.Engine.UI;

namespace quorvel.Scripts.UI;

/// <summary>
/// The setup of a duel at one desk: the arena (any main level fought between two, in its palette and scenery), the
/// rounds a side needs (1, 3 or 5), and each side's hat and pose from those the player owns. Each row steps through
/// its choices with its arrows; START begins the match, BACK returns to the start screen.
/// </summary>
public sealed class VersusSetupWindow : CanvasGroupBased
{
    /// <summary>The rows, top to bottom.</summary>
    public const int ARENA = 0, ROUNDS = 1, HAT_P1 = 2, POSE_P1 = 3, HAT_P2 = 4, POSE_P2 = 5, ROWS = 6;

    public const string NO_HAT = "NO HAT";

    /// <summary>The arenas (main-list indices) and the names the row shows for them.</summary>
    public IReadOnlyList<int> arenas = [];
    public Func<int, string> arenaName = index => string.Create(CultureInfo.InvariantCulture, $"LEVEL {index + 1}");

    /// <summary>The name a hat goes by in the shop, as the row shows it.</summary>
    public Func<string, string> hatName = hat => hat;

    /// <summary>The name a pose goes by in the shop, or null to count the poses.</summary>
    public Func<int, string?> poseName = _ => null;

    public Text?[] values = new Text?[ROWS];
    public MyButton?[] previous = new MyButton?[ROWS];
    public MyButton?[] next = new MyButton?[ROWS];
    public MyButton? startButton;
    public MyButton? backButton;

    private readonly int[] _choice = new int[ROWS];
    private List<string?> _hats = [null];
    private List<int> _poses = [0];

    protected override void OnCreated()
    {
        base.OnCreated();
        _choice[ROUNDS] = 1;
        for (int row = 0; row < ROWS; row++)
        {
            int r = row;
            if (previous[row] is { } down)
                down.OnClick += () => Step(r, -1);
            if (next[row] is { } up)
                up.OnClick += () => Step(r, 1);
        }
    }

    /// <summary>Shows the setup with what is owned now; the choices made last time stay where they still can.</summary>
    public void Open()
    {
        _hats = [null, .. Accessory.HatNames.Where(h => PlayerInfo.AccessoryStatus(h) is PlayerInfo.HAT_OWNED or PlayerInfo.HAT_SELECTED)];
        var owned = PlayerInfo.AllPoses.Where(p => PlayerInfo.PoseStatus(p) is PlayerInfo.POSE_OWNED or PlayerInfo.POSE_SELECTED).ToList();
        _poses = owned.Count > 0 ? owned : [0];
        for (int row = 0; row < ROWS; row++)
            _choice[row] = Math.Clamp(_choice[row], 0, Count(row) - 1);
        Refresh();
        Enable(true, -1f, -1f);
    }

    /// <summary>The choices as a match's rules.</summary>
    public VersusRules Rules() => new()
    {
        Arena = arenas.Count > 0 ? arenas[_choice[ARENA]] : 0,
        FirstTo = VersusRules.RoundChoices[_choice[ROUNDS]],
        HatP1 = _hats[_choice[HAT_P1]],
        PoseP1 = _poses[_choice[POSE_P1]],
        HatP2 = _hats[_choice[HAT_P2]],
        PoseP2 = _poses[_choice[POSE_P2]],
    };

    /// <summary>Moves row <paramref name="row"/> by <paramref name="by"/> choices, round the end.</summary>
    public void Step(int row, int by)
    {
        int count = Count(row);
        _choice[row] = ((_choice[row] + by) % count + count) % count;
        Refresh();
    }

    private int Count(int row) => row switch
    {
        ARENA => Math.Max(1, arenas.Count),
        ROUNDS => VersusRules.RoundChoices.Count,
        HAT_P1 or HAT_P2 => _hats.Count,
        _ => _poses.Count,
    };

    private void Refresh()
    {
        var rules = Rules();
        var ci = CultureInfo.InvariantCulture;
        Set(ARENA, arenas.Count > 0 ? arenaName(rules.Arena) : "");
        Set(ROUNDS, string.Create(ci, $"FIRST TO {rules.FirstTo}"));
        Set(HAT_P1, HatName(rules.HatP1));
        Set(POSE_P1, poseName(rules.PoseP1)?.ToUpperInvariant() ?? string.Create(ci, $"POSE {_choice[POSE_P1] + 1}"));
        Set(HAT_P2, HatName(rules.HatP2));
        Set(POSE_P2, poseName(rules.PoseP2)?.ToUpperInvariant() ?? string.Create(ci, $"POSE {_choice[POSE_P2] + 1}"));
    }

    private string HatName(string? hat) => hat is null ? NO_HAT : hatName(hat).ToUpperInvariant();

    private void Set(int row, string value)
    {
        if (values[row] is { } label)
            label.Value = value;
    }
}

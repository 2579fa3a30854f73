using quorvel.Scripts.Content;
using Springfist.Engine;
using Springfist.Engine.Physics;

namespace quorvel.Scripts.Shop;

/// <summary>
/// Shows the equipped weapon in the hand its pose calls for, at the pose's grip, and keeps its type in
/// <see cref="PlayerInfo.Bonuses"/>. Each list holds a weapon's two copies: entry 0 in the left hand, entry 1 in the
/// right. A copy's first child is its physical body, kinematic while held. Repeated calls with the same selection
/// give the same result, so the placement may run as often as the inventory changes.
/// </summary>
public sealed class WeaponsPlacement : Behaviour
{
    public List<GameObject> axe = [];
    public List<GameObject> gun = [];
    public List<GameObject> stick = [];
    public List<GameObject> baton = [];
    public WeaponPosition? position;
    public BonusSystem.RowElementType weaponType;
    public GameObject? previousWeapon;
    public string? weaponKey;
    /// <summary>When set, the weapon on show drops as a physics object when the level is lost.</summary>
    public bool IsWeaponOn;
    public bool IsWeaponSet;
    public bool IsListEmpty;

    private Level? _level;

    protected override void OnCreated()
    {
        base.OnCreated();
        PlayerInfo.WeaponsUpdated += PlaceWeapon;
        PlayerInfo.PosesUpdated += PlaceWeapon;
    }

    protected override void OnFirstActive()
    {
        base.OnFirstActive();
        _level = GameProperties.CurrentLevel;
        if (_level is not null)
            _level.OnLevelLosing += EnablePhysicsForWeapon;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        axe.Clear();
        gun.Clear();
        stick.Clear();
        baton.Clear();
        previousWeapon = null;
        IsWeaponOn = false;
        IsWeaponSet = false;
        PlayerInfo.WeaponsUpdated -= PlaceWeapon;
        PlayerInfo.PosesUpdated -= PlaceWeapon;
        if (_level is not null)
            _level.OnLevelLosing -= EnablePhysicsForWeapon;
        _level = null;
    }

    /// <summary>The list of a weapon by its row of the hand table.</summary>
    public List<GameObject> ListOf(int row) => row switch
    {
        0 => axe,
        1 => stick,
        2 => gun,
        3 => baton,
        _ => throw new ArgumentOutOfRangeException(nameof(row), row, "There are four weapons."),
    };

    public void PlaceWeapon()
    {
        if (GameProperties.IsBomb)
            return;
        if (!PlayerInfo.WeaponSelected)
        {
            if (previousWeapon is not null)
            {
                PlayerInfo.Bonuses.Remove(weaponType);
                Hide(previousWeapon);
            }
            return;
        }

        IsWeaponSet = false;
        string? name = PlayerInfo.CurrentWeapon;
        int row = Weapon.Row(name);
        if (row < 0)
            return;
        var list = ListOf(row);
        if (list.Count == 0)
        {
            IsListEmpty = true;
            return;
        }
        // A pose outside the table has no hand, and so no placement.
        if (row >= Weapon.poseHand.Count || !Weapon.poseHand[row].TryGetValue(PlayerInfo.CurrentPose, out var hand))
            return;
        var newType = Weapon.TypeOf(name)!.Value;
        int shown = hand == Weapon.LEFT ? 0 : 1;
        int hidden = 1 - shown;
        if (shown >= list.Count)
            return;
        var obj = list[shown];
        Show(obj);
        if (hidden < list.Count)
            Hide(list[hidden]);
        IsWeaponSet = true;

        if (IsListEmpty || !IsWeaponSet)
            return;
        if (previousWeapon is not null)
        {
            PlayerInfo.Bonuses.Remove(weaponType);
            // Hiding the copy that is about to be shown again would only take its colliders out of the world and back.
            if (!ReferenceEquals(previousWeapon, obj))
                Hide(previousWeapon);
        }
        weaponType = newType;
        if (!PlayerInfo.Bonuses.Contains(weaponType))
            PlayerInfo.Bonuses.Add(weaponType);
        Show(obj);
        previousWeapon = obj;
        weaponKey = name;
        if (position is not null
            && position.weaponsPosition.TryGetValue(name!, out var positions) && positions.TryGetValue(PlayerInfo.CurrentPose, out var p)
            && position.weaponsRotation.TryGetValue(name!, out var rotations) && rotations.TryGetValue(PlayerInfo.CurrentPose, out var r))
        {
            obj.Transform.LocalPosition = p;
            obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(r);
        }
    }

    /// <summary>Hides the weapon on show and unequips it (state 2); the fighter calls it when the level is lost.</summary>
    public void TakeOffWeapon()
    {
        if (previousWeapon is null)
            return;
        Hide(previousWeapon);
        if (weaponKey is not null)
            PlayerInfo.SetWeaponSelected(weaponKey, false);
        PlayerInfo.WeaponSelected = false;
    }

    private void EnablePhysicsForWeapon()
    {
        if (!IsWeaponOn || previousWeapon is null || previousWeapon.Transform.ChildCount == 0)
            return;
        if (previousWeapon.Transform.GetChild(0).GameObject.GetComponent<Rigidbody>() is { } body)
            body.IsKinematic = false;
    }

    private static void Show(GameObject obj)
    {
        if (obj.IsAlive)
            obj.SetActive(true);
    }

    private static void Hide(GameObject obj)
    {
        if (obj.IsAlive)
            obj.SetActive(false);
    }
}

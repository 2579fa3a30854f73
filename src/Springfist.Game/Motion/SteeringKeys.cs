using System.Globalization;
using Springfist.Engine.Input;
using Springfist.Engine.Storage;

namespace quorvel.Scripts.Motion;

/// <summary>
/// The keys that steer, one for each way each player rolls, as the players set them in the settings, and which
/// gamepad is whose. Saved; a player's key is never the other player's, and the keys the game keeps for itself
/// (Space, Enter, Esc and P, F11 and F12) steer nothing.
/// </summary>
public static class SteeringKeys
{
    public const int P1_LEFT = 0, P1_RIGHT = 1, P2_LEFT = 2, P2_RIGHT = 3, ACTIONS = 4;

    public static readonly IReadOnlyList<string> ActionNames = ["P1 LEFT", "P1 RIGHT", "P2 LEFT", "P2 RIGHT"];

    /// <summary>The saved keys of the actions, and whether the second gamepad steers the first player.</summary>
    public static readonly IReadOnlyList<string> SavedKeys = ["KeyP1Left", "KeyP1Right", "KeyP2Left", "KeyP2Right"];
    public const string PADS_SWAPPED = "PadsSwapped";

    public static readonly IReadOnlyList<Key> Defaults = [Key.A, Key.D, Key.Left, Key.Right];

    /// <summary>Keys with a job of their own: the main button, pause, fullscreen and the screenshot.</summary>
    public static readonly IReadOnlyList<Key> Reserved = [Key.Space, Key.Enter, Key.Escape, Key.P, Key.F11, Key.F12, Key.GamepadA, Key.GamepadStart];

    /// <summary>The seat (0 or 1) an action belongs to.</summary>
    public static int SeatOf(int action) => action >= P2_LEFT ? 1 : 0;

    /// <summary>The key bound to <paramref name="action"/>; the default when the save holds none, a reserved key or one bound twice.</summary>
    public static Key Get(int action)
    {
        var keys = All();
        return keys[action];
    }

    /// <summary>Every action's key, checked together: a damaged or doubled save gives way to the defaults.</summary>
    public static Key[] All()
    {
        var keys = new Key[ACTIONS];
        for (int i = 0; i < ACTIONS; i++)
        {
            string saved = Preferences.GetString(SavedKeys[i], "");
            keys[i] = Enum.TryParse(saved, ignoreCase: false, out Key key) && key.ToString() == saved && !Reserved.Contains(key) ? key : Defaults[i];
        }
        for (int i = 0; i < ACTIONS; i++)
            for (int j = 0; j < i; j++)
                if (keys[i] == keys[j])
                    return [.. Defaults];
        return keys;
    }

    /// <summary>True when the second gamepad is the first player's and the first the second's.</summary>
    public static bool PadsSwapped
    {
        get => Preferences.GetInt(PADS_SWAPPED, 0) == 1;
        set => Preferences.SetInt(PADS_SWAPPED, value ? 1 : 0);
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>; null when done, else why not, in the words the
    /// settings show. A key the same player uses for his other way trades places with it; the other player's key, or a
    /// key the game keeps, is refused.
    /// </summary>
    public static string? Bind(int action, Key key)
    {
        if (Reserved.Contains(key))
            return $"{Name(key)} IS THE GAME'S OWN KEY";
        var keys = All();
        int holder = Array.IndexOf(keys, key);
        if (holder == action)
            return null;
        if (holder >= 0 && SeatOf(holder) != SeatOf(action))
            return $"{Name(key)} IS {ActionNames[holder]}";
        if (holder >= 0)
            keys[holder] = keys[action];
        keys[action] = key;
        Save(keys);
        return null;
    }

    /// <summary>Every key back to its default and the gamepads to their own seats.</summary>
    public static void Reset()
    {
        Save([.. Defaults]);
        PadsSwapped = false;
    }

    private static void Save(Key[] keys)
    {
        for (int i = 0; i < ACTIONS; i++)
            Preferences.SetString(SavedKeys[i], keys[i].ToString());
        Preferences.Flush();
    }

    /// <summary>Puts the saved keys and gamepads into <paramref name="input"/>.</summary>
    public static void Apply(InputState input)
    {
        var keys = All();
        input.SteerLeftKeys = [keys[P1_LEFT]];
        input.SteerRightKeys = [keys[P1_RIGHT]];
        input.SecondSteerLeftKeys = [keys[P2_LEFT]];
        input.SecondSteerRightKeys = [keys[P2_RIGHT]];
        input.GamepadsSwapped = PadsSwapped;
    }

    /// <summary>A key as the screens write it.</summary>
    public static string Name(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>A seat's two keys as a hint writes them: "A / D".</summary>
    public static string Pair(int seat)
    {
        var keys = All();
        return $"{Name(keys[seat * 2])} / {Name(keys[seat * 2 + 1])}";
    }
}

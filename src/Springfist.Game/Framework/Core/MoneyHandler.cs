using Springfist.Engine.Events;

namespace Kettlewick;

/// <summary>The framework's own money balance; the game's spendable money lives in the player inventory.</summary>
public static class MoneyHandler
{
    public const string MONEY_DATA_KEY = "MoneyDataKey";

    private static readonly EventList<Action<int>> _onValueAdded = new();
    private static readonly EventList<Action<int>> _onValueSubtracted = new();
    private static readonly EventList<Action<int>> _onValueChanged = new();
    private static IntDataValueSavable moneyData = new(MONEY_DATA_KEY);

    /// <summary>Raised with the amount after a successful <see cref="AddMoney"/>.</summary>
    public static event Action<int> OnValueAdded
    {
        add => _onValueAdded.Add(value);
        remove => _onValueAdded.Remove(value);
    }

    /// <summary>Raised with the amount after a successful <see cref="SubtractMoney"/>.</summary>
    public static event Action<int> OnValueSubtracted
    {
        add => _onValueSubtracted.Add(value);
        remove => _onValueSubtracted.Remove(value);
    }

    /// <summary>Raised with the new balance after either.</summary>
    public static event Action<int> OnValueChanged
    {
        add => _onValueChanged.Add(value);
        remove => _onValueChanged.Remove(value);
    }

    public static IntDataValueSavable MoneyData => moneyData;

    public static void AddMoney(int addedValue)
    {
        if (addedValue < 0)
            throw new ArgumentOutOfRangeException(nameof(addedValue), addedValue, "ArgumentOutOfRange_BadAddedValue");
        MoneyData.Value += addedValue;
        _onValueAdded.Raise(addedValue);
        _onValueChanged.Raise(MoneyData.Value);
    }

    /// <summary>Takes money off the balance; refuses a negative amount and leaves the balance alone when it does not cover it.</summary>
    public static void SubtractMoney(int subtractValue)
    {
        if (subtractValue < 0)
            throw new ArgumentOutOfRangeException(nameof(subtractValue), subtractValue, "ArgumentOutOfRange_BadSubtractedValue");
        if (MoneyData.Value < subtractValue)
            return;
        MoneyData.Value -= subtractValue;
        _onValueSubtracted.Raise(subtractValue);
        _onValueChanged.Raise(MoneyData.Value);
    }

    /// <summary>Writes the balance to its key; no flush.</summary>
    public static void SaveMoneyData() => moneyData.Save();

    internal static void ResetForSession()
    {
        _onValueAdded.Clear();
        _onValueSubtracted.Clear();
        _onValueChanged.Clear();
        moneyData = new IntDataValueSavable(MONEY_DATA_KEY);
    }
}

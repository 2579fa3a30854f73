using Springfist.Engine.Events;
using Springfist.Engine.Hosting;

namespace Kettlewick;

/// <summary>The money balance, held here once; the player inventory pays and charges through it and saves it under both keys.</summary>
public static class MoneyHandler
{
    public const string MONEY_DATA_KEY = "MoneyDataKey";

    private static State _state => HostState<State>.Current;

    /// <summary>Raised with the amount after a successful <see cref="AddMoney"/>.</summary>
    public static event Action<int> OnValueAdded
    {
        add => _state.OnValueAdded.Add(value);
        remove => _state.OnValueAdded.Remove(value);
    }

    /// <summary>Raised with the amount after a successful <see cref="SubtractMoney"/>.</summary>
    public static event Action<int> OnValueSubtracted
    {
        add => _state.OnValueSubtracted.Add(value);
        remove => _state.OnValueSubtracted.Remove(value);
    }

    /// <summary>Raised with the new balance after either.</summary>
    public static event Action<int> OnValueChanged
    {
        add => _state.OnValueChanged.Add(value);
        remove => _state.OnValueChanged.Remove(value);
    }

    public static IntDataValueSavable MoneyData => _state.MoneyData;

    public static void AddMoney(int addedValue)
    {
        if (addedValue < 0)
            throw new ArgumentOutOfRangeException(nameof(addedValue), addedValue, "ArgumentOutOfRange_BadAddedValue");
        MoneyData.Value += addedValue;
        _state.OnValueAdded.Raise(addedValue);
        _state.OnValueChanged.Raise(MoneyData.Value);
    }

    /// <summary>Takes money off the balance; refuses a negative amount and leaves the balance alone when it does not cover it.</summary>
    public static void SubtractMoney(int subtractValue)
    {
        if (subtractValue < 0)
            throw new ArgumentOutOfRangeException(nameof(subtractValue), subtractValue, "ArgumentOutOfRange_BadSubtractedValue");
        if (MoneyData.Value < subtractValue)
            return;
        MoneyData.Value -= subtractValue;
        _state.OnValueSubtracted.Raise(subtractValue);
        _state.OnValueChanged.Raise(MoneyData.Value);
    }

    /// <summary>
    /// Sets the balance to <paramref name="balance"/> as an addition or a subtraction, which the counters animate. A
    /// balance below zero (a refund larger than what is left) is taken quietly, as <see cref="SubtractMoney"/> refuses it.
    /// </summary>
    public static void MoveTo(int balance)
    {
        long difference = (long)balance - MoneyData.Value;
        if (difference == 0)
            return;
        if (difference > 0 && difference <= int.MaxValue)
            AddMoney((int)difference);
        else if (difference < 0 && balance >= 0)
            SubtractMoney((int)-difference);
        else
            MoneyData.Value = balance;
    }

    /// <summary>Writes the balance to its key; no flush.</summary>
    public static void SaveMoneyData() => _state.MoneyData.Save();

    /// <summary>The listeners and the balance of one session.</summary>
    private sealed class State
    {
        public readonly EventList<Action<int>> OnValueAdded = new();
        public readonly EventList<Action<int>> OnValueSubtracted = new();
        public readonly EventList<Action<int>> OnValueChanged = new();
        public IntDataValueSavable MoneyData = new(MONEY_DATA_KEY);
    }
}

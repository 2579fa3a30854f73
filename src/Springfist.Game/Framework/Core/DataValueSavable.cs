using Springfist.Engine.Events;
using Springfist.Engine.Storage;

namespace Kettlewick;

/// <summary>A value bound to one preference key: loaded on first read, written back only by <see cref="Save"/>.</summary>
public abstract class DataValueSavable<T>
{
    public const string KEY_PREFIX = "DataValue ";

    private readonly EventList<Action<T>> _onChangeValue = new();

    protected T _value = default!;
    protected bool _isLoaded;

    protected DataValueSavable(string saveKey)
    {
        SaveKey = saveKey;
    }

    /// <summary>Raised with the new value every time <see cref="Value"/> is set.</summary>
    public event Action<T> OnChangeValue
    {
        add => _onChangeValue.Add(value);
        remove => _onChangeValue.Remove(value);
    }

    public string SaveKey { get; }

    /// <summary>The key in the preference store.</summary>
    public string StoreKey => KEY_PREFIX + SaveKey;

    public T Value
    {
        get
        {
            if (!_isLoaded)
                Load();
            return _value;
        }
        set
        {
            // A value set before its first read wins over the stored one; loading it later would silently drop the write.
            _isLoaded = true;
            _value = value;
            _onChangeValue.Raise(value);
        }
    }

    public virtual void Load() => _isLoaded = true;

    public virtual void Save()
    {
    }
}

public sealed class IntDataValueSavable(string saveKey) : DataValueSavable<int>(saveKey)
{
    public override void Load()
    {
        base.Load();
        _value = Preferences.GetInt(StoreKey, 0);
    }

    public override void Save()
    {
        base.Save();
        Preferences.SetInt(StoreKey, _value);
    }
}

public sealed class FloatDataValueSavable(string saveKey) : DataValueSavable<float>(saveKey)
{
    public override void Load()
    {
        base.Load();
        _value = Preferences.GetFloat(StoreKey, 0f);
    }

    public override void Save()
    {
        base.Save();
        Preferences.SetFloat(StoreKey, _value);
    }
}

public sealed class StringDataValueSavable(string saveKey) : DataValueSavable<string>(saveKey)
{
    public override void Load()
    {
        base.Load();
        _value = Preferences.GetString(StoreKey, "");
    }

    public override void Save()
    {
        base.Save();
        Preferences.SetString(StoreKey, _value);
    }
}

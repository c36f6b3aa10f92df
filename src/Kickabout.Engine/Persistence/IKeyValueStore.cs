namespace Kickabout.Engine;

/// <summary>
/// The persistent key-value store: 32-bit ints and floats under text keys. A key read with the other
/// type reads as the getter's default. Every write is durable when the call returns, or, inside
/// <see cref="Atomically"/>, when the outermost call returns.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>
    /// Adds <paramref name="delta"/> to the int under <paramref name="key"/> (absent or of the other type counts as 0)
    /// and clamps the sum to [<paramref name="min"/>, <paramref name="max"/>]; returns the value stored. The sum is
    /// taken of the stored value as the write happens, so changes made through other connections to the same
    /// profile are added to, never overwritten.
    /// </summary>
    int AddInt(string key, int delta, int min = int.MinValue, int max = int.MaxValue)
    {
        int value = (int)Math.Clamp((long)GetInt(key, 0) + delta, min, max);
        SetInt(key, value);
        return value;
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one change: every write in it is kept, or, when it throws, none is. Calls
    /// nest; the outermost one commits.
    /// </summary>
    void Atomically(Action writes) => writes();

    /// <summary>Some value of this run could not be written and holds for this run only.</summary>
    bool SavingFails => false;
}

/// <summary>An in-memory store for tests and throwaway runs.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, (bool isFloat, int i, float f)> _values = new();
    private Dictionary<string, (bool isFloat, int i, float f)>? _before;

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && !v.isFloat ? v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.isFloat ? v.f : defaultValue;

    public void SetInt(string key, int value) => _values[key] = (false, value, 0f);
    public void SetFloat(string key, float value) => _values[key] = (true, 0, value);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);

    public void Atomically(Action writes)
    {
        if (_before != null)
        {
            writes();
            return;
        }
        _before = new Dictionary<string, (bool, int, float)>(_values);
        try
        {
            writes();
        }
        catch
        {
            _values.Clear();
            foreach (var (k, v) in _before) _values[k] = v;
            throw;
        }
        finally
        {
            _before = null;
        }
    }

    public void Dispose() { }
}

/// <summary>Static access to the current runtime's store, in the style the game's behaviours read it.</summary>
public static class PlayerPrefs
{
    private static IKeyValueStore S => Runtime.Current.Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    /// <inheritdoc cref="IKeyValueStore.AddInt"/>
    public static int AddInt(string key, int delta, int min = int.MinValue, int max = int.MaxValue) => S.AddInt(key, delta, min, max);
    /// <inheritdoc cref="IKeyValueStore.Atomically"/>
    public static void Atomically(Action writes) => S.Atomically(writes);
    /// <inheritdoc cref="IKeyValueStore.SavingFails"/>
    public static bool SavingFails => S.SavingFails;
}

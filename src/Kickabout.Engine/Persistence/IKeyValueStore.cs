namespace Kickabout.Engine;

/// <summary>
/// The persistent key-value store: 32-bit ints and floats under text keys. A key read with the other
/// type reads as the getter's default. Every write is durable when the call returns.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    bool HasKey(string key);
    void DeleteKey(string key);
}

/// <summary>An in-memory store for tests and throwaway runs.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, (bool isFloat, int i, float f)> _values = new();

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && !v.isFloat ? v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.isFloat ? v.f : defaultValue;

    public void SetInt(string key, int value) => _values[key] = (false, value, 0f);
    public void SetFloat(string key, float value) => _values[key] = (true, 0, value);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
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
}

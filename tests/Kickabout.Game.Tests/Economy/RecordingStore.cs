/*
 * Wraps a MemoryStore so that tests can check which keys were written and in what order, while
 * values are kept and read as usual.
 */
using Kickabout.Engine;

namespace Kickabout.Game.Tests.Economy;

/// <summary>A memory store that remembers the keys written, in order.</summary>
internal sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryStore _inner = new();
    public readonly List<string> Writes = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    /// <summary>
    /// Adds an entry on each call, so writing a key twice, or writing an unchanged value, still
    /// shows up.
    /// </summary>
    public void SetInt(string key, int value) { Writes.Add(key); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes.Add(key); _inner.SetFloat(key, value); }
    public bool HasKey(string key) => _inner.HasKey(key);
    /// <summary>
    /// Deletions are passed on without being recorded, since Writes covers the setters alone.
    /// </summary>
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void Dispose() { }
}

namespace Kickabout.Game.Audio;

/// <summary>One sound to start this frame, at a volume from 0 to 1 before the player's volume settings.</summary>
public readonly record struct SoundRequest(SoundId Id, float Volume);

/// <summary>
/// The sounds a frame asks for: each at most once (asked twice, it keeps the louder), in the order first asked.
/// Fixed storage, so filling and reading it allocates nothing.
/// </summary>
public sealed class SoundRequests
{
    private readonly SoundRequest[] _items = new SoundRequest[Sounds.Count];
    private readonly int[] _slotOf = new int[Sounds.Count];

    public SoundRequests() => Array.Fill(_slotOf, -1);

    public int Count { get; private set; }

    public SoundRequest this[int index] => index < Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(SoundId id, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        int slot = _slotOf[(int)id];
        if (slot >= 0)
        {
            if (volume > _items[slot].Volume) _items[slot] = new SoundRequest(id, volume);
            return;
        }
        _slotOf[(int)id] = Count;
        _items[Count++] = new SoundRequest(id, volume);
    }

    public bool Contains(SoundId id) => _slotOf[(int)id] >= 0;

    /// <summary>The volume <paramref name="id"/> is asked at this frame, 0 when it is not asked.</summary>
    public float VolumeOf(SoundId id) => _slotOf[(int)id] is var s and >= 0 ? _items[s].Volume : 0f;

    public void Clear()
    {
        for (int i = 0; i < Count; i++) _slotOf[(int)_items[i].Id] = -1;
        Count = 0;
    }
}

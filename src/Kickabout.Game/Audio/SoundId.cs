namespace Kickabout.Game.Audio;

/// <summary>Every sound the game makes. Loops (<see cref="Crowd"/>, <see cref="MenuLoop"/>) play continuously at a level; the rest are one-shots.</summary>
public enum SoundId
{
    Kick = 0,
    Pass = 1,
    Whistle = 2,
    /// <summary>Three blasts: time up.</summary>
    WhistleFinal = 3,
    Net = 4,
    Post = 5,
    Boards = 6,
    Cheer = 7,
    Groan = 8,
    Crowd = 9,
    Coin = 10,
    Click = 11,
    MenuLoop = 12,
}

/// <summary>Which volume setting a sound follows, and the sounds' fixed facts.</summary>
public static class Sounds
{
    public const int Count = 13;

    public static bool IsLoop(SoundId id) => id is SoundId.Crowd or SoundId.MenuLoop;

    /// <summary>The volume channel of <paramref name="id"/>: the crowd's voices, the interface, or the game's effects.</summary>
    public static Settings.VolumeChannel ChannelOf(SoundId id) => id switch
    {
        SoundId.Crowd or SoundId.Cheer or SoundId.Groan => Settings.VolumeChannel.Crowd,
        SoundId.Click or SoundId.MenuLoop => Settings.VolumeChannel.Interface,
        _ => Settings.VolumeChannel.Effects,
    };
}

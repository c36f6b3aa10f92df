namespace Kickabout.Game.Settings;

/// <summary>How the window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed = 0,
    /// <summary>A window without frame covering the monitor at the desktop's resolution.</summary>
    Borderless = 1,
    /// <summary>The monitor switched to the game's own video mode.</summary>
    Exclusive = 2,
}

/// <summary>The colour-vision aid: which confusions the match's looks are chosen to avoid.</summary>
public enum ColourVision
{
    Off = 0,
    /// <summary>Reds and greens look alike (protanopia, deuteranopia).</summary>
    RedGreen = 1,
    /// <summary>Blues and yellows look alike (tritanopia).</summary>
    BlueYellow = 2,
}

/// <summary>What the stick's "up" means for the controlled player.</summary>
public enum SteeringFrame
{
    /// <summary>Away from the match camera, which turns with the play.</summary>
    Camera = 0,
    /// <summary>Up the screen as the match camera first looks at the pitch, however it turns later.</summary>
    Screen = 1,
}

/// <summary>The volume channels; each is multiplied by <see cref="Master"/> when played.</summary>
public enum VolumeChannel
{
    Master = 0,
    Effects = 1,
    Crowd = 2,
    Interface = 3,
}

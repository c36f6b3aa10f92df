using Kickabout.Engine;

namespace Kickabout.Game.Look;

/// <summary>Each person's own colour when two play: his marker, his tag over his player, his prompts and his join card.</summary>
public static class PersonColours
{
    /// <summary>The first person's: the marker's yellow of a one-player match.</summary>
    public static readonly Color First = new(1f, 0.86f, 0.12f);
    /// <summary>The second person's: a cyan that stands apart from the yellow and from both kits.</summary>
    public static readonly Color Second = new(0.25f, 0.88f, 1f);

    public static Color Of(int person) => person == 1 ? Second : First;
}

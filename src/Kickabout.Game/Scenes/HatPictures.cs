using Kickabout.Engine;

namespace Kickabout.Game.Scenes;

/// <summary>Pictures of the hats for the interface's panels.</summary>
public static class HatPictures
{
    /// <summary>The picture of hat <paramref name="id"/>, or none yet.</summary>
    public static Texture2D? Of(int id) => null;
}

/*
 * Tells the two mobile platforms apart by fixed numbers, Android 0 and iOS 1.
 */
namespace Kickabout.Game.Publisher;

public enum GamePlatform
{
    Android = 0,
    iOS = 1,
}

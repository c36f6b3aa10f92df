using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Poses the scene is drawn with in place of the live ones: a replay shows recorded poses, a camera shake a shaken
/// view, without moving any object, so the run itself never sees them. The renderer asks once per drawn frame; an
/// answer of false draws the live pose.
/// </summary>
public interface IDrawPoses
{
    /// <summary>The world matrix to draw <paramref name="t"/> (and what it carries) at this frame, when it is not its own.</summary>
    bool TryGetWorld(Transform t, out Matrix4x4 world);

    /// <summary>Where the first camera looks from this frame, when not from its own transform; a field of view of 0 keeps the camera's.</summary>
    bool TryGetView(out Vector3 position, out Quaternion rotation, out float fieldOfView);
}

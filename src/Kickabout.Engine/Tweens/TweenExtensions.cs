using System.Numerics;

namespace Kickabout.Engine;

/// <summary>
/// Tweens of transforms and graphics. Start values are read when the tween starts (its first frame, or its turn in a
/// sequence); the default easing is <see cref="Easing.Default"/>. Interface elements move and scale through their
/// transform too, so these work on them unchanged.
/// </summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Component c) => c.gameObject.Runtime.Tweens;

    public static Tween TweenScale(this Transform t, float to, float duration) => TweenScale(t, new Vector3(to), duration);

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => Runner(t).Vector(TweenKind.Scale, t, to, duration);

    public static Tween TweenMove(this Transform t, Vector3 to, float duration)
        => Runner(t).Vector(TweenKind.Position, t, to, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration)
        => Runner(t).Vector(TweenKind.LocalPosition, t, to, duration);

    /// <summary>Moves only the local x; y and z are left to whoever else moves them.</summary>
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration)
        => Runner(t).Vector(TweenKind.LocalAxis, t, new Vector3(to, 0, 0), duration, 0);

    public static Tween TweenLocalMoveY(this Transform t, float to, float duration)
        => Runner(t).Vector(TweenKind.LocalAxis, t, new Vector3(0, to, 0), duration, 1);

    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration)
        => Runner(t).Vector(TweenKind.LocalAxis, t, new Vector3(0, 0, to), duration, 2);

    /// <summary>Turns to the world rotation given by Euler angles in degrees, the short way round.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerDegrees, float duration)
        => Runner(t).Rotation(TweenKind.Rotation, t, MathX.Euler(eulerDegrees), duration);

    public static Tween TweenRotate(this Transform t, Quaternion to, float duration)
        => Runner(t).Rotation(TweenKind.Rotation, t, to, duration);

    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerDegrees, float duration)
        => Runner(t).Rotation(TweenKind.LocalRotation, t, MathX.Euler(eulerDegrees), duration);

    /// <summary>
    /// Shakes the scale by up to <paramref name="punch"/> and back: <paramref name="vibrato"/> oscillations that die
    /// away over <paramref name="duration"/>, swinging back past the start by <paramref name="elasticity"/> (0..1) of
    /// each swing out. It ends exactly on the start scale.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Runner(t).Punch(TweenKind.PunchScale, t, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchScale(this Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1f)
        => TweenPunchScale(t, new Vector3(punch), duration, vibrato, elasticity);

    /// <summary>Like <see cref="TweenPunchScale(Transform, Vector3, float, int, float)"/> on the local position.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Runner(t).Punch(TweenKind.PunchPosition, t, punch, duration, vibrato, elasticity);

    public static Tween TweenColor(this Graphic g, Color to, float duration) => Runner(g).Color(g, to, duration);

    /// <summary>Fades the graphic's alpha, keeping its colour.</summary>
    public static Tween TweenFade(this Graphic g, float alpha, float duration) => Runner(g).Color(g, g.color.WithAlpha(alpha), duration);

    /// <summary>Kills every tween that animates this component or is linked to it, leaving it where it is; returns how many.</summary>
    public static int KillTweens(this Component c) => Runner(c).Kill(c);
}

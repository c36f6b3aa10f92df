using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>
/// How a limb hangs from its joint: <see cref="Fwd"/> swings it forwards (degrees, through the front; 180 points it
/// straight up), <see cref="Out"/> lifts it sideways away from the body.
/// </summary>
public readonly record struct Limb(float Fwd = 0f, float Out = 0f);

/// <summary>
/// One whole-body pose of the footballer rig, in readable joint angles (degrees). Every clip keys every part with
/// these, so a clip never leaves a part where the previous clip put it.
/// </summary>
public readonly record struct Pose
{
    /// <summary>Hips height change from standing.</summary>
    public float Bob { get; init; }
    /// <summary>Hips moved sideways (x) and forwards (z) under the root.</summary>
    public float ShiftX { get; init; }
    public float ShiftZ { get; init; }
    /// <summary>Whole body leaning forwards about the hips.</summary>
    public float HipsPitch { get; init; }
    /// <summary>Whole body turning to its right.</summary>
    public float HipsYaw { get; init; }
    /// <summary>Whole body tipping over to its left (positive) or right (negative).</summary>
    public float HipsRoll { get; init; }
    /// <summary>Upper body leaning forwards.</summary>
    public float Lean { get; init; }
    /// <summary>Upper body turning to its right.</summary>
    public float Twist { get; init; }
    /// <summary>Upper body bending to its left (positive).</summary>
    public float Side { get; init; }
    public Limb ArmL { get; init; }
    public Limb ArmR { get; init; }
    public Limb LegL { get; init; }
    public Limb LegR { get; init; }
    /// <summary>Knee bend: the shin folds backwards.</summary>
    public float KneeL { get; init; }
    public float KneeR { get; init; }

    /// <summary>The same pose seen in a mirror: left and right swapped.</summary>
    public Pose Mirrored() => this with
    {
        ShiftX = -ShiftX,
        HipsYaw = -HipsYaw,
        HipsRoll = -HipsRoll,
        Twist = -Twist,
        Side = -Side,
        ArmL = ArmR,
        ArmR = ArmL,
        LegL = LegR,
        LegR = LegL,
        KneeL = KneeR,
        KneeR = KneeL,
    };

    /// <summary>Linear blend of the joint angles (used to build in-between keys).</summary>
    public static Pose Lerp(Pose a, Pose b, float t)
    {
        static float L(float x, float y, float t) => x + (y - x) * t;
        static Limb LL(Limb x, Limb y, float t) => new(L(x.Fwd, y.Fwd, t), L(x.Out, y.Out, t));
        return new Pose
        {
            Bob = L(a.Bob, b.Bob, t),
            ShiftX = L(a.ShiftX, b.ShiftX, t),
            ShiftZ = L(a.ShiftZ, b.ShiftZ, t),
            HipsPitch = L(a.HipsPitch, b.HipsPitch, t),
            HipsYaw = L(a.HipsYaw, b.HipsYaw, t),
            HipsRoll = L(a.HipsRoll, b.HipsRoll, t),
            Lean = L(a.Lean, b.Lean, t),
            Twist = L(a.Twist, b.Twist, t),
            Side = L(a.Side, b.Side, t),
            ArmL = LL(a.ArmL, b.ArmL, t),
            ArmR = LL(a.ArmR, b.ArmR, t),
            LegL = LL(a.LegL, b.LegL, t),
            LegR = LL(a.LegR, b.LegR, t),
            KneeL = L(a.KneeL, b.KneeL, t),
            KneeR = L(a.KneeR, b.KneeR, t),
        };
    }
}

/// <summary>
/// Turns poses into clips for the footballer rig. The rig's animated parts, by path below the model's root:
/// "hips" (position and rotation), "hips/spine", the arms "hips/spine/arm_L" and "hips/spine/arm_R", the legs
/// "hips/leg_L" and "hips/leg_R" and the shins "hips/leg_L/knee_L" and "hips/leg_R/knee_R". The head is left to the
/// head tracking of the match.
/// </summary>
public static class PoseClips
{
    public const string Hips = "hips";
    public const string Spine = "hips/spine";
    public const string ArmL = "hips/spine/arm_L";
    public const string ArmR = "hips/spine/arm_R";
    public const string LegL = "hips/leg_L";
    public const string LegR = "hips/leg_R";
    public const string KneeL = "hips/leg_L/knee_L";
    public const string KneeR = "hips/leg_R/knee_R";

    /// <summary>Every path a pose clip keys.</summary>
    public static readonly string[] Paths = [Hips, Spine, ArmL, ArmR, LegL, LegR, KneeL, KneeR];

    /// <summary>The standing height of the hips joint above the feet.</summary>
    public const float HipsHeight = 0.95f;

    /// <summary>
    /// A clip through <paramref name="keys"/>, each at a fraction of <paramref name="length"/> in [0, 1], in order.
    /// Joint angles are interpolated between keys, and keys further apart than 45 degrees on any joint get
    /// in-between keys, so a swing of more than half a turn keeps its direction.
    /// </summary>
    public static AnimationClip Make(string name, float length, WrapMode wrap, params (float at, Pose pose)[] keys)
    {
        var times = new List<float>();
        var poses = new List<Pose>();
        for (int k = 0; k < keys.Length; k++)
        {
            if (k > 0)
            {
                var (a0, p0) = keys[k - 1];
                var (a1, p1) = keys[k];
                int steps = (int)MathF.Ceiling(LargestStep(p0, p1) / 45f);
                for (int s = 1; s < steps; s++)
                {
                    float t = (float)s / steps;
                    times.Add((a0 + (a1 - a0) * t) * length);
                    poses.Add(Pose.Lerp(p0, p1, t));
                }
            }
            times.Add(keys[k].at * length);
            poses.Add(keys[k].pose);
        }
        return FromPoses(name, length, wrap, times.ToArray(), poses);
    }

    /// <summary>
    /// A clip through <paramref name="samples"/> + 1 keys of <paramref name="at"/>(phase), the phases evenly spaced
    /// from 0 to 1, made as <see cref="Make"/> makes one.
    /// </summary>
    public static AnimationClip Sampled(string name, float length, WrapMode wrap, int samples, Func<float, Pose> at)
    {
        var keys = new (float, Pose)[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float phase = (float)i / samples;
            keys[i] = (phase, at(phase));
        }
        return Make(name, length, wrap, keys);
    }

    /// <summary>A looping cycle sampled from <paramref name="at"/>(phase) at <paramref name="samples"/> evenly spaced phases; the last key repeats the first.</summary>
    public static AnimationClip Cycle(string name, float length, int samples, Func<float, Pose> at)
    {
        var times = new float[samples + 1];
        var poses = new List<Pose>(samples + 1);
        for (int i = 0; i <= samples; i++)
        {
            float phase = (float)i / samples;
            times[i] = phase * length;
            poses.Add(at(i == samples ? 0f : phase));
        }
        return FromPoses(name, length, WrapMode.Loop, times, poses);
    }

    private static AnimationClip FromPoses(string name, float length, WrapMode wrap, float[] times, List<Pose> poses)
    {
        int n = poses.Count;
        var hipsPos = new Vector3[n];
        var rot = new Quaternion[Paths.Length][];
        for (int p = 0; p < Paths.Length; p++) rot[p] = new Quaternion[n];
        for (int i = 0; i < n; i++)
        {
            var q = poses[i];
            hipsPos[i] = new Vector3(q.ShiftX, HipsHeight + q.Bob, q.ShiftZ);
            rot[0][i] = MathX.Euler(q.HipsPitch, q.HipsYaw, q.HipsRoll);
            rot[1][i] = MathX.Euler(q.Lean, q.Twist, q.Side);
            rot[2][i] = ArmRotation(q.ArmL, left: true);
            rot[3][i] = ArmRotation(q.ArmR, left: false);
            rot[4][i] = LegRotation(q.LegL, left: true);
            rot[5][i] = LegRotation(q.LegR, left: false);
            rot[6][i] = Knee(q.KneeL);
            rot[7][i] = Knee(q.KneeR);
        }
        var clip = new AnimationClip { name = name, length = length, wrapMode = wrap };
        for (int p = 0; p < Paths.Length; p++)
        {
            clip.tracks.Add(new AnimationTrack
            {
                path = Paths[p],
                times = (float[])times.Clone(),
                positions = p == 0 ? hipsPos : null,
                rotations = rot[p],
            });
        }
        return clip;
    }

    // A hanging limb points down (−y); a forward swing turns it towards +z, a sideways lift away from the body.
    private static Quaternion ArmRotation(Limb l, bool left) => MathX.AngleAxis(left ? -l.Out : l.Out, Vector3.UnitZ) * MathX.AngleAxis(-l.Fwd, Vector3.UnitX);

    private static Quaternion LegRotation(Limb l, bool left) => ArmRotation(l, left);

    private static Quaternion Knee(float bend) => MathX.AngleAxis(bend, Vector3.UnitX);

    private static float LargestStep(Pose a, Pose b)
    {
        float m = 0f;
        void Take(float x, float y) => m = MathF.Max(m, MathF.Abs(x - y));
        Take(a.HipsPitch, b.HipsPitch); Take(a.HipsYaw, b.HipsYaw); Take(a.HipsRoll, b.HipsRoll);
        Take(a.Lean, b.Lean); Take(a.Twist, b.Twist); Take(a.Side, b.Side);
        Take(a.ArmL.Fwd, b.ArmL.Fwd); Take(a.ArmL.Out, b.ArmL.Out);
        Take(a.ArmR.Fwd, b.ArmR.Fwd); Take(a.ArmR.Out, b.ArmR.Out);
        Take(a.LegL.Fwd, b.LegL.Fwd); Take(a.LegL.Out, b.LegL.Out);
        Take(a.LegR.Fwd, b.LegR.Fwd); Take(a.LegR.Out, b.LegR.Out);
        Take(a.KneeL, b.KneeL); Take(a.KneeR, b.KneeR);
        return m;
    }
}

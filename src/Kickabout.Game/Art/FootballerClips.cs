using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Art;

/// <summary>
/// The outfield footballer's clips as keyframed motion of the rig's parts (see <see cref="PoseClips"/>). Lengths
/// come from the designer's table; the playback speeds are the match's business. Clips are shared data: build them
/// once per scene and add the same instances to every footballer.
/// </summary>
public static class FootballerClips
{
    /// <summary>Clips that run until another is played; every other clip stops by itself at its end.</summary>
    public static readonly string[] Looping = [Clips.reposo, Clips.corriendo, Clips.correr_balon];

    /// <summary>Every clip of the footballer, in no particular order.</summary>
    public static readonly string[] Names =
    [
        Clips.reposo, Clips.Start, Clips.corriendo, Clips.arranque_balon, Clips.correr_balon, Clips.cambio_sentido,
        Clips.retroceder_bucle, Clips.entrada, Clips.pase, Clips.tiro, Clips.pasos_atras, Clips.saque_banda,
        Clips.saque_esquina,
    ];

    public static List<AnimationClip> Build(ClipLengths lengths)
    {
        float L(string name, float fallback) => lengths.Footballer(name, fallback);
        return
        [
            Idle(Clips.reposo, L(Clips.reposo, 1.6f)),
            StartRun(Clips.Start, L(Clips.Start, 0.4f), withBall: false),
            Run(Clips.corriendo, L(Clips.corriendo, 0.72f), stride: 32f, armSwing: 38f, lean: 12f),
            StartRun(Clips.arranque_balon, L(Clips.arranque_balon, 0.4f), withBall: true),
            Run(Clips.correr_balon, L(Clips.correr_balon, 0.76f), stride: 26f, armSwing: 30f, lean: 9f),
            Turn(L(Clips.cambio_sentido, 0.6f)),
            BackPedal(L(Clips.retroceder_bucle, 0.8f)),
            Tackle(L(Clips.entrada, 0.8f)),
            Pass(L(Clips.pase, 0.9f)),
            Shot(Clips.tiro, L(Clips.tiro, 0.8f), backswingAt: 0.1f, contactAt: 0.2f),
            StepsBack(L(Clips.pasos_atras, 1.0f)),
            ThrowIn(L(Clips.saque_banda, 1.2f)),
            SetPieceKick(L(Clips.saque_esquina, 0.8f)),
        ];
    }

    /// <summary>Standing at ease: arms a little away from the body, knees soft.</summary>
    public static readonly Pose Stand = new()
    {
        Lean = 3f,
        ArmL = new Limb(4f, 7f), ArmR = new Limb(4f, 7f),
        LegL = new Limb(0f, 2f), LegR = new Limb(0f, 2f),
        KneeL = 4f, KneeR = 4f,
    };

    /// <summary>How far the hips must drop for both feet to stay on the ground with thighs forward by <paramref name="thigh"/> and knees bent by <paramref name="knee"/>.</summary>
    public static float CrouchDrop(float thigh, float knee)
    {
        const float hip = PoseClips.HipsHeight - 0.05f, upper = 0.43f, lower = 0.47f;
        float d2r = MathX.Deg2Rad;
        return -(hip - upper * MathF.Cos(thigh * d2r) - lower * MathF.Cos((thigh - knee) * d2r));
    }

    public static AnimationClip Idle(string name, float length)
        => PoseClips.Cycle(name, length, 8, phase =>
        {
            float s = MathF.Sin(MathF.Tau * phase);
            return Stand with
            {
                Bob = -0.006f + 0.006f * s,
                Lean = 3f + 1.5f * s,
                HipsRoll = 1.5f * MathF.Sin(MathF.Tau * phase + 1f),
                Side = -1f * MathF.Sin(MathF.Tau * phase + 1f),
                ArmL = new Limb(4f - 2f * s, 7f + 1.5f * s),
                ArmR = new Limb(4f - 2f * s, 7f + 1.5f * s),
            };
        });

    /// <summary>One running stride pair at <paramref name="phase"/>: phase 0.25 plants the left foot in front, 0.75 the right.</summary>
    public static Pose RunPose(float phase, float stride, float armSwing, float lean)
    {
        float s = MathF.Sin(MathF.Tau * phase);
        float KneeAt(float p) => 12f + 38f * (1f - MathF.Cos(MathF.Tau * (p - 0.3f)));
        return new Pose
        {
            Bob = -0.035f + 0.03f * MathF.Cos(2f * MathF.Tau * phase),
            Lean = lean,
            Twist = -7f * s,
            HipsYaw = 5f * s,
            LegL = new Limb(stride * s, 2f),
            LegR = new Limb(-stride * s, 2f),
            KneeL = KneeAt(phase),
            KneeR = KneeAt(phase + 0.5f),
            ArmL = new Limb(10f - armSwing * s, 10f),
            ArmR = new Limb(10f + armSwing * s, 10f),
        };
    }

    public static AnimationClip Run(string name, float length, float stride, float armSwing, float lean)
        => PoseClips.Cycle(name, length, 12, phase => RunPose(phase, stride, armSwing, lean));

    private static AnimationClip StartRun(string name, float length, bool withBall)
    {
        float stride = withBall ? 26f : 32f, arms = withBall ? 30f : 38f, lean = withBall ? 9f : 12f;
        var push = new Pose
        {
            Bob = -0.08f,
            Lean = lean + 10f,
            LegL = new Limb(-22f, 2f), KneeL = 35f,
            LegR = new Limb(28f, 2f), KneeR = 45f,
            ArmL = new Limb(40f, 12f), ArmR = new Limb(-25f, 12f),
        };
        return PoseClips.Make(name, length, WrapMode.Once,
            (0f, Stand),
            (0.5f, push),
            (1f, RunPose(0f, stride, arms, lean)));
    }

    /// <summary>A quick turn to the right: the body comes round half a turn, so the match can then flip the player.</summary>
    private static AnimationClip Turn(float length)
    {
        var plant = new Pose
        {
            Bob = -0.12f, Lean = 16f, HipsYaw = 60f,
            LegL = new Limb(20f, 10f), KneeL = 40f,
            LegR = new Limb(-10f, 18f), KneeR = 35f,
            ArmL = new Limb(15f, 35f), ArmR = new Limb(-10f, 40f),
        };
        var round = plant with
        {
            HipsYaw = 140f, Bob = -0.1f,
            LegL = new Limb(-12f, 12f), KneeL = 30f,
            LegR = new Limb(25f, 8f), KneeR = 45f,
        };
        return PoseClips.Make(Clips.cambio_sentido, length, WrapMode.Once,
            (0f, RunPose(0f, 26f, 30f, 9f)),
            (0.35f, plant),
            (0.7f, round),
            (1f, Stand with { HipsYaw = 180f, Bob = -0.04f, Lean = 8f }));
    }

    /// <summary>Two quick steps backwards, upright, arms out for balance.</summary>
    private static AnimationClip BackPedal(float length)
        => PoseClips.Sampled(Clips.retroceder_bucle, length, WrapMode.Once, 10, p =>
        {
            float s = MathF.Sin(MathF.Tau * p);
            return new Pose
            {
                Bob = -0.04f + 0.02f * MathF.Cos(2f * MathF.Tau * p),
                Lean = -2f,
                LegL = new Limb(-18f * s, 4f), KneeL = 14f + 22f * MathF.Max(0f, -s),
                LegR = new Limb(18f * s, 4f), KneeR = 14f + 22f * MathF.Max(0f, s),
                ArmL = new Limb(10f + 12f * s, 22f), ArmR = new Limb(10f - 12f * s, 22f),
            };
        });

    /// <summary>A sliding lunge: down on the left hip with the right leg stretched out at the ball.</summary>
    private static AnimationClip Tackle(float length)
    {
        var dip = new Pose
        {
            Bob = -0.3f, HipsPitch = -18f, Lean = 18f,
            LegR = new Limb(45f, 4f), KneeR = 12f,
            LegL = new Limb(-8f, 6f), KneeL = 70f,
            ArmL = new Limb(25f, 45f), ArmR = new Limb(-20f, 40f),
        };
        var slide = new Pose
        {
            Bob = -0.6f, HipsPitch = -35f, HipsRoll = 12f, Lean = 16f,
            LegR = new Limb(56f, 6f), KneeR = 4f,
            LegL = new Limb(30f, 10f), KneeL = 105f,
            ArmL = new Limb(-30f, 65f), ArmR = new Limb(40f, 45f),
        };
        var recover = new Pose
        {
            Bob = -0.16f, Lean = 22f,
            LegR = new Limb(25f, 4f), KneeR = 40f,
            LegL = new Limb(10f, 4f), KneeL = 45f,
            ArmL = new Limb(20f, 30f), ArmR = new Limb(20f, 30f),
        };
        return PoseClips.Make(Clips.entrada, length, WrapMode.Once,
            (0f, RunPose(0.1f, 32f, 38f, 12f)),
            (0.22f, dip),
            (0.42f, slide),
            (0.75f, slide with { Bob = -0.58f }),
            (1f, recover));
    }

    /// <summary>A side-foot pass with the right foot; the foot meets the ball at 30 % of the clip.</summary>
    private static AnimationClip Pass(float length)
    {
        var back = new Pose
        {
            Lean = 8f, Twist = -10f, HipsYaw = 8f, Bob = -0.04f,
            LegL = new Limb(10f, 3f), KneeL = 16f,
            LegR = new Limb(-35f, 6f), KneeR = 60f,
            ArmL = new Limb(25f, 35f), ArmR = new Limb(-20f, 22f),
        };
        var contact = back with
        {
            Twist = 4f, HipsYaw = -6f, Lean = 12f,
            LegR = new Limb(25f, -8f), KneeR = 8f,
            ArmL = new Limb(10f, 40f), ArmR = new Limb(5f, 25f),
        };
        var follow = contact with { LegR = new Limb(45f, -10f), KneeR = 5f, Twist = 8f };
        return PoseClips.Make(Clips.pase, length, WrapMode.Once,
            (0f, Stand with { Lean = 8f }),
            (0.15f, back),
            (0.3f, contact),
            (0.45f, follow),
            (0.75f, Stand with { Lean = 8f, LegR = new Limb(10f, 2f), KneeR = 20f }),
            (1f, Stand));
    }

    /// <summary>The kick of a corner or a goal kick: from a standstill, the foot meets the ball half-way.</summary>
    public static AnimationClip SetPieceKick(float length) => Shot(Clips.saque_esquina, length, backswingAt: 0.32f, contactAt: 0.5f);

    /// <summary>A full instep strike with the right foot: big backswing, contact, high follow-through.</summary>
    private static AnimationClip Shot(string name, float length, float backswingAt, float contactAt)
    {
        var back = new Pose
        {
            Bob = -0.06f, Lean = 12f, Twist = -15f,
            LegL = new Limb(12f, 3f), KneeL = 20f,
            LegR = new Limb(-50f, 4f), KneeR = 95f,
            ArmL = new Limb(35f, 55f), ArmR = new Limb(-35f, 30f),
        };
        var contact = back with
        {
            Lean = 15f, Twist = 5f,
            LegR = new Limb(35f, 2f), KneeR = 10f,
            ArmL = new Limb(10f, 50f), ArmR = new Limb(10f, 35f),
        };
        var follow = new Pose
        {
            Bob = 0.02f, HipsPitch = -8f, Lean = 2f, Twist = 10f,
            LegL = new Limb(5f, 3f), KneeL = 12f,
            LegR = new Limb(80f, 2f), KneeR = 5f,
            ArmL = new Limb(-10f, 40f), ArmR = new Limb(30f, 35f),
        };
        float followAt = contactAt + (1f - contactAt) * 0.25f;
        float landAt = contactAt + (1f - contactAt) * 0.6f;
        return PoseClips.Make(name, length, WrapMode.Once,
            (0f, Stand with { Lean = 10f }),
            (backswingAt, back),
            (contactAt, contact),
            (followAt, follow),
            (landAt, Stand with { Lean = 8f, LegR = new Limb(20f, 2f), KneeR = 30f }),
            (1f, Stand));
    }

    /// <summary>Two short steps backwards: the run-up of a corner or a goal kick.</summary>
    public static AnimationClip StepsBack(float length)
        => PoseClips.Sampled(Clips.pasos_atras, length, WrapMode.Once, 8, p =>
        {
            float s = MathF.Sin(MathF.Tau * p);
            return Stand with
            {
                Bob = -0.02f * MathF.Abs(s),
                Lean = 6f,
                LegL = new Limb(-16f * s, 3f), KneeL = 6f + 20f * MathF.Max(0f, s),
                LegR = new Limb(16f * s, 3f), KneeR = 6f + 20f * MathF.Max(0f, -s),
                ArmL = new Limb(4f + 10f * s, 10f), ArmR = new Limb(4f - 10f * s, 10f),
            };
        });

    /// <summary>
    /// A throw-in: the ball starts behind the head in both hands (the pose held while aiming, from the start of
    /// the clip past 0.1 s), the arms come over and let go half-way, and the thrower straightens up.
    /// </summary>
    private static AnimationClip ThrowIn(float length)
    {
        var loaded = new Pose
        {
            Bob = -0.03f, Lean = -12f,
            LegL = new Limb(12f, 3f), KneeL = 12f,
            LegR = new Limb(-8f, 3f), KneeR = 10f,
            ArmL = new Limb(200f, 8f), ArmR = new Limb(200f, 8f),
        };
        float hold = MathF.Min(0.3f, 0.15f / MathF.Max(length, 0.01f));
        return PoseClips.Make(Clips.saque_banda, length, WrapMode.Once,
            (0f, loaded),
            (hold, loaded),
            (0.32f, loaded with { Lean = -20f, Bob = -0.05f, ArmL = new Limb(215f, 8f), ArmR = new Limb(215f, 8f) }),
            (0.5f, loaded with { Lean = 10f, ArmL = new Limb(150f, 8f), ArmR = new Limb(150f, 8f) }),
            (0.65f, loaded with { Lean = 18f, ArmL = new Limb(110f, 10f), ArmR = new Limb(110f, 10f) }),
            (0.85f, loaded with { Lean = 10f, ArmL = new Limb(55f, 10f), ArmR = new Limb(55f, 10f) }),
            (1f, Stand));
    }
}

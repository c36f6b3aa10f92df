/*
 * Turns the shared footballer into a goalkeeper by choosing a look and a set of animation clips;
 * the skeleton and meshes come from FootballerModel. A caller makes a look with Look, passes it to
 * Build for the rig, and takes the motions from BuildClips. The private clip methods describe each
 * motion as whole-body poses keyed at fractions of the clip, from 0 to 1, which PoseClips turns
 * into a clip. Guard and Holding are the poses that join motions: the catch and the dives start
 * from Guard, while getting up ends in Holding, where the throw begins.
 */
using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Art;

/// <summary>
/// The goalkeeper: the footballer's rig in a keeper's kit (long sleeves, big gloves), with the keeper's clips:
/// guard stance, run, low catch, getting up with the ball, overarm throw, four dives, the goal kick's steps back and
/// kick, and standing at ease.
/// </summary>
public static class GoalkeeperModel
{
    /// <summary>
    /// A subset of Names: the stance, the run and standing at ease. The catch, get-up, throw and
    /// dives are made with WrapMode.Once and stay out of this list.
    /// </summary>
    public static readonly string[] Looping = [Clips.portero_guardia_reposo, Clips.corriendo, Clips.reposo];

    /// <summary>
    /// Runs in the same order as the clips in BuildClips, so a new motion needs an entry in both.
    /// </summary>
    public static readonly string[] Names =
    [
        Clips.portero_guardia_reposo, Clips.corriendo, Clips.portero_parada_frontal_rasa, Clips.portero_levanta_balon,
        Clips.portero_saque_mano_alto, Clips.portero_despeje_lateral_izquierdo_alto, Clips.portero_despeje_lateral_derecho_alto,
        Clips.portero_despeje_lateral_izquierdo_raso, Clips.portero_despeje_lateral_derecho_raso, Clips.reposo,
        Clips.pasos_atras, Clips.saque_esquina,
    ];

    /// <summary>A keeper's look: jersey and sleeves in <paramref name="jersey"/>, gloves in <paramref name="gloves"/>.</summary>
    public static FootballerLook Look(Color jersey, Color gloves, Color shorts, Color socks) => new()
    {
        shirt = new Material("Keeper", jersey),
        sleeves = jersey.Scaled(0.92f),
        gloves = gloves,
        shorts = shorts,
        socks = socks,
    };

    /// <summary>
    /// Adds nothing of its own: sleeves and gloves appear only if the look carries them, as one
    /// from Look does. A look that leaves them null gives bare arms and hands.
    /// </summary>
    public static FootballerRig Build(string name, FootballerLook look, Material bodyMaterial, FootballerModel.PartCache cache)
        => FootballerModel.Build(name, look, bodyMaterial, cache);

    /// <summary>Knees bent, weight forward, hands out in front: ready.</summary>
    public static readonly Pose Guard = new()
    {
        Bob = FootballerClips.CrouchDrop(34f, 58f),
        Lean = 22f,
        LegL = new Limb(34f, 11f), LegR = new Limb(34f, 11f),
        KneeL = 58f, KneeR = 58f,
        ArmL = new Limb(38f, 30f), ArmR = new Limb(38f, 30f),
    };

    /// <summary>Ball in both hands against the chest.</summary>
    public static readonly Pose Holding = FootballerClips.Stand with
    {
        Lean = 6f,
        ArmL = new Limb(82f, -14f), ArmR = new Limb(82f, -14f),
    };

    /// <summary>
    /// Makes a new list on each call. Key times are fractions, so a different length stretches or
    /// squeezes a whole motion without moving its keys relative to one another.
    /// </summary>
    public static List<AnimationClip> BuildClips(ClipLengths lengths)
    {
        // Asks for the keeper's own length for a clip, handing over a fallback chosen per motion,
        // such as 1.2 for a high dive and 1.1 for a low one.
        float L(string clip, float fallback) => lengths.Goalkeeper(clip, fallback);
        var clips = new List<AnimationClip>
        {
            GuardStance(L(Clips.portero_guardia_reposo, 1.4f)),
            FootballerClips.Run(Clips.corriendo, L(Clips.corriendo, 0.72f), stride: 30f, armSwing: 34f, lean: 12f),
            LowCatch(L(Clips.portero_parada_frontal_rasa, 0.8f)),
            GetUp(L(Clips.portero_levanta_balon, 1.0f)),
            Throw(L(Clips.portero_saque_mano_alto, 1.2f)),
            Dive(Clips.portero_despeje_lateral_izquierdo_alto, L(Clips.portero_despeje_lateral_izquierdo_alto, 1.2f), high: true, left: true),
            Dive(Clips.portero_despeje_lateral_derecho_alto, L(Clips.portero_despeje_lateral_derecho_alto, 1.2f), high: true, left: false),
            Dive(Clips.portero_despeje_lateral_izquierdo_raso, L(Clips.portero_despeje_lateral_izquierdo_raso, 1.1f), high: false, left: true),
            Dive(Clips.portero_despeje_lateral_derecho_raso, L(Clips.portero_despeje_lateral_derecho_raso, 1.1f), high: false, left: false),
            FootballerClips.Idle(Clips.reposo, L(Clips.reposo, 1.6f)),
            // The goal kick's run-up and kick are the footballer's.
            FootballerClips.StepsBack(L(Clips.pasos_atras, 1.0f)),
            FootballerClips.SetPieceKick(L(Clips.saque_esquina, 0.8f)),
        };
        return clips;
    }

    private static AnimationClip GuardStance(float length)
        => PoseClips.Cycle(Clips.portero_guardia_reposo, length, 8, phase =>
        {
            // Two bobs per cycle against one sway of the hips below. At phase 0.125 s is 1 and the
            // arms reach 42; at 0.375 it is -1 and they drop to 34. Both sines complete whole
            // turns, so the end of the loop meets its start. The 38 and 30 repeat Guard's arm
            // angles and must change with them, whereas Bob follows Guard by itself.
            float s = MathF.Sin(2f * MathF.Tau * phase);
            return Guard with
            {
                Bob = Guard.Bob + 0.018f * s,
                ArmL = new Limb(38f + 4f * s, 30f), ArmR = new Limb(38f + 4f * s, 30f),
                HipsRoll = 2f * MathF.Sin(MathF.Tau * phase),
            };
        });

    /// <summary>Down to a low ball in front, scoop it up to the chest.</summary>
    private static AnimationClip LowCatch(float length)
    {
        var scoop = new Pose
        {
            Bob = FootballerClips.CrouchDrop(62f, 112f),
            Lean = 48f,
            LegL = new Limb(62f, 14f), LegR = new Limb(62f, 14f),
            KneeL = 112f, KneeR = 112f,
            ArmL = new Limb(-12f, -6f), ArmR = new Limb(-12f, -6f),
        };
        var gather = scoop with
        {
            Bob = FootballerClips.CrouchDrop(55f, 100f),
            Lean = 34f,
            ArmL = new Limb(55f, -14f), ArmR = new Limb(55f, -14f),
        };
        // The lean of 24 and the arms at 72 and -14 are also where GetUp starts; keep the two in
        // step or the trunk and arms jump between the clips.
        var hold = gather with
        {
            Lean = 24f,
            ArmL = new Limb(72f, -14f), ArmR = new Limb(72f, -14f),
        };
        return PoseClips.Make(Clips.portero_parada_frontal_rasa, length, WrapMode.Once,
            (0f, Guard), (0.3f, scoop), (0.65f, gather), (1f, hold));
    }

    private static AnimationClip GetUp(float length)
    {
        // CrouchDrop receives the same thigh and knee angles that the legs are given here, 55 and
        // 100, so the height of the hips and the bend of the legs have to be changed together.
        var crouched = new Pose
        {
            Bob = FootballerClips.CrouchDrop(55f, 100f),
            Lean = 24f,
            LegL = new Limb(55f, 14f), LegR = new Limb(55f, 14f),
            KneeL = 100f, KneeR = 100f,
            ArmL = new Limb(72f, -14f), ArmR = new Limb(72f, -14f),
        };
        // Halfway up: thighs and knees are at about half their crouched bend, and the arms at 78
        // lie between the crouch's 72 and Holding's 82, keeping the ball at the chest.
        var half = crouched with
        {
            Bob = FootballerClips.CrouchDrop(28f, 50f),
            Lean = 14f,
            LegL = new Limb(28f, 8f), LegR = new Limb(28f, 8f),
            KneeL = 50f, KneeR = 50f,
            ArmL = new Limb(78f, -14f), ArmR = new Limb(78f, -14f),
        };
        return PoseClips.Make(Clips.portero_levanta_balon, length, WrapMode.Once,
            (0f, crouched), (0.5f, half), (1f, Holding));
    }

    /// <summary>Overarm throw with the right hand; the ball leaves the hand at 65 % of the clip.</summary>
    private static AnimationClip Throw(float length)
    {
        var windUp = new Pose
        {
            Lean = -12f, Twist = 25f,
            LegL = new Limb(25f, 4f), KneeL = 12f,
            LegR = new Limb(-15f, 4f), KneeR = 18f,
            ArmL = new Limb(100f, 6f), ArmR = new Limb(205f, 10f),
        };
        // Legs carry over from the wind-up, here and in the follow-through, so only trunk and arms
        // move. The right arm comes over from 205 through 150 to 85 while the twist unwinds from
        // 25 to -20.
        var release = windUp with
        {
            Lean = 12f, Twist = -10f,
            ArmL = new Limb(40f, 22f), ArmR = new Limb(150f, 8f),
        };
        var follow = release with { Lean = 18f, Twist = -20f, ArmR = new Limb(85f, 12f), ArmL = new Limb(10f, 25f) };
        // The release key has to stay at 0.65, the moment the ball leaves the hand; with a length
        // of 1.2 that is 0.78 after the start.
        return PoseClips.Make(Clips.portero_saque_mano_alto, length, WrapMode.Once,
            (0f, Holding), (0.38f, windUp), (0.65f, release), (0.8f, follow), (1f, FootballerClips.Stand with { Lean = 8f }));
    }

    /// <summary>
    /// A sideways dive: push off, the body tips over towards the dive with both arms stretched past the head, lands
    /// on its side, and comes back up to a crouch at the end. A right dive is the left one mirrored.
    /// </summary>
    private static AnimationClip Dive(string name, float length, bool high, bool left)
    {
        // All poses here are written for a dive to the left, which is negative x, hence the
        // negative ShiftX values.
        var pushOff = new Pose
        {
            Bob = FootballerClips.CrouchDrop(30f, 60f),
            Lean = 15f, HipsRoll = 12f, ShiftX = -0.05f,
            LegL = new Limb(30f, 6f), LegR = new Limb(30f, 18f),
            KneeL = 60f, KneeR = 55f,
            ArmL = new Limb(70f, 45f), ArmR = new Limb(80f, 35f),
        };
        // Height matters only in this pose and the stretched one: a high dive lifts the hips by
        // 0.35, a low one already has them 0.45 down. Both then share the same landing.
        var flight = new Pose
        {
            Bob = high ? 0.35f : -0.45f,
            HipsRoll = high ? 74f : 80f, ShiftX = -0.25f,
            Side = 10f, Lean = 4f,
            LegL = new Limb(0f, 6f), LegR = new Limb(4f, 16f),
            KneeL = 10f, KneeR = 18f,
            ArmL = new Limb(172f, -8f), ArmR = new Limb(168f, -16f),
        };
        var stretched = flight with { Bob = high ? 0.05f : -0.7f, HipsRoll = 86f };
        // Keyed twice below, so the keeper lies still between the two times: from 0.6 to 0.78 in a
        // high dive, and from 0.55 in a low one, which reaches the ground sooner.
        var lying = flight with { Bob = -0.78f, HipsRoll = 90f, ShiftX = -0.3f, ArmL = new Limb(160f, -6f), ArmR = new Limb(150f, -20f), KneeR = 30f };
        var rising = new Pose
        {
            Bob = FootballerClips.CrouchDrop(50f, 95f),
            HipsRoll = 25f, Lean = 30f,
            LegL = new Limb(50f, 12f), LegR = new Limb(50f, 12f),
            KneeL = 95f, KneeR = 95f,
            ArmL = new Limb(40f, 45f), ArmR = new Limb(40f, 45f),
        };
        (float, Pose)[] keys = high
            ? [(0f, Guard), (0.12f, pushOff), (0.32f, flight), (0.45f, stretched), (0.6f, lying), (0.78f, lying), (1f, rising)]
            : [(0f, Guard), (0.12f, pushOff), (0.3f, flight), (0.45f, stretched), (0.55f, lying), (0.78f, lying), (1f, rising)];
        // Mirrors every key, Guard included, whose two sides are alike. The array is created
        // afresh on each call, so overwriting its entries affects this clip alone.
        if (!left)
            for (int i = 0; i < keys.Length; i++) keys[i] = (keys[i].Item1, keys[i].Item2.Mirrored());
        return PoseClips.Make(name, length, WrapMode.Once, keys);
    }
}

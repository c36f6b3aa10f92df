using System.Collections.Concurrent;
using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>What a footballer wears and looks like. Colours other than the shirt are baked into the parts' meshes.</summary>
public sealed class FootballerLook
{
    /// <summary>The kit: the material of the body's renderer.</summary>
    public Material shirt = new("Shirt", Color.White);
    /// <summary>Vertical stripes of the shirt, as colours multiplied with <see cref="shirt"/>; null for a plain shirt.</summary>
    public Color[]? shirtStripes;
    public Color shorts = new(0.1f, 0.12f, 0.25f);
    public Color socks = new(0.95f, 0.95f, 0.95f);
    public Color boots = new(0.08f, 0.08f, 0.09f);
    public Color skin = new(0.87f, 0.67f, 0.52f);
    public Color hair = new(0.2f, 0.13f, 0.07f);
    /// <summary>Long sleeves in this colour (goalkeepers); null for bare arms.</summary>
    public Color? sleeves;
    /// <summary>Gloves in this colour (goalkeepers); null for bare hands.</summary>
    public Color? gloves;

    public FootballerLook With(Color skin, Color hair)
    {
        var copy = (FootballerLook)MemberwiseClone();
        copy.skin = skin;
        copy.hair = hair;
        return copy;
    }
}

/// <summary>The parts of a built footballer that the match and the dressing code reach.</summary>
public sealed class FootballerRig
{
    public GameObject root = null!;
    public Transform hips = null!;
    public Transform spine = null!;
    /// <summary>The head bone: rests turned −90 degrees about its forward axis, the way the match's head tracking leaves it.</summary>
    public Transform head = null!;
    /// <summary>The visible head under <see cref="head"/>, upright.</summary>
    public Transform headModel = null!;
    /// <summary>The crown of the head: hats go here.</summary>
    public Transform hatSlot = null!;
    /// <summary>The right hand, where a held ball sits (between both hands when they come together).</summary>
    public Transform handBone = null!;
    public Transform handLeft = null!;
    /// <summary>The torso's renderer, carrying the kit.</summary>
    public SkinnedMeshRenderer body = null!;
}

/// <summary>
/// The procedural footballer: a figure of a few merged parts (one renderer per moving part), feet at the root's
/// origin, facing +z, about 1.85 tall. Hierarchy (names are the clips' paths):
/// root / hips (shorts) / spine (torso, the kit) / head (bone) / head_model (face and hair) / hat_slot;
/// spine / arm_L, arm_R (arms; arm_R holds "hand_bone"); hips / leg_L, leg_R (thighs) / knee_L, knee_R (shins, socks, boots).
/// </summary>
public static class FootballerModel
{
    /// <summary>The head bone's rest roll: the match's head tracking forces this roll on the head, so the rig is built around it.</summary>
    public const float HeadRoll = -90f;

    public static readonly Vector3 SpineAt = new(0f, 0.05f, 0f);
    public static readonly Vector3 HeadAt = new(0f, 0.6f, 0f);
    public static readonly Vector3 ShoulderL = new(-0.25f, 0.47f, 0f);
    public static readonly Vector3 HipL = new(-0.1f, -0.05f, 0f);
    public static readonly Vector3 KneeAt = new(0f, -0.43f, 0f);

    /// <summary>
    /// Meshes already built for a look, so footballers who look alike share them. A part comes out the same for the same
    /// look every time and nothing changes a mesh once built, so <see cref="Shared"/> serves every match of the process,
    /// on any thread.
    /// </summary>
    public sealed class PartCache
    {
        /// <summary>The process's cache, filled by whichever match first builds a look.</summary>
        public static readonly PartCache Shared = new();

        private readonly ConcurrentDictionary<PartKey, Lazy<Mesh>> _meshes = new();

        internal Mesh Get<T>(PartKey key, T look, Func<T, Mesh> build)
        {
            if (!_meshes.TryGetValue(key, out var part))
                part = _meshes.GetOrAdd(key, static (_, arg) => new Lazy<Mesh>(() => arg.build(arg.look), LazyThreadSafetyMode.ExecutionAndPublication),
                    (build, look));
            return part.Value;
        }
    }

    internal enum Part { Shorts, Torso, Head, ArmL, ArmR, Thigh, Shin }

    /// <summary>A part and every colour its mesh is painted with (a stripe set by its colours): equal keys, equal meshes.</summary>
    internal readonly struct PartKey(Part part, Color? a = null, Color? b = null, Color? c = null, Color[]? stripes = null) : IEquatable<PartKey>
    {
        private readonly Part _part = part;
        private readonly Color? _a = a, _b = b, _c = c;
        private readonly Color[]? _stripes = stripes;

        public bool Equals(PartKey o)
        {
            if (_part != o._part || _a != o._a || _b != o._b || _c != o._c) return false;
            if (ReferenceEquals(_stripes, o._stripes)) return true;
            return _stripes != null && o._stripes != null && _stripes.AsSpan().SequenceEqual(o._stripes);
        }

        public override bool Equals(object? obj) => obj is PartKey k && Equals(k);

        public override int GetHashCode()
        {
            var h = new HashCode();
            h.Add(_part);
            h.Add(_a);
            h.Add(_b);
            h.Add(_c);
            if (_stripes != null)
                foreach (var s in _stripes) h.Add(s);
            return h.ToHashCode();
        }
    }

    /// <summary>Builds a footballer at the origin; the caller places the root and adds the match components.</summary>
    public static FootballerRig Build(string name, FootballerLook look, Material bodyMaterial, PartCache cache)
    {
        var rig = new FootballerRig { root = new GameObject(name) };
        var root = rig.root.transform;

        var hips = MeshKit.Child(root, "hips", new Vector3(0f, PoseClips.HipsHeight, 0f));
        rig.hips = hips.transform;
        MeshKit.AddRenderer<MeshRenderer>(hips, cache.Get(new PartKey(Part.Shorts, look.shorts), look, Shorts), bodyMaterial);

        var spine = MeshKit.Child(rig.hips, "spine", SpineAt);
        rig.spine = spine.transform;
        rig.body = MeshKit.AddRenderer<SkinnedMeshRenderer>(spine, cache.Get(new PartKey(Part.Torso, stripes: look.shirtStripes), look, Torso), look.shirt, castShadows: true);

        var head = MeshKit.Child(rig.spine, "head", HeadAt, MathX.AngleAxis(HeadRoll, Vector3.UnitZ));
        rig.head = head.transform;
        var headModel = MeshKit.Child(rig.head, "head_model", Vector3.Zero, MathX.AngleAxis(-HeadRoll, Vector3.UnitZ));
        rig.headModel = headModel.transform;
        MeshKit.AddRenderer<MeshRenderer>(headModel, cache.Get(new PartKey(Part.Head, look.skin, look.hair), look, Head), bodyMaterial);
        rig.hatSlot = MeshKit.Child(rig.headModel, "hat_slot", new Vector3(0f, 0.285f, 0f)).transform;

        var armL = MeshKit.Child(rig.spine, "arm_L", ShoulderL);
        MeshKit.AddRenderer<MeshRenderer>(armL, cache.Get(new PartKey(Part.ArmL, look.skin, look.sleeves, look.gloves), look, static l => Arm(l, left: true)), bodyMaterial);
        var armR = MeshKit.Child(rig.spine, "arm_R", new Vector3(-ShoulderL.X, ShoulderL.Y, ShoulderL.Z));
        MeshKit.AddRenderer<MeshRenderer>(armR, cache.Get(new PartKey(Part.ArmR, look.skin, look.sleeves, look.gloves), look, static l => Arm(l, left: false)), bodyMaterial);
        rig.handBone = MeshKit.Child(armR.transform, "hand_bone", new Vector3(-0.07f, -0.64f, 0.11f)).transform;
        rig.handLeft = MeshKit.Child(armL.transform, "hand_L", new Vector3(0.07f, -0.64f, 0.11f)).transform;

        var thighKey = new PartKey(Part.Thigh, look.skin, look.shorts);
        var shinKey = new PartKey(Part.Shin, look.skin, look.socks, look.boots);
        for (int s = 0; s < 2; s++)
        {
            bool left = s == 0;
            string side = left ? "L" : "R";
            var leg = MeshKit.Child(rig.hips, "leg_" + side, left ? HipL : new Vector3(-HipL.X, HipL.Y, HipL.Z));
            MeshKit.AddRenderer<MeshRenderer>(leg, cache.Get(thighKey, look, Thigh), bodyMaterial);
            var knee = MeshKit.Child(leg.transform, "knee_" + side, KneeAt);
            MeshKit.AddRenderer<MeshRenderer>(knee, cache.Get(shinKey, look, Shin), bodyMaterial);
        }
        return rig;
    }

    private static Mesh Shorts(FootballerLook look)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            MeshKit.Colored(MeshFactory.Cylinder(0.17f, 0.22f, 16), look.shorts, MeshKit.Place(new Vector3(0, -0.04f, 0), new Vector3(1.08f, 1f, 0.78f))),
            MeshKit.Colored(MeshFactory.Sphere(0.17f, 16, 8), look.shorts, MeshKit.Place(new Vector3(0, 0.05f, 0), new Vector3(1.08f, 0.45f, 0.78f))),
        };
        return MeshKit.Combine(parts, "Shorts");
    }

    /// <summary>The shirt's trunk with <paramref name="stripes"/> (null for plain), to swap onto a built footballer; shared, as built ones are.</summary>
    public static Mesh TorsoMesh(Color[]? stripes)
        => PartCache.Shared.Get(new PartKey(Part.Torso, stripes: stripes), stripes, static s => Torso(new FootballerLook { shirtStripes = s }));

    // The kit: a tapered trunk with shoulders, in white (or stripes) so the material's colour shows as it is.
    private static Mesh Torso(FootballerLook look)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (MeshFactory.Capsule(0.2f, 0.64f, 1, 24), MeshKit.Place(new Vector3(0, 0.27f, 0), new Vector3(1.15f, 1f, 0.7f))),
            (MeshFactory.Sphere(0.1f, 12, 8), MeshKit.Place(new Vector3(-0.22f, 0.47f, 0), new Vector3(1.05f, 1f, 0.95f))),
            (MeshFactory.Sphere(0.1f, 12, 8), MeshKit.Place(new Vector3(0.22f, 0.47f, 0), new Vector3(1.05f, 1f, 0.95f))),
            (MeshFactory.Cylinder(0.075f, 0.06f, 14), MeshKit.Place(new Vector3(0, 0.585f, 0))),
        };
        var torso = MeshKit.Combine(parts, "Torso");
        var stripes = look.shirtStripes;
        if (stripes == null || stripes.Length == 0)
            return MeshKit.FlatColored(torso, _ => Color.White);
        return MeshKit.FlatColored(torso, c =>
        {
            int band = (int)MathF.Floor((c.X + 1f) / 0.085f);
            return stripes[band % stripes.Length];
        });
    }

    private static Mesh Head(FootballerLook look)
    {
        var eye = new Color(0.1f, 0.08f, 0.07f);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            MeshKit.Colored(MeshFactory.Cylinder(0.062f, 0.16f, 10), look.skin, MeshKit.Place(new Vector3(0, 0.0f, 0))),
            MeshKit.Colored(MeshFactory.Sphere(0.15f, 16, 12), look.skin, MeshKit.Place(new Vector3(0, 0.12f, 0), new Vector3(1f, 1.05f, 1f))),
            MeshKit.Colored(MeshFactory.Sphere(0.16f, 16, 12), look.hair, MeshKit.Place(new Vector3(0, 0.14f, -0.022f))),
            MeshKit.Colored(MeshFactory.Sphere(0.022f, 8, 6), eye, MeshKit.Place(new Vector3(-0.052f, 0.13f, 0.133f))),
            MeshKit.Colored(MeshFactory.Sphere(0.022f, 8, 6), eye, MeshKit.Place(new Vector3(0.052f, 0.13f, 0.133f))),
            MeshKit.Colored(MeshFactory.Sphere(0.026f, 8, 6), look.skin, MeshKit.Place(new Vector3(0, 0.09f, 0.15f))),
            MeshKit.Colored(MeshFactory.Sphere(0.035f, 8, 6), look.skin, MeshKit.Place(new Vector3(-0.148f, 0.115f, 0), new Vector3(0.6f, 1f, 1f))),
            MeshKit.Colored(MeshFactory.Sphere(0.035f, 8, 6), look.skin, MeshKit.Place(new Vector3(0.148f, 0.115f, 0), new Vector3(0.6f, 1f, 1f))),
        };
        return MeshKit.Combine(parts, "Head");
    }

    // Hanging from the shoulder, the elbow a little bent so the forearm points ahead.
    private static Mesh Arm(FootballerLook look, bool left)
    {
        Color upper = look.sleeves ?? look.skin;
        Color hand = look.gloves ?? look.skin;
        float handSize = look.gloves != null ? 0.07f : 0.055f;
        float inward = left ? 0.01f : -0.01f;
        var parts = new List<(Mesh, Matrix4x4)>
        {
            MeshKit.Limb(new Vector3(0, -0.02f, 0), new Vector3(inward, -0.3f, 0), 0.056f, upper),
            MeshKit.Limb(new Vector3(inward, -0.3f, 0), new Vector3(inward, -0.54f, 0.09f), 0.049f, upper),
            MeshKit.Colored(MeshFactory.Sphere(handSize, 10, 8), hand, MeshKit.Place(new Vector3(inward, -0.6f, 0.105f), new Vector3(0.85f, 1.1f, 1f))),
        };
        return MeshKit.Combine(parts, left ? "Arm_L" : "Arm_R");
    }

    private static Mesh Thigh(FootballerLook look)
    {
        var parts = new List<(Mesh, Matrix4x4)>
        {
            MeshKit.Limb(new Vector3(0, -0.02f, 0), new Vector3(0, -0.4f, 0), 0.078f, look.skin),
            MeshKit.Colored(MeshFactory.Cylinder(0.1f, 0.2f, 14), look.shorts, MeshKit.Place(new Vector3(0, -0.08f, 0))),
        };
        return MeshKit.Combine(parts, "Thigh");
    }

    private static Mesh Shin(FootballerLook look)
    {
        var sole = new Color(look.boots.r * 0.5f, look.boots.g * 0.5f, look.boots.b * 0.5f);
        var parts = new List<(Mesh, Matrix4x4)>
        {
            MeshKit.Limb(new Vector3(0, 0.0f, 0), new Vector3(0, -0.36f, 0), 0.064f, look.skin),
            MeshKit.Colored(MeshFactory.Cylinder(0.07f, 0.3f, 12), look.socks, MeshKit.Place(new Vector3(0, -0.25f, 0))),
            MeshKit.Colored(MeshFactory.Box(new Vector3(0.11f, 0.08f, 0.24f)), look.boots, MeshKit.Place(new Vector3(0, -0.42f, 0.045f))),
            MeshKit.Colored(MeshFactory.Box(new Vector3(0.115f, 0.02f, 0.25f)), sole, MeshKit.Place(new Vector3(0, -0.46f, 0.045f))),
        };
        return MeshKit.Combine(parts, "Shin");
    }
}

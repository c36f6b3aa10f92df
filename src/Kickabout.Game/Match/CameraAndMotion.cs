using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>The match camera: trails its target in open play and frames the corner taker. Behaviour in Camera_Script.Behaviour.cs.</summary>
public sealed partial class Camera_Script : Component
{
    public Transform target = null!;
    /// <summary>Camera position relative to the followed object, in world axes.</summary>
    public Vector3 targetOffsetPos;
    public Vector3 oldPos;
    public InGameState_Script? Ingamestate;
}

/// <summary>Keeps a shadow lying flat whatever its parent does.</summary>
public sealed partial class Sombra_Script : Component
{
}

/// <summary>Spins an object about one of its axes every physics step.</summary>
public sealed partial class RotateMe : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public bool inX;
    public bool inY;
    public bool inZ;
}

/// <summary>Moves and turns an object at constant rates.</summary>
public sealed partial class AutoRotate : Component
{
    public enum Frame { Self, World }

    public struct RotData
    {
        public Vector3 offset;
        public Frame rotationSpace;
    }

    public RotData moveScale;
    public RotData rotateScale;
}

/// <summary>Dresses a footballer in the equipped kit and hat. Behaviour in PlayerAppearance.Behaviour.cs.</summary>
public sealed partial class PlayerAppearance : Component
{
    /// <summary>Hat objects prepared on the model, in shop order.</summary>
    public List<GameObject> hats = new();
    /// <summary>Kit materials, in shop order.</summary>
    public List<Material> kitMaterials = new();
}

using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>One per goal, inside the goal mouth: counts goals, starts the goal phase and dents the net. Behaviour in Goal_Script.Behaviour.cs.</summary>
public sealed partial class Goal_Script : Component
{
    public Sphere? sphere;
    /// <summary>The goalkeeper who defends this goal.</summary>
    public GameObject goalKeeper = null!;
    public InGameState_Script ingame = null!;
    /// <summary>The goal net; its mesh is deformed at run time.</summary>
    public MeshRenderer red = null!;
    /// <summary>The net's vertices at rest, in the net's local frame.</summary>
    public List<Vector3> arrayOriginalVertices = new();
}

/// <summary>Along each touchline: starts a throw-in and sends back players who run over the line.</summary>
public sealed partial class Banda_Script : Component
{
    public Sphere? sphere;
}

/// <summary>Along each goal line: starts the corner-or-goal-kick decision and records where it is taken.</summary>
public sealed partial class Corner_Script : Component
{
    public Transform downPosition = null!;
    public Transform upPosition = null!;
    /// <summary>The penalty area at this end (has a box collider).</summary>
    public GameObject area = null!;
    /// <summary>The goal-kick spot at this end; its rotation is the kick direction.</summary>
    public Transform punto_saque_puerta = null!;
    public GameObject goalKeeper = null!;
    public Sphere? sphere;
}

/// <summary>On each penalty area: sends a goalkeeper who leaves it back to his goal.</summary>
public sealed partial class Area_Script : Component
{
}

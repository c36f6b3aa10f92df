using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>A goalkeeper of either team, driven by the computer. Behaviour in GoalKeeper_Script.Behaviour.cs.</summary>
public sealed partial class GoalKeeper_Script : Component
{
    public GoalKeeper_State state = GoalKeeper_State.RESTING;
    public Transform centro_campo = null!;
    public Sphere sphere = null!;
    public Vector3 initial_Position;
    public Transform hand_bone = null!;
    public float timeToSacar = 1.0f;
    public CapsuleCollider capsuleCollider = null!;
    public Animation anim = null!;
}

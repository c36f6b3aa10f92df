using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// An outfield footballer of either team: a state machine over <see cref="Player_State"/> run every frame.
/// The record is here; behaviour lives in the Player_Script.*.cs partial files.
/// </summary>
public sealed partial class Player_Script : Component
{
    public const float STAMINA_DIVIDER = 64.0f;
    public const float STAMINA_MIN = 0.5f;
    public const float STAMINA_MAX = 1.0f;
    /// <summary>Stamina regained per second; the user's stamina upgrade raises it for his team.</summary>
    public float staminaRegen = 2.0f;
    public const float initialDisplacement = 20.0f;

    public TypePlayer type = TypePlayer.DEFENDER;
    public float Speed = 1.0f;
    public float Strong = 1.0f;
    /// <summary>The computer's levels of difficulty; the user's players ignore them.</summary>
    public ComputerLevels? computerLevels;
    /// <summary>Playback speeds of his clips by name, set at his start; a clip not named plays at speed 1. Shared: read it, never change it.</summary>
    public Dictionary<string, float>? clipSpeeds;
    /// <summary>Displacement applied in the last controlled frame (also while dribbling as the computer).</summary>
    public Vector3 actualVelocityPlayer;
    public Vector3 oldVelocityPlayer;
    public Sphere sphere = null!;
    public List<GameObject> players = new();
    public List<GameObject> oponents = new();
    public Vector3 initialPosition;
    public float inputSteer;
    /// <summary>The goal this player attacks.</summary>
    public Transform? goalPosition;
    public Transform headTransform = null!;
    public bool temporallyUnselectable = true;
    public float timeToBeSelectable = 1.0f;
    public float maxDistanceFromPosition = 20.0f;
    public Player_State state = Player_State.MOVE_AUTOMATIC;
    public float timeToRemove = 3.0f;
    public float timeToPass = 1.0f;
    public Transform hand_bone = null!;
    public InGameState_Script inGame = null!;
    public Texture2D? barTexture;
    public Texture2D? barStaminaTexture;
    /// <summary>Width in pixels of the bar drawn over the controlled player.</summary>
    public int barPosition;
    public Quaternion initialRotation = Quaternion.Identity;
    public float stamina = 64.0f;
    public Animation anim = null!;
    public bool waitForTheBall;
    public bool subscribedToEvent;
}

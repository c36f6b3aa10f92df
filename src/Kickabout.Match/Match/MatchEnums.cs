namespace Kickabout.Game.Match;

/// <summary>Phases of the referee's state machine.</summary>
public enum InGameState
{
    PLAYING = 0,
    KICK_OFF = 1,
    GOAL = 2,
    SAQUE_BANDA = 3,
    SAQUE_BANDA_APUNTANDO = 4,
    SAQUE_BANDA_SACANDO = 5,
    SAQUE_BANDA_SACADO = 6,
    CORNER = 7,
    CORNER_APUNTANDO = 8,
    CORNER_SACANDO = 9,
    CORNER_SACANDO_2 = 10,
    CORNER_SACADO = 11,
    SAQUE_PUERTA = 12,
    SAQUE_PUERTA_CARRERILLA = 13,
    SAQUE_PUERTA_SACANDO = 14,
}

/// <summary>Role of an outfield player; it matters for the difficulty and for corners.</summary>
public enum TypePlayer
{
    DEFENDER = 0,
    MIDDLER = 1,
    ATTACKER = 2,
}

public enum Player_State
{
    RESTING = 0,
    GO_ORIGIN = 1,
    CONTROLLING = 2,
    PASSING = 3,
    SHOOTING = 4,
    MOVE_AUTOMATIC = 5,
    ONE_STEP_BACK = 6,
    STOLE_BALL = 7,
    OPONENT_ATTACK = 8,
    PICK_BALL = 9,
    CHANGE_DIRECTION = 10,
    SAQUE_BANDA = 11,
    SAQUE_CORNER = 12,
    /// <summary>A burst at the ball on the shoot action without it, and the stand that follows a miss.</summary>
    LUNGING = 13,
}

public enum GoalKeeper_State
{
    RESTING = 0,
    GO_ORIGIN = 1,
    STOLE_BALL = 2,
    GET_BALL_DOWN = 3,
    UP_WITH_BALL = 4,
    PASS_HAND = 5,
    SAQUE_PUERTA = 6,
    JUMP_LEFT = 7,
    JUMP_RIGHT = 8,
    JUMP_LEFT_RASO = 9,
    JUMP_RIGHT_RASO = 10,
}

namespace Kickabout.Game.Match;

/// <summary>The actions behind the match's on-screen pass and shoot buttons, for whatever presses them.</summary>
public static class MatchControls
{
    /// <summary>The shoot button: the ball's owner shoots, whichever team he plays for; nothing without an outfield owner.</summary>
    public static void Shoot(Sphere? ball)
    {
        var owner = ball?.owner;
        if (owner == null) return;
        owner.GetComponent<Player_Script>()?.Shoot();
    }

    /// <summary>The pass button's action: raises the pass event, which reaches the controlled player.</summary>
    public static void Pass() => GameEventManager.Instance?.FirePassEvent();

    /// <summary>The pass button going down or up; the referee starts the user's set pieces while it is down.</summary>
    public static void PassButton(Sphere? ball, bool down)
    {
        if (ball != null) ball.pressiPhonePassButton = down;
    }
}

namespace Kickabout.Game.Match;

/// <summary>The actions behind the match's on-screen pass and shoot buttons, for whatever presses them.</summary>
public static class MatchControls
{
    /// <summary>The shoot button: the user's carrier shoots; while his side lacks the ball his controlled player lunges.</summary>
    public static void Shoot(Sphere? ball) => ball?.ShootAction(0);

    /// <summary>
    /// The pass button's action: while the user's side lacks the ball it switches his player; otherwise it raises the
    /// pass event, which reaches the controlled player.
    /// </summary>
    public static void Pass(Sphere? ball)
    {
        if (ball != null && ball.SwitchAction(0)) return;
        GameEventManager.Instance?.FirePassEvent();
    }

    /// <summary>The pass button going down or up; the referee starts the user's set pieces while it is down.</summary>
    public static void PassButton(Sphere? ball, bool down)
    {
        if (ball != null) ball.pressiPhonePassButton = down;
    }
}

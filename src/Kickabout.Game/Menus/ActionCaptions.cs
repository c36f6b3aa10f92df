using Kickabout.Engine;
using Kickabout.Game.Look;
using Kickabout.Game.Match;

namespace Kickabout.Game.Menus;

/// <summary>
/// The on-screen pass and shoot buttons say what they do now: PASS and SHOOT while the user's side has the ball,
/// SWITCH and LUNGE while the other side has it. The texts change only when the meaning does.
/// </summary>
public sealed class ActionCaptions : Component
{
    public Sphere? ball;
    public Text? pass;
    public Text? shoot;

    private int _defending = -1;

    /// <summary>Whether the buttons show their meanings without the ball.</summary>
    public bool Defending => _defending == 1;

    protected override void LateUpdate()
    {
        int defending = ball != null && ball.inGame != null && ball.inGame.state == InGameState.PLAYING && !ball.SideHasBall(ball.SideOf(0)) ? 1 : 0;
        if (defending == _defending) return;
        _defending = defending;
        if (pass != null) pass.text = defending == 1 ? HudTexts.Switch : HudTexts.Pass;
        if (shoot != null) shoot.text = defending == 1 ? HudTexts.Lunge : HudTexts.Shoot;
    }
}

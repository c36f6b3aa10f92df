using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Match.SetPieces;

/// <summary>
/// The real match scene, headless, with real physics and trigger volumes: the restarts as a match plays them.
/// Two seconds in, so everybody has stood up and the first frame's set-up is behind.
/// </summary>
internal sealed class MatchPitch : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly InGameState_Script Referee;
    public readonly Sphere Ball;
    public readonly Rigidbody BallBody;
    public readonly GoalKeeper_Script Keeper;
    public readonly GoalKeeper_Script KeeperOponent;
    public readonly ScoreManager Score;

    /// <param name="drawn">Build and run the match as for a window, for what only the eye sees.</param>
    public MatchPitch(int seed = 1, bool drawn = false)
    {
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = new MemoryStore(), DrawsScene = drawn });
        Host.WithScenes(GameScenes.Register, SceneNames.Gameplay);
        Host.Tick(120);
        Referee = GameObject.FindWithTag(Tags.MainCamera)!.GetComponent<InGameState_Script>()!;
        Ball = GameObject.FindObjectOfType<Sphere>()!;
        BallBody = Ball.GetComponent<Rigidbody>()!;
        Keeper = GameObject.FindWithTag(Tags.GoalKeeper)!.GetComponent<GoalKeeper_Script>()!;
        KeeperOponent = GameObject.FindWithTag(Tags.GoalKeeper_Oponent)!.GetComponent<GoalKeeper_Script>()!;
        Score = ScoreManager.Instance!;
    }

    public T Named<T>(string name) where T : class => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>Sets the ball rolling from a point.</summary>
    public void Roll(Vector3 from, Vector3 velocity)
    {
        Ball.owner = null;
        BallBody.isKinematic = false;
        BallBody.position = from;
        BallBody.velocity = velocity;
    }

    public bool TickUntil(InGameState s, float seconds) => Host.TickUntil(() => Referee.state == s, (int)(seconds * 60f));

    public void PressPass()
    {
        Ball.pressiPhonePassButton = true;
        Host.Tick();
        Ball.pressiPhonePassButton = false;
    }

    /// <summary>Follows a kicked ball to its first bounce and returns where that was.</summary>
    public Vector3 FirstBounce(float maxSeconds = 4f)
    {
        float before = BallBody.velocity.Y;
        for (int i = 0; i < maxSeconds * 60f; i++)
        {
            Host.Tick();
            float now = BallBody.velocity.Y;
            if (before < -0.5f && now > before + 0.5f) return BallBody.position;
            before = now;
        }
        return BallBody.position;
    }

    public void Dispose() => Host.Dispose();
}

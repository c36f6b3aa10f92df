/*
 * Gives the clock tests a small scene with the event, time, score and game managers on one object.
 * Tests advance Host and then read Texts, TimeUps and Verdicts, which listeners fill as the events
 * are raised. The managers are reached through static instances, so a fixture is disposed of
 * before the next one is built.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;

namespace Kickabout.Game.Tests.MatchClock;

/// <summary>The match singletons and the economy hub on a fresh host, with what they raise recorded against game time.</summary>
internal sealed class MatchClockFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<(string text, double at)> Texts = new();
    public readonly List<double> TimeUps = new();
    public readonly List<string> Verdicts = new();

    public MatchClockFixture(int? storedTime)
    {
        var store = new MemoryStore();
        // Null leaves the key out of the store altogether, which is a different case from a stored
        // zero.
        if (storedTime is int t) store.SetInt("Time", t);
        Host = new HeadlessHost(new RuntimeOptions { Store = store });
        Host.Runtime.Scenes.Register("Clock", _ =>
        {
            var go = new GameObject("Managers");
            go.AddComponent<GameEventManager>();
            go.AddComponent<EventManager>();
            go.AddComponent<TimeManager>();
            go.AddComponent<ScoreManager>();
            go.AddComponent<GlobalGameManager>();
        });
        Host.Runtime.Scenes.LoadImmediately("Clock");
        var clock = Host.Runtime.Clock;
        // Reads the clock inside the listener, so each entry carries the game time at which its
        // event was raised.
        GameEventManager.Instance!.UpdateTime.AddListener(s => Texts.Add((s, clock.time)));
        GameEventManager.Instance.TimeUp.AddListener(() => TimeUps.Add(clock.time));
        var hub = EventManager.instance!;
        hub.OnGameWon.AddListener(() => Verdicts.Add("won"));
        hub.OnGameLost.AddListener(() => Verdicts.Add("lost"));
        hub.OnGameTied.AddListener(() => Verdicts.Add("tied"));
    }

    public void Dispose() => Host.Dispose();
}

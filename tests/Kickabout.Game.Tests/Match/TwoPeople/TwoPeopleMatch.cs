using System.Numerics;
using Kickabout.Engine;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Match.TwoPeople;

/// <summary>The real match scene with a profile that asks for two people, each on his own device.</summary>
internal sealed class TwoPeopleMatch : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Sphere Ball;
    public readonly List<Player_Script> Users;
    public readonly List<Player_Script> Computers;

    public TwoPeopleMatch(PlayersMode mode, PlayerDevice first = PlayerDevice.KeyboardLeft, PlayerDevice second = PlayerDevice.KeyboardRight,
        int seed = 3, bool withInterface = true)
    {
        var store = new MemoryStore();
        store.SetInt(ProfileKeys.time, 600);
        store.SetInt(PlayersSettings.players, (int)mode);
        store.SetInt(PlayersSettings.player1Device, (int)first);
        store.SetInt(PlayersSettings.player2Device, (int)second);
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = store });
        // Pads the people use are plugged in.
        if (PlayersSettings.PadIndex(first) >= 0) Host.Input.Pads[PlayersSettings.PadIndex(first)].Connected = true;
        if (PlayersSettings.PadIndex(second) >= 0) Host.Input.Pads[PlayersSettings.PadIndex(second)].Connected = true;
        GameScenes.Register(Host.Runtime.Scenes);
        Host.Runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        Ball = GameObject.FindObjectOfType<Sphere>()!;
        Users = GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1).Select(g => g.GetComponent<Player_Script>()!).ToList();
        Computers = GameObject.FindGameObjectsWithTag(Tags.OponentTeam).Select(g => g.GetComponent<Player_Script>()!).ToList();
    }

    public Player_Script? First => Ball.inputPlayer?.GetComponent<Player_Script>();
    public Player_Script? Second => Ball.inputPlayer2?.GetComponent<Player_Script>();

    /// <summary>Ticks until both people control a player, then holds both choices for a while so a test can steer.</summary>
    public void UntilBothControlAndHold()
    {
        Assert.True(Host.TickUntil(() => First != null && Second != null && First.state == Player_State.CONTROLLING
            && Second.state == Player_State.CONTROLLING, 600), "both people get a controlled player");
        HoldChoices();
    }

    /// <summary>Puts off the next half-second choice for a minute.</summary>
    public void HoldChoices()
    {
        Ball.timeToSelectAgain = -60f;
        Ball.timeToSelectAgain2 = -60f;
    }

    /// <summary>Holds a device's move key or pushes its pad's stick, by person's device.</summary>
    public void Push(PlayerDevice device, float h, float v)
    {
        if (PlayersSettings.PadIndex(device) is var pad && pad >= 0)
        {
            Host.Input.Pads[pad].Horizontal = h;
            Host.Input.Pads[pad].Vertical = v;
            return;
        }
        var keys = PersonKeys.DefaultsOf(device);
        Set(keys[(int)PersonAction.Right], h > 0);
        Set(keys[(int)PersonAction.Left], h < 0);
        Set(keys[(int)PersonAction.Up], v > 0);
        Set(keys[(int)PersonAction.Down], v < 0);
    }

    /// <summary>Presses a device's action (held until <see cref="Release"/>).</summary>
    public void Press(PlayerDevice device, PersonAction action)
    {
        var key = PersonKeys.DefaultOf(device, action);
        if (PlayersSettings.PadIndex(device) is var pad && pad >= 0) Host.Input.Pads[pad].Hold(key);
        else Host.Input.Hold(key);
    }

    public void Release(PlayerDevice device, PersonAction action)
    {
        var key = PersonKeys.DefaultOf(device, action);
        if (PlayersSettings.PadIndex(device) is var pad && pad >= 0) Host.Input.Pads[pad].Release(key);
        else Host.Input.Release(key);
    }

    /// <summary>A tap: down for two frames, then up.</summary>
    public void Tap(PlayerDevice device, PersonAction action)
    {
        Press(device, action);
        Host.Tick(2);
        Release(device, action);
    }

    private void Set(KeyCode key, bool held)
    {
        if (held) Host.Input.Hold(key);
        else Host.Input.Release(key);
    }

    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    public void Dispose() => Host.Dispose();
}

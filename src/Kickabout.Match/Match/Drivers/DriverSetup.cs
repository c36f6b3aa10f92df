using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>
/// Who drives each side for the rest of the run (kept across scene loads): every match the run builds hands its
/// ball these drivers. Absent, a person at the run's input drives the user's side and the computer's rules the other.
/// </summary>
public sealed class DriverSetup : Component
{
    public static DriverSetup? Instance { get => Instances.Get<DriverSetup>(); set => Instances.Set(value); }

    public ISideDriver? user;
    public ISideDriver? computer;
    /// <summary>A second person on the user's team (playing together).</summary>
    public ISideDriver? partner;

    protected override void Awake() => Instance = this;

    /// <summary>Sets the run's drivers; one that decides as input is sampled is added to the run's input sources.</summary>
    public static DriverSetup Install(Runtime runtime, ISideDriver? user, ISideDriver? computer = null, ISideDriver? partner = null)
    {
        var setup = Instance;
        if (setup == null)
        {
            var go = new GameObject(nameof(DriverSetup));
            GameObject.DontDestroyOnLoad(go);
            setup = go.AddComponent<DriverSetup>();
            Instance = setup;
        }
        setup.user = user;
        setup.computer = computer;
        setup.partner = partner;
        if (user is IInputSource u) runtime.Input.AddSource(u);
        if (computer is IInputSource c && !ReferenceEquals(c, user)) runtime.Input.AddSource(c);
        if (partner is IInputSource p && !ReferenceEquals(p, user) && !ReferenceEquals(p, computer)) runtime.Input.AddSource(p);
        return setup;
    }

    /// <summary>Gives the ball the run's drivers, keeping its own where the run names none.</summary>
    public static void Apply(Sphere ball)
    {
        var setup = Instance;
        if (setup == null) return;
        if (setup.user != null) ball.userDriver = setup.user;
        if (setup.computer != null) ball.computerDriver = setup.computer;
        if (setup.partner != null) ball.partnerDriver = setup.partner;
    }
}

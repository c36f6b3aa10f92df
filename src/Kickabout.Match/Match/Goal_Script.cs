using System.Numerics;
using Kickabout.Engine;

namespace Kickabout.Game.Match;

/// <summary>One per goal, inside the goal mouth: counts goals, starts the goal phase and dents the net.</summary>
public sealed class Goal_Script : Component
{
    public Sphere? sphere;
    /// <summary>The goalkeeper who defends this goal.</summary>
    public GameObject goalKeeper = null!;
    public InGameState_Script ingame = null!;
    /// <summary>The goal net; its mesh is deformed at run time.</summary>
    public MeshRenderer red = null!;
    /// <summary>The net's vertices at rest, in the net's local frame.</summary>
    public List<Vector3> arrayOriginalVertices = new();

    private const float GoalDelay = 2f;
    private const float NetReach = 3.0f;
    private const float NetDrag = 3.0f;

    private Mesh? _net;
    private bool _netDented;
    private bool _drawn = true;
    private Vector3[] _restWorld = [];
    private Matrix4x4 _restWorldFrame;
    private bool _restWorldKnown;
    private InGameState_Script? _found;

    /// <summary>The referee: the wired one, else the one on the main camera's object.</summary>
    private InGameState_Script? Referee => Component.Live(ingame) ?? RefereeLookup.OnMainCamera(ref _found);

    protected override void Start()
    {
        sphere = GameObject.FindObjectOfType<Sphere>() ?? sphere;
        _drawn = Runtime.Current.DrawsScene;
        _net = red != null ? red.mesh : null;
        arrayOriginalVertices.Clear();
        _restWorld = [];
        if (_net == null) return;
        _net.dynamic = true;
        arrayOriginalVertices.AddRange(_net.vertices);
        // Made with the scene, not at the first goal: play allocates nothing.
        _restWorld = new Vector3[Math.Min(_net.vertices.Length, _net.normals.Length)];
        _restWorldKnown = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Ball)) return;
        if (sphere != null) sphere.owner = null;

        var keeper = goalKeeper != null ? goalKeeper.GetComponent<GoalKeeper_Script>() : null;
        if (keeper != null)
        {
            keeper.state = GoalKeeper_State.SAQUE_PUERTA;
            keeper.anim?.PlayQueued(Clips.reposo);
        }

        var referee = Referee;
        // A ball bouncing about inside the goal scores once; each entry only restarts the delay.
        if (referee == null || referee.state != InGameState.GOAL)
            CountGoal();

        if (referee == null) return;
        referee.timeToChangeState = GoalDelay;
        referee.state = InGameState.GOAL;
    }

    private void CountGoal()
    {
        var score = ScoreManager.Instance;
        if (score == null || goalKeeper == null) return;
        if (goalKeeper.CompareTag(Tags.GoalKeeper_Oponent))
            score.score_local++;
        else if (goalKeeper.CompareTag(Tags.GoalKeeper))
            score.score_visiting++;
        else
            return;
        GameEventManager.Instance?.ScoreChanged.Invoke();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Ball) || _net == null) return;
        DentNet(other.transform.position, other.attachedRigidbody);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Without a ball in the goal nothing else would pull the net back to rest.
        if (other.gameObject.CompareTag(Tags.Ball)) RestNet();
    }

    /// <summary>Bulges the net around the ball where the ball presses into it; every other vertex is at rest.</summary>
    private void DentNet(Vector3 ball, Rigidbody? ballBody)
    {
        var net = _net!;
        var vertices = net.vertices;
        var normals = net.normals;
        var rest = arrayOriginalVertices;
        int n = Math.Min(Math.Min(vertices.Length, rest.Count), normals.Length);
        Transform frame = red.transform;
        var restWorld = RestInWorld(frame.LocalToWorldMatrix, n);
        Vector3 b = frame.InverseTransformPoint(ball);
        bool pressed = false;

        if (!_drawn)
        {
            // Nobody sees this net: all the match needs of it is whether the ball presses into it.
            for (int i = 0; i < n && !pressed; i++) pressed = Presses(rest[i], restWorld[i], normals[i], ball, b, out _);
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                Vector3 r = rest[i];
                if (Presses(r, restWorld[i], normals[i], ball, b, out float e))
                {
                    vertices[i] = r + (b - r) / (e + 0.1f);
                    pressed = true;
                }
                else
                {
                    vertices[i] = r;
                }
            }
            if (pressed || _netDented) net.MarkDirty();
            _netDented = pressed;
        }

        if (pressed && ballBody != null) ballBody.drag = NetDrag;
    }

    /// <summary>
    /// Whether the ball (<paramref name="ball"/> in the world, <paramref name="b"/> in the net's frame) presses the rest
    /// vertex <paramref name="r"/> (<paramref name="world"/> in the world) outwards; <paramref name="e"/> is their
    /// distance. Drawn or not, a net asks this.
    /// </summary>
    private static bool Presses(Vector3 r, Vector3 world, Vector3 normal, Vector3 ball, Vector3 b, out float e)
    {
        e = Vector3.Distance(world, ball);
        return e < NetReach && Vector3.Dot(b - r, normal) > 0f;
    }

    /// <summary>The rest vertices in the world, worked out again only when the net has moved (a goal stands still).</summary>
    private Vector3[] RestInWorld(in Matrix4x4 toWorld, int n)
    {
        if (!_restWorldKnown || _restWorld.Length != n || toWorld != _restWorldFrame)
        {
            if (_restWorld.Length != n) _restWorld = new Vector3[n];
            for (int i = 0; i < n; i++) _restWorld[i] = Vector3.Transform(arrayOriginalVertices[i], toWorld);
            _restWorldFrame = toWorld;
            _restWorldKnown = true;
        }
        return _restWorld;
    }

    private void RestNet()
    {
        if (_net == null || !_netDented) return;
        var vertices = _net.vertices;
        int n = Math.Min(vertices.Length, arrayOriginalVertices.Count);
        for (int i = 0; i < n; i++) vertices[i] = arrayOriginalVertices[i];
        _netDented = false;
        _net.MarkDirty();
    }
}

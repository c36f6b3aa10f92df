using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// The physics sample's read-out: what the trigger volume has seen and which contacts began and ended. Texts are
/// rebuilt only when a figure changed, after the frame's updates. Space (or the button) drops the balls again.
/// </summary>
public sealed class PhysicsSampleBoard : Component
{
    public TriggerCounter? trigger;
    public DroppedBall[] balls = [];
    public Text? zoneLabel;
    public Text? countsLabel;
    public Text? contactsLabel;
    public Text? lastLabel;

    public int contactsBegun { get; private set; }
    public int contactsEnded { get; private set; }
    /// <summary>The two objects of the latest contact to begin, none before the first.</summary>
    public GameObject? lastA { get; private set; }
    public GameObject? lastB { get; private set; }

    private int _shownInside = -1, _shownEntered = -1, _shownLeft = -1, _shownBegun = -1, _shownEnded = -1;
    private GameObject? _shownA, _shownB;

    public void ContactBegan(GameObject a, GameObject b)
    {
        contactsBegun++;
        lastA = a;
        lastB = b;
    }

    public void ContactEnded() => contactsEnded++;

    public void DropAll()
    {
        for (int i = 0; i < balls.Length; i++) balls[i].Drop();
    }

    protected override void Update()
    {
        if (Input.GetActionDown(InputAction.Pass)) DropAll();
    }

    protected override void LateUpdate()
    {
        if (trigger != null)
        {
            int inside = trigger.inside;
            if (inside != _shownInside && zoneLabel != null)
            {
                _shownInside = inside;
                zoneLabel.text = inside == 0 ? "Trigger zone: empty" : inside == 1 ? "Trigger zone: 1 inside" : $"Trigger zone: {inside} inside";
            }
            if ((trigger.entered != _shownEntered || trigger.left != _shownLeft) && countsLabel != null)
            {
                _shownEntered = trigger.entered;
                _shownLeft = trigger.left;
                countsLabel.text = $"Entered {_shownEntered} · Left {_shownLeft}";
            }
        }
        if ((contactsBegun != _shownBegun || contactsEnded != _shownEnded) && contactsLabel != null)
        {
            _shownBegun = contactsBegun;
            _shownEnded = contactsEnded;
            contactsLabel.text = $"Contacts: {_shownBegun} began · {_shownEnded} ended";
        }
        if ((lastA != _shownA || lastB != _shownB) && lastLabel != null)
        {
            _shownA = lastA;
            _shownB = lastB;
            lastLabel.text = lastA == null || lastB == null ? "No contact yet" : $"Last: {lastA.name} hit {lastB.name}";
        }
    }
}

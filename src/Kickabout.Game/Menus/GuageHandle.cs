using Kickabout.Engine;

namespace Kickabout.Game.Menus;

/// <summary>
/// The gauge's swinging hand. Its own trigger volume sweeps over the slots; entering a slot tagged "rewardNo" makes
/// that slot the gauge's current one, and nothing else it meets counts.
/// </summary>
public sealed class GuageHandle : Component
{
    public const string SlotTag = "rewardNo";

    public Guage? guage;
    public Animator? handAnim;

    private Collider? _volume;

    protected override void Start()
    {
        guage ??= GetComponentInParent<Guage>();
        handAnim ??= GetComponent<Animator>();
        _volume = GetComponent<Collider>();
        Arm();
    }

    protected override void LateUpdate() => Arm();

    // While the panel is scaled to nothing every slot collapses onto the hand; meeting them there means nothing.
    private void Arm()
    {
        if (_volume != null) _volume.enabled = MathF.Abs(transform.lossyScale.X) > 1e-3f;
    }

    /// <summary>Freezes the hand where it is.</summary>
    public void Stop()
    {
        if (handAnim != null) handAnim.enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SlotTag) || guage == null) return;
        var label = other.GetComponent<Text>();
        if (label != null) guage.SetCurrentActive(label);
    }
}

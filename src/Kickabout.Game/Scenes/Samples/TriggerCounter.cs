using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// Counts what comes into and goes out of the trigger volume on its object, and tints the volume while anything is
/// inside. The counts only ever change in the physics step's callbacks.
/// </summary>
public sealed class TriggerCounter : Component
{
    public Color emptyColor = new(0.3f, 0.85f, 0.45f, 0.3f);
    public Color occupiedColor = new(1f, 0.55f, 0.1f, 0.55f);
    /// <summary>The volume's look; its material is tinted.</summary>
    public MeshRenderer? volume;

    public int entered { get; private set; }
    public int left { get; private set; }
    public int inside => entered - left;

    protected override void Awake() => Tint();

    protected override void OnTriggerEnter(Collider other)
    {
        entered++;
        Tint();
    }

    protected override void OnTriggerExit(Collider other)
    {
        left++;
        Tint();
    }

    private void Tint()
    {
        if (volume?.material is { } m) m.color = inside > 0 ? occupiedColor : emptyColor;
    }
}

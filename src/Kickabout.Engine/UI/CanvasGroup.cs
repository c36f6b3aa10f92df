using System.Numerics;

namespace Kickabout.Engine;

/// <summary>Fades and switches off the interaction of a whole branch of the tree.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic in the branch.</summary>
    public float alpha = 1f;
    /// <summary>When false, no control in the branch responds (they draw as disabled).</summary>
    public bool interactable = true;
    /// <summary>When false, the branch's graphics let the pointer through to what lies behind.</summary>
    public bool blocksRaycasts = true;
}

using Kickabout.Engine;

namespace Kickabout.Game.Look;

/// <summary>Fills a shop tab header while it stands raised (its tab is the open one) and greys it otherwise.</summary>
public sealed class TabHeaderLook : Component
{
    public float raisedY;
    private Image? _image;
    private Text? _label;
    private int _shown = -1;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _label = GetComponentInChildren<Text>();
    }

    protected override void LateUpdate()
    {
        int raised = transform.localPosition.Y >= raisedY - 0.5f ? 1 : 0;
        if (raised == _shown) return;
        _shown = raised;
        if (_image != null) _image.color = raised == 1 ? GameLook.Sky : GameLook.Well;
        if (_label != null) _label.color = raised == 1 ? Color.White : GameLook.Caption;
    }
}

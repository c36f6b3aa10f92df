using System.Numerics;

namespace Kickabout.Engine;

/// <summary>Toggles in one group exclude each other: switching one on switches the others off.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Whether the one toggle that is on may be switched off by pressing it.</summary>
    public bool allowSwitchOff;
}

/// <summary>An on/off control; its <see cref="graphic"/> (the check mark) is drawn only while on.</summary>
public sealed class Toggle : Selectable, ICloneHook
{
    private bool _isOn;
    public Graphic? graphic;
    public ToggleGroup? group;
    /// <summary>Raised with the new state whenever it changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public EngineEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (graphic != null) graphic.enabled = value;
        if (_isOn == value) return;
        _isOn = value;
        if (value && group != null) gameObject.Runtime.Ui.SwitchOffOthers(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        if (graphic != null) graphic.enabled = _isOn;
    }

    private protected override void OnRelease(Vector2 screen, bool click)
    {
        if (!click) return;
        if (_isOn && group != null && !group.allowSwitchOff) return;
        isOn = !_isOn;
    }

    void ICloneHook.OnCloned(Component original) => onValueChanged = new EngineEvent<bool>();
}

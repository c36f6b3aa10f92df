using Kickabout.Engine;

namespace Kickabout.Game.Look;

/// <summary>
/// A row of pills for one stored choice: the pill whose value is stored is drawn filled. Pressing a pill stores its
/// value through whatever the pill is bound to; the row repaints after it.
/// </summary>
public sealed class ChoiceRow : Component
{
    public List<Button> buttons = new();
    /// <summary>Value of pill i.</summary>
    public IReadOnlyList<int> values = [];
    /// <summary>Profile key of the choice and its value when absent.</summary>
    public string key = "";
    public int defaultValue;
    public Color filled = GameLook.Sky;
    public Color filledInk = Color.White;
    public Color empty = GameLook.Well;
    public Color emptyInk = GameLook.Caption;

    protected override void Start()
    {
        for (int i = 0; i < buttons.Count; i++) buttons[i].onClick.AddListener(Refresh, this);
        Refresh();
    }

    /// <summary>Index of the pill showing the stored value, or -1 when no pill has it.</summary>
    public int FilledIndex { get; private set; } = -1;

    public void Refresh()
    {
        int stored = PlayerPrefs.GetInt(key, defaultValue);
        FilledIndex = -1;
        for (int i = 0; i < buttons.Count; i++)
        {
            bool on = i < values.Count && values[i] == stored;
            if (on) FilledIndex = i;
            if (buttons[i].targetGraphic is { } g) g.color = on ? filled : empty;
            var label = buttons[i].GetComponentInChildren<Text>();
            if (label != null) label.color = on ? filledInk : emptyInk;
        }
    }
}

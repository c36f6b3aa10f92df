using Kickabout.Engine;

namespace Kickabout.Game.Publisher;

/// <summary>
/// Shows the consent toggle's state in a way that needs no colour: a filled box with a tick when on, an outlined
/// box with a cross when off, and the word beside it.
/// </summary>
public sealed class ConsentToggleLook : Component
{
    /// <summary>The indicator the dialog switches (active means consent).</summary>
    public GameObject? indicator;
    /// <summary>Shown while the indicator is off.</summary>
    public GameObject? offMark;
    public Text? stateText;
    public string onWord = "On", offWord = "Off";

    protected override void LateUpdate()
    {
        if (indicator == null) return;
        bool on = indicator.activeSelf;
        if (offMark != null && offMark.activeSelf == on) offMark.SetActive(!on);
        if (stateText != null)
        {
            string word = on ? onWord : offWord;
            if (stateText.text != word) stateText.text = word;
        }
    }
}

using Kickabout.Engine;

namespace Kickabout.Game.Scenes.Samples;

/// <summary>
/// What the interface sample's controls do: count the clicks, stop and start the pulse, and show the toggle's,
/// the slider's and the progress bar's values. The progress bar fills on a looping sequence of its own.
/// </summary>
public sealed class UiSampleBoard : Component
{
    public Text? clicksLabel;
    public Pulse? pulse;
    public Text? pulseCaption;
    public Text? soundLabel;
    public Text? volumeLabel;
    public Slider? progressBar;
    public Text? progressLabel;
    /// <summary>Seconds the progress bar takes to fill, and how long it stays full before it starts again.</summary>
    public float fillTime = 2.4f;
    public float holdTime = 0.6f;

    public int clicks { get; private set; }

    private static readonly string[] Percent = MakePercent();
    private int _shownPercent = -1;

    private static string[] MakePercent()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = $"Loading {i} %";
        return t;
    }

    protected override void Start()
    {
        Sequence.Create()
            .Append(Tween.Float(0f, 1f, fillTime, SetProgress).SetEase(Ease.InOutSine))
            .AppendInterval(holdTime)
            .SetLoops(-1)
            .SetLink(this);
    }

    public void CountClick()
    {
        clicks++;
        if (clicksLabel != null) clicksLabel.text = clicks == 1 ? "1 click" : $"{clicks} clicks";
    }

    public void TogglePulse()
    {
        if (pulse == null) return;
        if (pulse.isPulsing) pulse.Stop();
        else pulse.Begin();
        if (pulseCaption != null) pulseCaption.text = pulse.isPulsing ? "PULSING" : "STILL";
    }

    public void ShowSound(bool on)
    {
        if (soundLabel != null) soundLabel.text = on ? "Sound on" : "Sound off";
    }

    public void ShowVolume(float volume)
    {
        if (volumeLabel != null) volumeLabel.text = $"Volume {volume:0}";
    }

    public void SetProgress(float fraction)
    {
        progressBar?.SetValueWithoutNotify(fraction);
        int percent = (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f);
        if (percent == _shownPercent || progressLabel == null) return;
        _shownPercent = percent;
        progressLabel.text = Percent[percent];
    }
}

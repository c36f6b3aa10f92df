using System.Globalization;
using Kickabout.Engine;

namespace Kickabout.Game.Menus;

/// <summary>
/// The reward multiplier gauge: a hand swings over slots whose object names are their multipliers; the last slot it
/// entered decides what a watched advert pays.
/// </summary>
public sealed class Guage : Component
{
    public static Guage? instance { get => Instances.Get<Guage>(); set => Instances.Set(value); }

    private static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 1f);

    public Text? potentialRewardTMP;
    public List<Text> slotLabels = new();
    public GuageHandle? handle;
    public int currentReward;

    // The text shown for each slot, made once per reward, and whether a bad slot name was reported yet.
    private readonly Dictionary<Text, (int reward, string shown, int paid)> _made = new();
    private readonly HashSet<string> _reported = new();

    protected override void Awake() => instance = this;

    protected override void Start() => handle ??= GetComponentInChildren<GuageHandle>(includeInactive: true);

    /// <summary>Makes <paramref name="text"/>'s slot the current one: lit, its multiplied reward shown and kept.</summary>
    public void SetCurrentActive(Text text)
    {
        for (int i = 0; i < slotLabels.Count; i++)
            if (slotLabels[i] != null) slotLabels[i].color = Dimmed;
        text.color = Color.White;

        int plain = RewardManager.instance?.GetReward() ?? 0;
        if (!_made.TryGetValue(text, out var made) || made.reward != plain)
        {
            made = Multiply(text.gameObject.name, plain);
            _made[text] = made;
        }
        if (potentialRewardTMP != null) potentialRewardTMP.text = made.shown;
        currentReward = made.paid;
    }

    /// <summary>Stops the hand and returns the reward of the last slot it entered (0 before any).</summary>
    public int GetReward()
    {
        handle?.Stop();
        return currentReward;
    }

    private (int reward, string shown, int paid) Multiply(string slotName, int plain)
    {
        bool parsed = float.TryParse(slotName, NumberStyles.Float, CultureInfo.InvariantCulture, out float m);
        float product = m * plain;
        // A slot that is no multiplier, or a product past what a coin count holds, pays the plain reward.
        if (!parsed || !float.IsFinite(m) || m < 0f || !float.IsFinite(product) || product >= 2147483648f || product < -2147483648f)
        {
            if (_reported.Add(slotName))
                Log.Info($"gauge slot \"{slotName}\" does not give a payable multiple of {plain}; it pays the plain reward");
            return (plain, plain.ToString(CultureInfo.InvariantCulture), plain);
        }
        return (plain, product.ToString(CultureInfo.InvariantCulture), (int)product);
    }
}

using Kickabout.Engine;
using Kickabout.Game.Match;

namespace Kickabout.Game.Menus;

/// <summary>The plain reward of the match on the scoreboard: coins per unit of the result, one unit per home goal and one more.</summary>
public sealed class RewardManager : Component
{
    public static RewardManager? instance { get => Instances.Get<RewardManager>(); set => Instances.Set(value); }

    public int winRewardPerGame;
    public int tieRewardPerGame;
    public int loseRewardPerGame;
    /// <summary>
    /// The factor the income upgrade puts on every match reward; 1 pays the result's coins as they are. This is the
    /// one place the upgrade reaches the reward.
    /// </summary>
    public float incomeMultiplier = 1f;

    protected override void Awake() => instance = this;

    /// <summary>The reward for the score as it stands; pure, so any number of calls agree.</summary>
    public int GetReward()
    {
        var score = ScoreManager.Instance;
        int home = score?.score_local ?? 0, visiting = score?.score_visiting ?? 0;
        int units = unchecked(home + 1);
        int perUnit = home > visiting ? winRewardPerGame : home < visiting ? loseRewardPerGame : tieRewardPerGame;
        return WithIncome(unchecked(perUnit * units));
    }

    private int WithIncome(int plain)
    {
        if (incomeMultiplier == 1f || !float.IsFinite(incomeMultiplier) || incomeMultiplier <= 0f) return plain;
        double paid = Math.Floor(plain * (double)incomeMultiplier);
        return paid >= int.MaxValue ? int.MaxValue : paid <= int.MinValue ? int.MinValue : (int)paid;
    }
}

using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;

namespace Kickabout.Game.Scenes;

/// <summary>
/// Makes the bought levels act in a match: at creation it raises the running speed and the stamina regeneration of
/// the user's team by the amounts of the upgrades asset at the profile's speed and stamina levels, and gives the
/// match's reward the income multiplier of the profile's income level.
/// </summary>
public sealed class MatchUpgrades : Component
{
    /// <summary>The factors applied, for display and tests.</summary>
    public float speedFactor = 1f;
    public float staminaRegenFactor = 1f;
    public float incomeMultiplier = 1f;

    protected override void Awake()
    {
        var tuning = UpgradeTuning.Load(gameObject.Runtime);
        speedFactor = tuning.SpeedFactor(PlayerPrefs.GetInt(PlayerPrefsManager.speedUpgrade, 0));
        staminaRegenFactor = tuning.StaminaRegenFactor(PlayerPrefs.GetInt(PlayerPrefsManager.staminaUpgrade, 0));
        incomeMultiplier = tuning.IncomeMultiplier(PlayerPrefs.GetInt(PlayerPrefsManager.incomeUpgrade, 0));
        var reward = GameObject.FindObjectOfType<RewardManager>();
        if (reward != null) reward.incomeMultiplier = incomeMultiplier;
        foreach (var go in GameObject.FindGameObjectsWithTag(Tags.PlayerTeam1))
        {
            var player = go.GetComponent<Player_Script>();
            if (player == null) continue;
            player.Speed *= speedFactor;
            player.staminaRegen *= staminaRegenFactor;
        }
    }
}

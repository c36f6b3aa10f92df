/*
 * Starts matches from prepared profiles and checks what the stored settings and upgrade levels
 * turn into: player speed, stamina regeneration, reward, difficulty and match length. The match
 * helper writes the profile before the host exists, loads the gameplay scene and ticks once, so
 * the values can be read straight away. Scene lookups go to the current runtime, so a test that
 * creates a second host must make the first current again before reading from it.
 */
using Kickabout.Engine;
using Kickabout.Game.Economy;
using Kickabout.Game.Match;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Menus;

/// <summary>What the menu's choices and the upgrade levels do to the next match, and to its reward.</summary>
public sealed class LevelsInTheMatchTests
{
    /// <summary>
    /// Marks the profile as already used before applying the caller's values, so first-run defaults
    /// do not overwrite them. The caller must dispose the returned host.
    /// </summary>
    private static HeadlessHost Match(Action<IKeyValueStore> profile, int seed = 1)
    {
        var store = new MemoryStore();
        store.SetInt("FirstTime", 1);
        profile(store);
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, Store = store });
        host.WithScenes(GameScenes.Register, SceneNames.Gameplay);
        host.Tick();
        return host;
    }

    private static Player_Script[] Team(string tag)
        => Array.ConvertAll(GameObject.FindGameObjectsWithTag(tag), g => g.GetComponent<Player_Script>()!);

    /// <summary>The user's players' speeds by name in a match on a fresh profile.</summary>
    private static Dictionary<string, float> LineupSpeeds()
    {
        // Creating this host takes over the current runtime. The speeds are copied out as plain
        // numbers, so they outlive it.
        using var host = Match(_ => { });
        var speeds = new Dictionary<string, float>();
        foreach (var p in Team(Tags.PlayerTeam1)) speeds[p.name] = p.Speed;
        return speeds;
    }

    [Fact]
    public void SpeedAndStaminaLevelsRaiseTheUsersTeamOnly()
    {
        using var host = Match(s =>
        {
            s.SetInt("speedUpgrade", 5);
            s.SetInt("staminaUpgrade", 5);
            s.SetInt("Difficulty", 3);
        });
        var tuning = UpgradeTuning.Load(host.Runtime);
        var lineup = LineupSpeeds();
        // The lineup helper has just run and disposed another match, so the team lookups below
        // need this host to be current again.
        host.Runtime.MakeCurrent();
        foreach (var p in Team(Tags.PlayerTeam1))
        {
            // The lineup speed is the base, and the level adds a linear share of it, so five
            // levels add five times the per-level value.
            Assert.Equal(lineup[p.name] * (1f + 5 * tuning.speedPerLevel), p.Speed, 4);
            Assert.Equal(2f * (1f + 5 * tuning.staminaRegenPerLevel), p.staminaRegen, 4);
        }
        // The computer's players must stay at the base rate of 2, which shows the user's levels do
        // not reach them.
        foreach (var p in Team(Tags.OponentTeam)) Assert.Equal(2f, p.staminaRegen);
        // The checks above read the tuning and would follow a change in it; these two pin level 5
        // at 1.15 and 1.5.
        Assert.Equal(1.15f, tuning.SpeedFactor(5), 4);
        Assert.Equal(1.5f, tuning.StaminaRegenFactor(5), 4);
    }

    [Fact]
    public void AFreshProfilePlaysTheLineUpAsItStands()
    {
        using var host = Match(_ => { });
        var entries = MatchLineup.Load().PlayerTeam1;
        foreach (var p in Team(Tags.PlayerTeam1))
        {
            // Player names are matched by their ending, and the speed must equal the entry's
            // exactly, with no tolerance.
            Assert.Contains(entries, e => p.name.EndsWith(e.name) && e.Speed == p.Speed);
            Assert.Equal(2f, p.staminaRegen);
        }
    }

    [Fact]
    public void StaminaComesBackFasterWithTheStaminaLevel()
    {
        float Regained(int level)
        {
            using var host = Match(s => s.SetInt("staminaUpgrade", level));
            var p = Team(Tags.PlayerTeam1)[0];
            // Both levels start from the same 10, so the returned difference is the gain of one
            // second alone.
            p.stamina = 10f;
            host.TickSeconds(1f);
            return p.stamina - 10f;
        }
        float slow = Regained(0), fast = Regained(5);
        // Level 5 regenerates at 1.5 times the base, so 1.4 leaves a margin: a gain of 2 at level
        // 0 requires more than 2.8 here.
        Assert.True(fast > slow * 1.4f, $"level 5 regained {fast} against {slow} at level 0");
    }

    /// <summary>
    /// Levels outside the table take its nearest end: 99 pays like level 5, and -2 like level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 1.35f)]
    [InlineData(5, 1.75f)]
    [InlineData(99, 1.75f)]
    [InlineData(-2, 1f)]
    public void TheRewardMultiplierIsTheIncomeLevelsEntry(int level, float multiplier)
    {
        using var host = Match(s => s.SetInt("incomeUpgrade", level));
        Assert.Equal(multiplier, UpgradeTuning.CurrentIncomeMultiplier(), 4);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(3, 1.35f)]
    [InlineData(5, 1.75f)]
    public void TheIncomeLevelMultipliesTheMatchReward(int level, float multiplier)
    {
        // Plays with the same seed and the same two goals for either level, so the income level is
        // the one difference between the rewards.
        int Reward(int income)
        {
            using var host = Match(s => s.SetInt("incomeUpgrade", income));
            var rewards = GameObject.FindObjectOfType<Kickabout.Game.Menus.RewardManager>()!;
            Assert.Equal(income == level ? multiplier : 1f, rewards.incomeMultiplier, 4);
            ScoreManager.Instance!.score_local = 2;
            return rewards.GetReward();
        }
        int plain = Reward(0);
        Assert.True(plain > 0);
        // Fractions are cut, not rounded: a plain reward of 150 at 1.75 is 262.5 and pays 262.
        Assert.Equal((int)Math.Floor(plain * (double)multiplier), Reward(level));
    }

    [Fact]
    public void TheMenusIncomeMultiplierFollowsAPurchase()
    {
        using var run = new MenuRun(s => s.SetInt("cash", 100_000));
        Assert.Equal(1f, run.Upgrades.GetIncomeMultiplier());
        run.Upgrades.BuyUpgrade(UpgradeType.Income, false);
        // One purchase moves the level from 0 to 1. The menu's value must match that entry, and
        // the lookup used for matches must agree with it.
        Assert.Equal(run.Upgrades.incomeUpgrades[1].incomeMultiplier, run.Upgrades.GetIncomeMultiplier());
        Assert.Equal(run.Upgrades.GetIncomeMultiplier(), UpgradeTuning.CurrentIncomeMultiplier());
    }

    /// <summary>
    /// Stored values are clamped to 1 through 3, so -5 plays as 1 and 40 as 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(4, 3)]
    [InlineData(40, 3)]
    [InlineData(2, 2)]
    public void AStoredDifficultyOutOfRangePlaysTheNearestOne(int stored, int played)
    {
        using var host = Match(s => s.SetInt("Difficulty", stored));
        Assert.All(GameObject.FindObjectsOfType<GoalKeeperJump>(), j => Assert.Equal(played, j.difficulty));
        Assert.All(GameObject.FindObjectsOfType<GoalKeeperJump_Down>(), j => Assert.Equal(played, j.difficulty));
        var attacker = Array.Find(Team(Tags.OponentTeam), p => p.type == TypePlayer.ATTACKER)!;
        // Difficulties 1 and 2 set the attacker's speed to 0.8 and 0.9, while 3 leaves the speed
        // from his lineup entry.
        float expected = played switch { 1 => 0.8f, 2 => 0.9f, _ => MatchLineup.Load().OponentTeam.Find(e => attacker.name.EndsWith(e.name))!.Speed };
        Assert.Equal(expected, attacker.Speed);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-60)]
    public void AStoredTimeBelowOneSecondPlaysTheShortestMatch(int stored)
    {
        using var host = Match(s => s.SetInt("Time", stored));
        Assert.Equal(120, TimeManager.Instance!.currentTimeSeconds);
        // Five seconds of play show that the stored zero or negative time does not end the match
        // after it has started.
        host.TickSeconds(5f);
        Assert.False(TimeManager.Instance.timeUp, "the match ended at once");
    }

    [Fact]
    public void TheComputerStillWinsAtHardAgainstAnIdleSideWithEveryUpgrade()
    {
        int computerWins = 0;
        for (int seed = 1; seed <= 4; seed++)
        {
            using var host = Match(s =>
            {
                s.SetInt("speedUpgrade", 5);
                s.SetInt("staminaUpgrade", 5);
                s.SetInt("Difficulty", 3);
                s.SetInt("Time", 120);
            }, seed);
            Assert.True(host.TickUntil(() => TimeManager.Instance!.timeUp, 60 * 140), "the match did not end");
            var score = ScoreManager.Instance!;
            // No seed may give the idle side a win. Draws are allowed, but the computer must win
            // at least two of the four matches.
            Assert.True(score.score_local <= score.score_visiting, $"seed {seed}: an idle side won {score.score_local} : {score.score_visiting}");
            if (score.score_visiting > score.score_local) computerWins++;
        }
        Assert.True(computerWins >= 2, $"the computer won {computerWins} of 4");
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kickabout.Game.Simulation;

/// <summary>One side's figures in a match record.</summary>
/// <summary>
/// One side's figures in a match record. <see cref="OwnGoalsFor"/> counts the goals among <see cref="Goals"/> that the other side
/// put into its own net, which no shot of this side's stands for.
/// </summary>
public readonly record struct SideRecord(string Driver, int Goals, int Shots, int ShotsOnTarget, double Possession, int PassesCompleted, int TacklesWon,
    int OwnGoalsFor = 0);

/// <summary>
/// A simulated match as <c>simulate --format jsonl</c> writes it, one JSON object a line:
/// <code>{"sweep":"…","match":1,"of":8,"seed":1,"difficulty":1,"time":120,"upgrades":{"speed":0,"stamina":0,"income":0},"partner":"none",
/// "user":{"driver":"bot","goals":2,"shots":5,"shotsOnTarget":3,"possession":0.5432,"passesCompleted":10,"tacklesWon":3,"ownGoalsFor":0},
/// "opponent":{…},"verdict":"won","frames":7263,"hash":"0663ec0f9a15edb6"}</code>
/// "sweep" names the run the match belongs to and "of" counts the run's matches, so a merge can tell what is
/// missing. A record holds nothing of the process that played it: the same match gives the same bytes anywhere.
/// </summary>
public sealed record MatchRecord(
    string Sweep, int Match, int Of, int Seed, int Difficulty, int TimeSeconds, UpgradeLevels Upgrades, string Partner,
    SideRecord User, SideRecord Opponent, string Verdict, int Frames, string Hash)
{
    /// <summary>The user's goals less the opponent's.</summary>
    public int GoalDifference => User.Goals - Opponent.Goals;

    /// <summary>Match <paramref name="r"/> of <paramref name="plan"/> as one line of JSON (without the line's end).</summary>
    public static string ToJson(MatchReport r, SweepPlan plan)
    {
        var sb = new StringBuilder(400);
        var c = CultureInfo.InvariantCulture;
        sb.Append(c, $"{{\"sweep\":\"{plan.Id}\",\"match\":{r.Number},\"of\":{plan.Total},\"seed\":{r.Seed},\"difficulty\":{r.Difficulty},\"time\":{r.TimeSeconds},");
        sb.Append(c, $"\"upgrades\":{{\"speed\":{r.Upgrades.Speed},\"stamina\":{r.Upgrades.Stamina},\"income\":{r.Upgrades.Income}}},\"partner\":{Quoted(r.Partner)},");
        Side(sb, "user", r.User, r.UserGoals, r.UserShots, r.UserShotsOnTarget, r.UserPossession, r.UserPasses, r.UserTackles, r.UserOwnGoalsFor);
        Side(sb, "opponent", r.Opponent, r.ComputerGoals, r.ComputerShots, r.ComputerShotsOnTarget, r.ComputerPossession, r.ComputerPasses, r.ComputerTackles, r.ComputerOwnGoalsFor);
        sb.Append(c, $"\"verdict\":{Quoted(r.Verdict)},\"frames\":{r.Frames},\"hash\":\"{r.StateHash:x16}\"}}");
        return sb.ToString();
    }

    private static void Side(StringBuilder sb, string name, string driver, int goals, int shots, int onTarget, float possession, int passes, int tackles, int ownGoalsFor)
        => sb.Append(CultureInfo.InvariantCulture,
            $"\"{name}\":{{\"driver\":{Quoted(driver)},\"goals\":{goals},\"shots\":{shots},\"shotsOnTarget\":{onTarget},\"possession\":{possession:0.0000},\"passesCompleted\":{passes},\"tacklesWon\":{tackles},\"ownGoalsFor\":{ownGoalsFor}}},");

    private static string Quoted(string text) => "\"" + JsonEncodedText.Encode(text).ToString() + "\"";

    /// <summary>Reads one line written by <see cref="ToJson"/>; a line that is not one is a <see cref="FormatException"/> saying what is wrong.</summary>
    public static MatchRecord Parse(string line)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            throw new FormatException(line.TrimStart().StartsWith('{') && !line.TrimEnd().EndsWith('}')
                ? "the record is cut short (a truncated file?)"
                : $"not a JSON record ({e.Message.Split(" Path:", 2)[0].TrimEnd('.')})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            // Arguments are read left to right: a record missing several fields names the first.
            var record = new MatchRecord(
                Text(root, "sweep"), Int(root, "match"), Int(root, "of"), Int(root, "seed"), Int(root, "difficulty"), Int(root, "time"),
                UpgradesOf(root), Text(root, "partner"), SideOf(root, "user"), SideOf(root, "opponent"), Text(root, "verdict"), Int(root, "frames"), Text(root, "hash"));
            if (record.Match < 1 || record.Of < 1 || record.Match > record.Of)
                throw new FormatException($"\"match\" {record.Match} is not one of the run's {record.Of} (\"of\")");
            return record;
        }
    }

    private static UpgradeLevels UpgradesOf(JsonElement root)
    {
        var up = Field(root, "upgrades", JsonValueKind.Object);
        return new UpgradeLevels(Int(up, "speed", "upgrades."), Int(up, "stamina", "upgrades."), Int(up, "income", "upgrades."));
    }

    private static SideRecord SideOf(JsonElement root, string name)
    {
        var side = Field(root, name, JsonValueKind.Object);
        string at = name + ".";
        var possession = Field(side, "possession", JsonValueKind.Number, at).GetDouble();
        if (possession is < 0 or > 1) throw new FormatException($"\"{at}possession\" {possession} is not a share from 0 to 1");
        return new SideRecord(Text(side, "driver", at), Int(side, "goals", at), Int(side, "shots", at), Int(side, "shotsOnTarget", at),
            possession, Int(side, "passesCompleted", at), Int(side, "tacklesWon", at),
            // Records written before own goals were counted apart have none.
            side.TryGetProperty("ownGoalsFor", out _) ? Int(side, "ownGoalsFor", at) : 0);
    }

    private static JsonElement Field(JsonElement obj, string name, JsonValueKind kind, string at = "")
    {
        if (!obj.TryGetProperty(name, out var value)) throw new FormatException($"the record has no \"{at}{name}\"");
        if (value.ValueKind != kind) throw new FormatException($"\"{at}{name}\" is {Kind(value.ValueKind)}, not {Kind(kind)}");
        return value;
    }

    private static int Int(JsonElement obj, string name, string at = "")
    {
        var value = Field(obj, name, JsonValueKind.Number, at);
        if (!value.TryGetInt32(out int n)) throw new FormatException($"\"{at}{name}\" {value.GetRawText()} is not a whole number");
        return n;
    }

    private static string Text(JsonElement obj, string name, string at = "") => Field(obj, name, JsonValueKind.String, at).GetString()!;

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };
}

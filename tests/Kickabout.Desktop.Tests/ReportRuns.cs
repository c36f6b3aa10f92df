/*
 * Plays short seeded matches in memory, saves them as JSONL parts in a temporary directory and
 * hands those files to ReportCommand.Run inside the test process. Parts makes the input and has to
 * come first, because the command reads files from disk. The Report overloads then run the command
 * into OutDir and return its exit code and both outputs. The tests compare these with the table,
 * plots and messages; the refusal test first damages a complete run in one way per case.
 */
using System.Text;
using Kickabout.Game.Scenes;
using Kickabout.Game.Simulation;

namespace Kickabout.Desktop.Tests;

/// <summary><c>report</c>: the table and plots of whole runs, and a refusal that writes nothing for anything less.</summary>
public sealed class ReportRuns : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the fixed file names below never meet
    /// those of another case.
    /// </summary>
    private readonly string _dir = SweepRuns.TempDir("report");
    private string OutDir => Path.Combine(_dir, "out");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static readonly MatchSimulator Simulator = new(GameScenes.Register);

    /// <summary>A sweep of 2 × 2 combinations, 3 matches each, in 2 parts: the parts' files.</summary>
    private string[] Parts(int seed = 5)
    {
        // Two difficulties by two users by 3 matches make 12 records: part 1/2 holds matches 1-6
        // and part 2/2 holds 7-12. File names count from 0, so part-1.jsonl is part 2/2.
        var files = new string[2];
        for (int i = 0; i < 2; i++)
        {
            var output = new StringWriter();
            Simulator.Run(new SimulationOptions
            {
                Matches = 3, Seed = seed, TimeSeconds = 20, Jobs = 4, Format = SimulationFormat.Jsonl,
                Difficulties = [1, 2], Users = ["bot", "idle"], Shard = new Shard(i + 1, 2),
            }, output);
            // The seed is in the name so that a second run made in the same test does not
            // overwrite the first.
            files[i] = Path.Combine(_dir, $"seed{seed}-part-{i}.jsonl");
            File.WriteAllText(files[i], output.ToString());
        }
        return files;
    }

    private (int Exit, string Stdout, string Stderr) Report(params string[] files) => Report(files, null);

    private (int Exit, string Stdout, string Stderr) Report(string[] files, int? parts)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int exit = ReportCommand.Run(files, OutDir, parts, stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void AWholeRunGivesATableRowPerCombinationAndThreePlots()
    {
        var parts = Parts();
        // The parts go in backwards here and in order further down, where the bytes of both
        // reports are compared.
        var (exit, stdout, stderr) = Report(parts[1], parts[0]);

        Assert.True(exit == 0, stderr);
        string table = File.ReadAllText(Path.Combine(OutDir, ReportCommand.TableFile));
        // A digit after the bar marks a data row, which starts with its difficulty; the heading
        // and the rule under it drop out.
        var rows = table.Split('\n').Where(l => l.StartsWith("| ") && char.IsDigit(l[2])).ToList();
        Assert.Equal(4, rows.Count);
        Assert.All(rows, r => Assert.Contains(" | 3 | ", r));
        Assert.Contains("| 2 | idle | computer | 0,0,0 | 3 |", table);
        foreach (var png in new[] { ReportPlots.WinRateFile, ReportPlots.GoalDifferenceFile, ReportPlots.PossessionFile })
        {
            var image = PngImage.Read(Path.Combine(OutDir, png));
            Assert.Equal((1000, 600), (image.Width, image.Height));
        }
        Assert.Contains("12 matches in 4 combinations", stdout);
        Assert.DoesNotContain(Directory.GetFiles(OutDir), f => f.EndsWith(".partial"));
        // The parts in any order make the same report.
        string again = Path.Combine(_dir, "again");
        Assert.Equal(0, ReportCommand.Run([parts[0], parts[1]], again, null, new StringWriter(), new StringWriter()));
        foreach (var name in new[] { ReportCommand.TableFile, ReportPlots.GoalDifferenceFile })
            Assert.Equal(File.ReadAllBytes(Path.Combine(OutDir, name)), File.ReadAllBytes(Path.Combine(again, name)));
    }

    [Fact]
    public void ARepeatedPartCountsOnceWithANote()
    {
        var parts = Parts();
        var copy = Path.Combine(_dir, "copy.jsonl");
        File.Copy(parts[0], copy);
        // The copy holds the same six records as the first part under another name, so 18 records
        // go in and 12 matches must come out.
        var (exit, stdout, stderr) = Report(parts[0], parts[1], copy);

        Assert.True(exit == 0, stderr);
        Assert.Contains("6 records were given more than once", stderr);
        Assert.Contains("12 matches in 4 combinations", stdout);
    }

    /// <summary>
    /// The first string picks the damage in the switch below, the second is a fragment of the
    /// message it must cause. A name without a case there would leave the run whole, and the test
    /// would fail on the exit code.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "missing part", "6 of the run's 12 matches are missing: 7-12 (part 2/2)" },
        { "truncated", "part-1.jsonl:6: the record is cut short" },
        { "garbage line", "part-0.jsonl:2: not a JSON record" },
        { "blank line", "part-0.jsonl:4: an empty line" },
        { "field gone", "part-1.jsonl:1: the record has no \"opponent\"" },
        { "another run", "a record of another run" },
        { "a match altered", "match 1 differs from the one at" },
        { "no such file", "there is no file" },
        { "empty", "no records" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void RecordsThatAreNotOneWholeRunAreRefusedAndNothingIsWritten(string fault, string message)
    {
        var parts = Parts();
        var files = parts.ToList();
        int? count = null;
        string Line(string file, int n) => File.ReadAllLines(file)[n - 1];
        switch (fault)
        {
            case "missing part":
                files.RemoveAt(1);
                // The message can name part 2/2 because the number of parts is passed along; the
                // other cases leave it null.
                count = 2;
                break;
            case "truncated":
                string text = File.ReadAllText(parts[1]);
                File.WriteAllText(parts[1], text[..(text.Length - 40)]);
                break;
            case "garbage line":
                var lines = File.ReadAllLines(parts[0]).ToList();
                lines[1] = "match   2  seed 6";
                File.WriteAllLines(parts[0], lines);
                break;
            case "blank line":
                var withGap = File.ReadAllLines(parts[0]).ToList();
                withGap.Insert(3, "");
                File.WriteAllLines(parts[0], withGap);
                break;
            case "field gone":
                // Closing the brace again keeps the line valid JSON, so the refusal concerns the
                // field and not the syntax. All six records lose it, and the message names the
                // first.
                File.WriteAllLines(parts[1], File.ReadAllLines(parts[1]).Select(l => l[..l.IndexOf(",\"opponent\"", StringComparison.Ordinal)] + "}"));
                break;
            case "another run":
                files[1] = Parts(seed: 6)[1];
                break;
            case "a match altered":
                string altered = Path.Combine(_dir, "altered.jsonl");
                // Puts a 1 before the frame count, as 900 would become 1900. The record still
                // parses and is still match 1, but contradicts the one in the first part; an
                // identical copy would only earn a note.
                File.WriteAllText(altered, Line(parts[0], 1).Replace("\"frames\":", "\"frames\":1") + "\n");
                files.Add(altered);
                break;
            case "no such file":
                files.Add(Path.Combine(_dir, "nowhere.jsonl"));
                break;
            case "empty":
                File.WriteAllText(parts[0], "");
                File.WriteAllText(parts[1], "");
                break;
        }
        // A report already there is left as it was.
        Directory.CreateDirectory(OutDir);
        // A text no real table would hold, so any rewrite shows.
        File.WriteAllText(Path.Combine(OutDir, ReportCommand.TableFile), "earlier");

        var (exit, stdout, stderr) = Report(files.ToArray(), count);

        Assert.Equal(2, exit);
        Assert.Contains(message, stderr);
        Assert.Equal("", stdout);
        // The old table must be the sole file: no plot and no partial file beside it.
        Assert.Equal([Path.Combine(OutDir, ReportCommand.TableFile)], Directory.GetFiles(OutDir));
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(OutDir, ReportCommand.TableFile)));
    }
}

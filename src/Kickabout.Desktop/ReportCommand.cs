using System.CommandLine;
using System.Globalization;
using System.Text;
using Kickabout.Game.Simulation;

namespace Kickabout.Desktop;

/// <summary>
/// <c>kickabout report FILES... [--out DIR] [--shard-count N]</c>: merges the JSONL records of a sweep's parts,
/// prints the table of its combinations and writes it as Markdown with three plots (win rate and possession by
/// difficulty, the goal-difference distribution). Records that are not one whole run are refused with exit 2
/// and nothing written.
/// </summary>
public static class ReportCommand
{
    public const string TableFile = "report.md";

    public static Command Create()
    {
        var files = new Argument<string[]>("FILES") { Description = "JSONL files written by simulate --format jsonl (the parts of one run, in any order)", Arity = ArgumentArity.OneOrMore };
        var outDir = new Option<string>("--out") { Description = "Folder to write the table and the plots in", HelpName = "DIR", DefaultValueFactory = _ => "report" };
        var parts = new Option<int?>("--shard-count") { Description = "Parts the run was played in, to name the part a gap belongs to", HelpName = "N" };
        KickaboutCommand.NotEmpty(outDir!);
        var command = new Command("report", "Merge the records of a sweep and write its table and plots") { files, outDir, parts };
        command.SetAction(result => Run(result.GetValue(files)!, result.GetValue(outDir)!, result.GetValue(parts), Console.Out, Console.Error));
        return command;
    }

    /// <summary>Merges <paramref name="files"/>, prints the table to <paramref name="stdout"/> and writes the report in <paramref name="outDir"/>.</summary>
    public static int Run(IReadOnlyList<string> files, string outDir, int? parts, TextWriter stdout, TextWriter stderr)
    {
        foreach (var f in files)
            if (!File.Exists(f))
            {
                // The parser hands on a token it does not know as a file name.
                stderr.WriteLine(f.StartsWith('-') ? $"kickabout: report: unknown option {f}" : $"kickabout: report: there is no file {f}");
                return KickaboutCommand.UsageError;
            }
        SweepReport report;
        try
        {
            report = SweepReport.Merge(files.Select(f => (f, Lines(f))), parts);
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"kickabout: report: {e.Message}; nothing written");
            return KickaboutCommand.UsageError;
        }
        if (report.Repeats > 0)
            stderr.WriteLine($"kickabout: report: {report.Repeats} records were given more than once, each time alike; counted once");

        if (ReportPlots.UseSystemFont() == null)
            stderr.WriteLine("kickabout: report: no font found (DejaVu Sans, Liberation Sans or FreeSans; on Debian and Ubuntu the package fonts-dejavu-core): the plots have no text");
        // Everything is made before anything is written, so a failure leaves no half of a report.
        var outputs = new List<(string Name, byte[] Bytes)>
        {
            (TableFile, new UTF8Encoding(false).GetBytes(report.ToMarkdown())),
        };
        outputs.AddRange(ReportPlots.Draw(report));
        Directory.CreateDirectory(outDir);
        foreach (var (name, bytes) in outputs)
        {
            string target = Path.Combine(outDir, name), partial = target + ".partial";
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, target, overwrite: true);
        }
        stdout.Write(report.ToText());
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{report.Matches} matches in {report.Combinations.Count} combinations; wrote {string.Join(", ", outputs.Select(o => o.Name))} in {outDir}"));
        return 0;
    }

    // Lines as written, each ended by a line feed; a last line without one is kept, for the record check to judge.
    private static IEnumerable<string> Lines(string file)
    {
        using var reader = new StreamReader(file, Encoding.UTF8);
        while (reader.ReadLine() is { } line) yield return line;
    }
}

/*
 * Checks that RegularFile.ReadText gives the text of an ordinary file, and gives null plus a
 * problem text for a pipe, device, folder, missing path or oversized file. xUnit builds a new
 * instance for each case, so a case works in its own temporary folder, made in the constructor and
 * deleted in Dispose. The cases call ReadText through Read, which limits the wait.
 */
using System.Diagnostics;

namespace Kickabout.Engine.Tests.Core;

/// <summary>Files named in settings are read only when they are regular files of a sane size.</summary>
public sealed class RegularFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-files-" + Guid.NewGuid().ToString("N"));

    public RegularFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Nothing opens this pipe for writing, so an ordinary blocking open for reading would wait
    /// without end.
    /// </summary>
    private string Fifo()
    {
        string path = Path.Combine(_dir, "promotion.fifo");
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        return path;
    }

    /// <summary>Reads on a pool thread, so a read that would wait for good fails the test instead of hanging it.</summary>
    private static (string? text, string? problem) Read(string path)
    {
        // Tuple elements are evaluated left to right, so ReadText has already assigned problem
        // when the second element reads it.
        var read = Task.Run(() => (RegularFile.ReadText(path, out var problem), problem));
        Assert.True(read.Wait(TimeSpan.FromSeconds(20)), $"reading {path} never ended");
        return read.Result;
    }

    [Theory]
    [InlineData("fifo", "pipe")]
    [InlineData("/dev/zero", "device")]
    [InlineData("/dev/urandom", "device")]
    [InlineData("folder", "folder")]
    [InlineData("large", "larger than 4 MB")]
    [InlineData("missing", "missing")]
    public void WhatIsNoRegularFileOfASaneSizeIsRefusedUnread(string what, string said)
    {
        string path = what switch
        {
            "fifo" => Fifo(),
            "folder" => _dir,
            "large" => Path.Combine(_dir, "large.json"),
            "missing" => Path.Combine(_dir, "missing.json"),
            _ => what,
        };
        // One byte over the limit is the smallest size that must be refused.
        if (what == "large") File.WriteAllBytes(path, new byte[RegularFile.MaxBytes + 1]);
        // A system without this device file passes the case unchecked.
        if (path.StartsWith("/dev/", StringComparison.Ordinal) && !File.Exists(path)) return;

        var (text, problem) = Read(path);
        Assert.Null(text);
        Assert.Contains(said, problem);
    }

    [Fact]
    public void ARegularFileReadsWholeWithoutItsByteOrderMark()
    {
        string path = Path.Combine(_dir, "promotion.json");
        File.WriteAllText(path, "{\"primaryGameID\": \"a\"}", new System.Text.UTF8Encoding(true));
        var (text, problem) = Read(path);
        Assert.Null(problem);
        Assert.Equal("{\"primaryGameID\": \"a\"}", text);
        // An empty file is valid: its text is an empty string, not the null that marks a refusal.
        File.WriteAllText(path, "");
        Assert.Equal("", Read(path).text);
    }
}

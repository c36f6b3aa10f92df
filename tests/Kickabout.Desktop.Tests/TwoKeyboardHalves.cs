using System.Diagnostics;
using Kickabout.Engine;

namespace Kickabout.Desktop.Tests;

/// <summary>
/// A versus match in the real window with both people at the keyboard: keys pressed on a virtual screen by xdotool
/// move each person's controlled player, found on the frame by his marker's colour (player 1's yellow ring, player
/// 2's cyan one).
/// </summary>
public sealed class TwoKeyboardHalves : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kickabout-two-" + Guid.NewGuid().ToString("N"));

    public TwoKeyboardHalves() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A fact that needs a virtual screen of its own and a way to press keys on it.</summary>
    public sealed class KeysOnAVirtualScreenFactAttribute : FactAttribute
    {
        public KeysOnAVirtualScreenFactAttribute()
        {
            foreach (var tool in new[] { "Xvfb", "xdotool" })
                if (ProgramRunner.FindOnPath(tool) == null) Skip = tool + " is not installed";
        }
    }

    [KeysOnAVirtualScreenFact]
    public void BothPeoplesKeysMoveTheirOwnControlledPlayers()
    {
        var still = Play("still", []);
        // Each runs at the ball, so each stays the player of his team nearest it and keeps the marker.
        var moved = Play("moved", ["w", "Down"]);

        var (oneStill, twoStill) = Markers(still);
        var (oneMoved, twoMoved) = Markers(moved);
        Assert.True(oneStill.y - oneMoved.y > 40, $"player 1 held W: his marker went from {oneStill} to {oneMoved}");
        Assert.True(twoMoved.y - twoStill.y > 40, $"player 2 held Down: his marker went from {twoStill} to {twoMoved}");
    }

    /// <summary>A versus match on the keyboard's halves for a few seconds, the keys held from the first frame; the last frame's file.</summary>
    private string Play(string name, string[] keys)
    {
        string data = Path.Combine(_dir, name);
        using (var store = SqliteStore.Open(data))
        {
            store.SetInt("FirstTime", 1);
            store.SetInt("START_POLICY_SHOWN", 1);
            store.SetInt("HAS_CONSENT", 1);
            store.SetInt("Players", 1);
            store.SetInt("Player1Device", 1);
            store.SetInt("Player2Device", 2);
        }
        string shot = Path.Combine(_dir, name + ".png");
        int display = FreeDisplay();
        using var xvfb = Start("Xvfb", $":{display} -screen 0 1280x720x24 -nolisten tcp", null);
        try
        {
            Thread.Sleep(800);
            using var game = Start("dotnet", $"\"{ProgramRunner.ProgramDll()}\" --scene Gameplay --frames 140 --mute --windowed --screenshot \"{shot}\" --data-dir \"{data}\"", display);
            // Keys go to the window under the pointer once it is there.
            Run("xdotool", "search --sync --onlyvisible --name Kickabout", display);
            Run("xdotool", "mousemove 640 360", display);
            foreach (var k in keys) Run("xdotool", "keydown " + k, display);
            Assert.True(game.WaitForExit(60_000), "the program did not end");
            foreach (var k in keys) Run("xdotool", "keyup " + k, display);
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.StandardError.ReadToEnd()}");
        }
        finally
        {
            if (!xvfb.HasExited) xvfb.Kill();
        }
        Assert.True(File.Exists(shot), "no screenshot");
        return shot;
    }

    /// <summary>Where the two markers are: the mean of the yellow and of the cyan pixels between the scoreboard and the banner.</summary>
    private static ((double x, double y) one, (double x, double y) two) Markers(string file)
    {
        var png = PngImage.Read(file);
        double ox = 0, oy = 0, tx = 0, ty = 0;
        int on = 0, tn = 0;
        for (int y = png.Height / 6; y < png.Height * 88 / 100; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                if (r > 220 && g > 180 && g < 240 && b < 90) { ox += x; oy += y; on++; }
                else if (r < 120 && g > 190 && b > 230) { tx += x; ty += y; tn++; }
            }
        Assert.True(on > 50 && tn > 50, $"{file}: {on} yellow and {tn} cyan pixels; both markers should show");
        return ((ox / on, oy / on), (tx / tn, ty / tn));
    }

    private static int FreeDisplay()
    {
        for (int d = 140; d < 400; d++)
            if (!File.Exists($"/tmp/.X11-unix/X{d}") && !File.Exists($"/tmp/.X{d}-lock")) return d;
        throw new InvalidOperationException("no free display number");
    }

    private static Process Start(string file, string args, int? display)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null) psi.Environment["DISPLAY"] = ":" + display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    private static void Run(string file, string args, int display)
    {
        using var p = Start(file, args, display);
        if (!p.WaitForExit(30_000)) p.Kill();
    }
}

using System.Diagnostics;
using Kestrov.Engine.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.World;

/// <summary>
/// The built desktop program under Xvfb, driven by tests/e2e/run.script: menu, Play, the loading
/// screen, Go, steering until the car dies, Menu. Afterwards the save file must show the run.
/// </summary>
public class EndToEndRunTests
{
    [WindowFact]
    public void AScriptedRunInTheWindowIsRecordedInTheProfile()
    {
        var work = WorkDirectory();
        try
        {
            var data = RunScriptInWindow("run.script", work, ["01-menu", "02-loading", "03-ready", "04-driving", "05-turning", "06-game-over", "07-back-in-menu"]);
            LoadProfile(data);
            var car = UserValues.CurrentCar!;
            var carStats = UserValues.CarScore(car);
            Assert.Equal(UserValues.CAR_MAX_DAMAGE - 1, carStats.damage);
            var scenario = UserValues.ScenarioScore(UserValues.CurrentScenario);
            Assert.True(scenario.lastScore > 0, "the scenario's last score was not recorded");
            Assert.Equal(scenario.lastScore, scenario.bestScore);
            Assert.Equal(scenario.lastScore, scenario.totalScore);
            Assert.Equal(scenario.lastScore, carStats.totalTime);
            Assert.Equal(scenario.lastScore, UserValues.HighScore);
        }
        finally
        {
            CleanUp(work);
        }
    }

    /// <summary>A fresh folder for one window run (its data and screenshots).</summary>
    internal static string WorkDirectory() => Path.Combine(Path.GetTempPath(), "kestrov-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Plays tests/e2e/<paramref name="script"/> in the built desktop program on an Xvfb display of its
    /// own with a fresh data directory, checks
    /// that it exits cleanly and left the named screenshots; returns the data directory.
    /// <paramref name="options"/> are more of the program's options (a language, a development build).
    /// </summary>
    internal static string RunScriptInWindow(string script, string work, IEnumerable<string> screenshots, params string[] options) =>
        RunScriptOnScreen(DefaultScreen, script, work, screenshots, options);

    /// <summary>The virtual display's size and depth unless a test asks for another.</summary>
    internal const string DefaultScreen = "1280x1024x24";

    /// <summary>As <see cref="RunScriptInWindow"/>, on a virtual display of <paramref name="screen"/> (WxHxDEPTH, room for a bigger window).</summary>
    internal static string RunScriptOnScreen(string screen, string script, string work, IEnumerable<string> screenshots, params string[] options)
    {
        var root = RepositoryRoot();
        var path = Path.Combine(root, "tests", "e2e", script);
        var app = DesktopProgram(root);
        var data = Path.Combine(work, "data");
        var shots = Path.Combine(work, "shots");
        string[] args = [app, "--data-dir", data, "--script", path, "--screenshot-dir", shots, "--seed", "3",
            "--frame-seconds", FrameSeconds, .. options];
        // What the test put there beforehand (a seeded save, an earlier window's), for a second attempt.
        var before = WorkDirectory();
        if (Directory.Exists(work)) CopyDirectory(work, before);
        int code;
        string output;
        try
        {
            (code, output) = RunOnOwnDisplay(screen, "dotnet", args, TimeSpan.FromMinutes(5));
            var refusals = new List<string>();
            while (code != 0 && DisplayWasRefused(output) && refusals.Count < DisplayAttempts - 1)
            {
                // A display that refused the game (a server this machine does not show took the number
                // after all, or it was ended from outside) is the machine's, not the game's: again, a
                // moment later on a fresh display, from what the folder held before.
                refusals.Add(output);
                Thread.Sleep(TimeSpan.FromSeconds(refusals.Count));
                if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
                if (Directory.Exists(before)) CopyDirectory(before, work);
                (code, output) = RunOnOwnDisplay(screen, "dotnet", args, TimeSpan.FromMinutes(5));
            }
            if (refusals.Count > 0) output = $"{output}\n(earlier attempts found no display:\n{string.Join("\n", refusals)})";
        }
        finally
        {
            if (Directory.Exists(before)) Directory.Delete(before, recursive: true);
        }
        Assert.True(code == 0, $"the window exited with {code}:\n{output}");
        foreach (var name in screenshots)
        {
            var png = Path.Combine(shots, name + ".png");
            Assert.True(new FileInfo(png).Length > 1000, $"no screenshot {png}");
        }
        return data;
    }

    /// <summary>
    /// Each frame of a window test steps the game by at least this (--frame-seconds): the game as a
    /// machine that draws 10 frames a second plays it, as fast as this one can draw them. Drawing is
    /// most of a window's work under the software rasterizer, and with ten windows and the headless
    /// tests at once a frame took about this long anyway; fewer frames a game second are what lets
    /// the windows finish together in about a minute.
    /// </summary>
    private const string FrameSeconds = "0.1";

    /// <summary>
    /// Threads of the software rasterizer in each window: the windows run at once, side by side with
    /// the headless tests, and a frame of 540x960 gains little from more while each one costs more
    /// processor time in handing the tiles out.
    /// </summary>
    private const string RasterizerThreads = "2";

    /// <summary>Reads the save the window left in <paramref name="data"/> into the profile store of a fresh runtime.</summary>
    internal static void LoadProfile(string data)
    {
        _ = new EngineRuntime();
        UserValues.DataDirectory = data;
        UserValues.Init();
    }

    /// <summary>
    /// Names a folder that receives every window run's screenshots before the run's folder is
    /// removed (for looking at them, or keeping them as build artifacts).
    /// </summary>
    public const string KeepScreenshotsVariable = "KESTROV_E2E_SCREENSHOTS";

    /// <param name="prefix">put before the kept screenshots' names (runs of one script in several languages)</param>
    internal static void CleanUp(string work, string prefix = "")
    {
        KeepScreenshots(work, prefix);
        try
        {
            Directory.Delete(work, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void KeepScreenshots(string work, string prefix)
    {
        var keep = Environment.GetEnvironmentVariable(KeepScreenshotsVariable);
        var shots = Path.Combine(work, "shots");
        if (string.IsNullOrEmpty(keep) || !Directory.Exists(shots)) return;
        Directory.CreateDirectory(keep);
        foreach (var png in Directory.GetFiles(shots, "*.png"))
            File.Copy(png, Path.Combine(keep, prefix + Path.GetFileName(png)), overwrite: true);
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kestrov.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Kestrov.slnx) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The desktop program built with the same configuration as these tests.</summary>
    private static string DesktopProgram(string root)
    {
#if DEBUG
        const string configuration = "Debug";
#else
        const string configuration = "Release";
#endif
        var path = Path.Combine(root, "src", "Kestrov.Desktop", "bin", configuration, "net10.0", "Kestrov.Desktop.dll");
        Assert.True(File.Exists(path), $"the desktop program is not built: {path}");
        return path;
    }

    /// <summary>Whether a window run ended because the X display could not be opened (it never started the game).</summary>
    /// <summary>Windows a test starts before it takes a refused display as a failure.</summary>
    private const int DisplayAttempts = 4;

    internal static bool DisplayWasRefused(string output) =>
        output.Contains("Failed to open display", StringComparison.Ordinal) || output.Contains("Could not open a window", StringComparison.Ordinal);

    /// <summary>Runs a program on a fresh Xvfb display of its own.</summary>
    private static (int code, string output) RunOnOwnDisplay(string screen, string program, string[] args, TimeSpan timeout)
    {
        using var display = VirtualDisplay.Start(screen, TimeSpan.FromSeconds(30));
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment.Remove("XAUTHORITY");
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        start.Environment["LP_NUM_THREADS"] = RasterizerThreads;
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

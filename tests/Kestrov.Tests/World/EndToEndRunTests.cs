using System.Diagnostics;
using Kestrov.Game;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.World;

/// <summary>
/// The built desktop program under Xvfb, driven by tests/e2e/run.script: menu, Play, the loading
/// screen, Go, steering until the car dies, Menu. Afterwards the save file must show the run.
/// </summary>
[Collection("Statics")]
public class EndToEndRunTests
{
    [WindowFact]
    public void AScriptedRunInTheWindowIsRecordedInTheProfile()
    {
        var root = RepositoryRoot();
        var script = Path.Combine(root, "tests", "e2e", "run.script");
        var app = DesktopProgram(root);
        var work = Path.Combine(Path.GetTempPath(), "kestrov-e2e-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        var shots = Path.Combine(work, "shots");
        try
        {
            var (code, output) = Run(WindowFactAttribute.XvfbRun!,
                ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", app, "--data-dir", data, "--script", script, "--screenshot-dir", shots, "--seed", "3"],
                TimeSpan.FromMinutes(4));
            Assert.True(code == 0, $"the window exited with {code}:\n{output}");
            foreach (var name in new[] { "01-menu", "02-loading", "03-ready", "04-driving", "05-turning", "06-game-over", "07-back-in-menu" })
            {
                var png = Path.Combine(shots, name + ".png");
                Assert.True(new FileInfo(png).Length > 1000, $"no screenshot {png}");
            }

            GameWorld.ResetStatics();
            UserValues.DataDirectory = data;
            UserValues.Init();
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
            GameWorld.ResetStatics();
            try
            {
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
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

    private static (int code, string output) Run(string program, string[] args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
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

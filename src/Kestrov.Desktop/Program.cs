/*
 * Takes the program from its command line to a running window and turns the outcome into an exit
 * code. Main first deals with the requests that need no window (a usage error, help, the version,
 * an image check), then prepares the data directory and reads the script, leaving with the usage
 * exit code if either fails. Only then does it build the app, add its layers and choose one Boot
 * callback for the mode asked for, before handing control to Run. PrepareDataDirectory and
 * LoadScript print their own errors and return null, so Main just has to return.
 */
using Kestrov.Desktop.Preview;
using Kestrov.Desktop.Rendering;
using Kestrov.Desktop.Scripting;
using Kestrov.Desktop.Showcase;
using Kestrov.Engine.Core;
using Kestrov.Game;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Created before anything else so that the timeline covers parsing and setup too; only the
        // normal game start hands it to the app.
        var startup = new StartupTimeline();
        startup.Mark("runtime");
        var parsed = DesktopOptions.Parse(args);
        // Errors go to standard error with a failing code, while help below goes to standard
        // output and returns 0.
        if (parsed.Error is not null)
        {
            Console.Error.WriteLine($"Kestrov: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(DesktopOptions.Usage);
            return parsed.ExitCode;
        }
        if (parsed.ShowHelp || parsed.Options is null)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        var options = parsed.Options;
        if (options.ShowVersion)
        {
            Console.WriteLine($"Kestrov {GameVersion}");
            return 0;
        }

        // Comes before the data directory is prepared, so checking an image does not create one.
        if (options.CheckImagePath is not null) return ImageCheck.Run(options.CheckImagePath);

        var dataDirectory = PrepareDataDirectory(options);
        if (dataDirectory is null) return DesktopOptions.UsageExitCode;

        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptPath is not null)
        {
            script = LoadScript(options.ScriptPath);
            // A null here means the script failed to load; with no script path given, null is
            // normal and the game runs without one.
            if (script is null) return DesktopOptions.UsageExitCode;
        }

        // The catch below sees only what is thrown on this thread inside the try; this handler
        // also logs exceptions that end the program from other threads. It needs the data
        // directory, so it cannot be registered earlier.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) CrashLog.Write(dataDirectory, ex);
        };
        try
        {
            var app = new DesktopApp(options, dataDirectory, new EngineLog());
            // Layers draw in this order: the 3D scene, then the interface.
            var targets = new RaylibRenderTargets();
            app.AddLayer(new RaylibSceneLayer(targets));
            app.AddLayer(new Ui.RaylibUiLayer
            {
                RenderTargetLookup = name => targets.TryGetTexture(name, out var tex) ? (true, tex) : (false, default),
            });
            // The music and effects are made by code: made on worker threads now, they are ready by
            // the time the menu wants its music, instead of holding up the frame that first asks.
            if (!options.Showcase) _ = GameAudio.WarmUpAsync();
            // The first match wins: showcase, then busy run, then the preview, which also needs
            // development mode, and otherwise the normal game.
            if (options.Showcase)
            {
                app.Boot = runtime => ShowcaseScene.Load(runtime, options);
            }
            else if (options.BusyRun)
            {
                // The benchmark's busy run in the window: its seed unless one is given, the menu first, then the run.
                BusyRunDriver? busy = null;
                // The driver exists only once Boot has been called, so the status callback below
                // gives null until then.
                app.Boot = runtime =>
                {
                    GameBoot.Start(runtime, new GameBootOptions(dataDirectory)
                    {
                        Language = options.Language,
                        DevelopmentBuild = true,
                        Seed = options.Seed ?? BusyRun.DefaultSeed,
                    });
                    busy = BusyRunDriver.Install(runtime);
                };
                app.DevelopmentStatus = () => busy?.Status;
            }
            else if (options.Development && Environment.GetEnvironmentVariable("KESTROV_PREVIEW") == "screens")
            {
                // The gameplay screens without a level, to look at them (see ScreensPreview).
                app.Boot = runtime => ScreensPreview.Load(runtime, options, dataDirectory);
            }
            else
            {
                // The start is timed up to the main menu's Play button taking a click.
                app.Startup = startup;
                // Started here rather than inside Boot, so the work can begin before the runtime
                // exists; Boot passes on Take to collect the result.
                var content = ContentReadAhead.Start();
                app.Boot = runtime => GameBoot.Start(runtime, new GameBootOptions(dataDirectory)
                {
                    Content = content.Take,
                    Language = options.Language,
                    DevelopmentBuild = options.Development,
                    Seed = options.Seed,
                    // Development only: open one arena directly (KESTROV_SCENE=ZorGame KESTROV_SCENARIO=City).
                    FirstScene = options.Development ? Environment.GetEnvironmentVariable("KESTROV_SCENE") ?? SceneLoader.UiScene : SceneLoader.UiScene,
                    Scenario = options.Development ? Environment.GetEnvironmentVariable("KESTROV_SCENARIO") : null,
                });
            }
            app.ScriptUi = new EventSystemScriptUi();
            // A script is loaded only when a path was given, so the path cannot be null here.
            if (script is not null) app.UseScript(script, options.ScriptPath!);
            return app.Run();
        }
        catch (Exception e)
        {
            // Covers building the app as well as running it: the exception is logged and becomes
            // an exit code instead of ending the process unhandled.
            CrashLog.Write(dataDirectory, e);
            return CrashLog.ExitCode;
        }
    }

    /// <summary>The program's version, as the build stamps it (the project's Version).</summary>
    public static string GameVersion
    {
        get
        {
            var assembly = typeof(Program).Assembly;
            var informational = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
            // The build appends the source revision after a '+'; the player's version is the part before.
            if (!string.IsNullOrEmpty(informational)) return informational.Split('+')[0];
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
    }

    /// <summary>
    /// Returns the full path of a directory that exists, or null once the reason has been printed.
    /// A directory given in the options wins over the machine's default.
    /// </summary>
    private static string? PrepareDataDirectory(DesktopOptions options)
    {
        var dir = options.DataDirectory ?? DataDirectories.ForThisMachine();
        if (dir is null)
        {
            Console.Error.WriteLine("Kestrov: no home directory to keep the save in; pass --data-dir DIR");
            return null;
        }
        try
        {
            // A relative path is fixed against the current directory now, so a later change of
            // that directory cannot move the save. Creating a directory that already exists does
            // nothing.
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Kestrov: cannot use '{dir}' as the data directory: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Returns the commands, or null if the file cannot be read or the parser does not accept it.
    /// Every parse error is printed, not just the first, so a script can be corrected in one go.
    /// </summary>
    private static IReadOnlyList<ScriptCommand>? LoadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Kestrov: cannot read the script '{path}': {e.Message}");
            return null;
        }
        var parsed = ScriptParser.Parse(text, path);
        foreach (var error in parsed.Errors) Console.Error.WriteLine(error);
        return parsed.Ok ? parsed.Commands : null;
    }
}

namespace Kestrov.Desktop;

/// <summary>
/// What the command line asked for: options to run with, the usage (for --help), or an error.
/// <see cref="ExitCode"/> is what the program returns when it does not run: 0 for help, 2 for an error.
/// </summary>
public sealed record OptionsParseResult(DesktopOptions? Options, string? Error, bool ShowHelp)
{
    public bool ShouldRun => Options is not null && Error is null && !ShowHelp;

    public int ExitCode => Error is not null ? DesktopOptions.UsageExitCode : 0;
}

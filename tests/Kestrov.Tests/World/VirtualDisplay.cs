using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kestrov.Tests.World;

/// <summary>
/// An Xvfb server of one window test's own, on a display number no other server on this machine
/// uses: window tests started together never race for a number the way <c>xvfb-run -a</c> does.
/// </summary>
/// <remarks>
/// The number is picked from a range of its own (far from the 99 and up that <c>xvfb-run -a</c>
/// hands out), skipping any number with a lock file or a listening socket, even an abstract one of a
/// server whose lock file this machine cannot see; the server says once it accepts clients
/// (<c>-displayfd</c>) and when it cannot have the number after all, the next one is tried.
/// </remarks>
internal sealed class VirtualDisplay : IDisposable
{
    private const int FirstNumber = 300;
    private const int Numbers = 600;
    private const int Attempts = 20;
    private const int SIGTERM = 15;

    private static int next = FirstNumber + Random.Shared.Next(Numbers);

    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The value of DISPLAY for a client of this server, e.g. ":301".</summary>
    public string Name { get; }

    /// <summary>Starts a server with one screen of <paramref name="screen"/> (WxHxDepth) and waits until it is ready.</summary>
    public static VirtualDisplay Start(string screen, TimeSpan timeout)
    {
        var refused = new List<string>();
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            int number = FreeNumber();
            var start = new ProcessStartInfo(WindowFactAttribute.Xvfb!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { ":" + number, "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            var log = server.StandardError.ReadToEndAsync();
            var ready = server.StandardOutput.ReadLineAsync();
            if (!ready.Wait(timeout))
            {
                Stop(server);
                throw new InvalidOperationException($"Xvfb :{number} did not start in {timeout.TotalSeconds} s:\n{log.Result}");
            }
            if (ready.Result?.Trim() == number.ToString(CultureInfo.InvariantCulture)) return new VirtualDisplay(server, ":" + number);
            // The server went away: another one took the number first.
            Stop(server);
            refused.Add($":{number}: {log.Result.Trim()}");
        }
        throw new InvalidOperationException("no Xvfb display could be started:\n" + string.Join("\n", refused));
    }

    public void Dispose() => Stop(server);

    /// <summary>The next number in the range that no server holds, as far as this machine shows.</summary>
    private static int FreeNumber()
    {
        var listening = File.ReadAllText("/proc/net/unix");
        for (int i = 0; i < Numbers; i++)
        {
            int number = FirstNumber + (Interlocked.Increment(ref next) - FirstNumber) % Numbers;
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            if (listening.Contains($"/tmp/.X11-unix/X{number}\n", StringComparison.Ordinal)) continue;
            return number;
        }
        throw new InvalidOperationException($"every display from :{FirstNumber} to :{FirstNumber + Numbers - 1} is taken");
    }

    /// <summary>Asks the server to end (it then removes its lock file and socket), and ends it if it does not.</summary>
    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited && (kill(server.Id, SIGTERM) != 0 || !server.WaitForExit(TimeSpan.FromSeconds(5)))) server.Kill();
            server.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

using System.Collections.Concurrent;
using System.Diagnostics;

namespace Kestrov.Bench.Balance;

/// <summary>
/// Plays lab runs in parallel. The game's statics allow one game per process, so each batch of runs
/// is played by this program again (<c>balance-worker</c>) in a fresh process: the jobs come on its
/// input, one result line each goes out. A batch always starts from a fresh world, so a report does
/// not depend on how many workers played it.
/// </summary>
public sealed class LabWorkers
{
    public const string WorkerCommand = "balance-worker";
    private const string ResultPrefix = "RESULT ";
    private const string ErrorPrefix = "ERROR ";

    public LabWorkers(int count) => Count = Math.Max(1, count);

    public int Count { get; }

    /// <summary>Plays every batch, <see cref="Count"/> side by side; results in the batches' order.</summary>
    public IReadOnlyList<RunResult> Play(IReadOnlyList<IReadOnlyList<LabJob>> batches, Action<int>? progress = null)
    {
        var results = new RunResult[batches.Count][];
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, batches.Count));
        int done = 0;
        var errors = new ConcurrentBag<string>();
        var threads = Enumerable.Range(0, Count).Select(_ => new Thread(() =>
        {
            while (queue.TryDequeue(out int b))
            {
                results[b] = PlayBatch(batches[b], errors);
                progress?.Invoke(Interlocked.Add(ref done, batches[b].Count));
            }
        })
        { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var e in errors.Take(5)) Console.Error.WriteLine("lab run failed: " + e);
        return [.. results.SelectMany(r => r)];
    }

    private static RunResult[] PlayBatch(IReadOnlyList<LabJob> jobs, ConcurrentBag<string> errors)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("No path to this program");
        var info = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run through the host ("dotnet Kestrov.Bench.dll") when there is no program file of its own.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(typeof(LabWorkers).Assembly.Location);
        info.ArgumentList.Add(WorkerCommand);
        using var worker = Process.Start(info) ?? throw new InvalidOperationException("Could not start a lab worker");
        foreach (var job in jobs) worker.StandardInput.WriteLine(job.ToLine());
        worker.StandardInput.Close();

        var results = new RunResult[jobs.Count];
        for (int i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            string? line;
            while ((line = worker.StandardOutput.ReadLine()) is not null
                && !line.StartsWith(ResultPrefix, StringComparison.Ordinal) && !line.StartsWith(ErrorPrefix, StringComparison.Ordinal))
            {
            }
            if (line is not null && line.StartsWith(ResultPrefix, StringComparison.Ordinal))
            {
                results[i] = RunResult.FromCsv(line[ResultPrefix.Length..]);
                continue;
            }
            errors.Add($"{job.ToLine()}: {(line is null ? "the worker stopped" : line[ErrorPrefix.Length..])}");
            results[i] = new RunResult(job.Arena, job.Car, job.Model, job.Seed, 0, RunEnd.Other, 0, 0, 0, 0, 0);
        }
        worker.WaitForExit();
        return results;
    }

    /// <summary>The worker's side: one fresh game, then the jobs on standard input in order.</summary>
    public static int Serve()
    {
        var models = PlayerModel.Load().ToDictionary(m => m.name);
        var output = Console.Out;
        // The game writes to the console now and then; keep the result channel for results.
        Console.SetOut(TextWriter.Null);
        using var world = new LabWorld();
        string? line;
        while ((line = Console.In.ReadLine()) is not null)
        {
            if (line.Length == 0) continue;
            try
            {
                var job = LabJob.Parse(line);
                var model = job.Model == "none" ? null : models[job.Model];
                output.WriteLine(ResultPrefix + world.Play(job.Arena, job.Car, model, job.Seed, job.Limit).ToCsv());
            }
            catch (Exception e)
            {
                output.WriteLine(ErrorPrefix + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
            }
            output.Flush();
        }
        return 0;
    }
}

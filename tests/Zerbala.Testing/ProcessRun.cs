using System.Diagnostics;

namespace Zerbala.Testing;

/// <summary>What a program printed and how it ended.</summary>
public sealed record ProcessOutcome(int ExitCode, string Stdout, string Stderr);

/// <summary>Runs a program to its end with its output read; one that does not stop in time is killed.</summary>
public static class ProcessRun
{
    /// <exception cref="TimeoutException">the program ran past <paramref name="limit"/> (its stderr so far in the message)</exception>
    public static async Task<ProcessOutcome> ToExit(ProcessStartInfo psi, TimeSpan limit, string what)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException(what + ": did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timer = new CancellationTokenSource(limit);
        try
        {
            await p.WaitForExitAsync(timer.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(true);
            throw new TimeoutException($"{what} did not stop within {limit.TotalSeconds:0} s: {await stderr}");
        }
        return new ProcessOutcome(p.ExitCode, await stdout, await stderr);
    }
}

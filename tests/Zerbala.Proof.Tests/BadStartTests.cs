/*
 * Starts the built proof and bench programs as child processes, each with one thing wrong, and
 * checks how they refuse to run. Each row of Cases feeds the theory one program, its arguments,
 * the expected exit code and the start of its error text. The theory finds the program through
 * Built, runs it to its end, then judges stderr, stdout and the exit code together. The programs
 * must have been built beforehand, in the same configuration as the tests.
 */
using System.Diagnostics;
using Zerbala.Proof;
using Zerbala.Testing;

namespace Zerbala.Proof.Tests;

/// <summary>The proof runs and the benchmarks started with one thing wrong: one line on stderr and the documented exit code.</summary>
public sealed class BadStartTests
{
    /// <summary>
    /// Only composes the path; the caller checks that the file exists.
    /// </summary>
    private static string Built(string project)
    {
        // The configuration is read from the test assembly's own folder: a path with a Debug
        // folder in it gives Debug, any other gives Release.
        string config = typeof(BadStartTests).Assembly.Location.Contains($"{Path.DirectorySeparatorChar}Debug{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Debug" : "Release";
        return Path.Combine(ServerProcess.RepoRoot(), "bench", project, "bin", config, "net10.0", project + ".dll");
    }

    /// <summary>
    /// Rows with code 2 have arguments that cannot be accepted; rows with code 3 have good
    /// arguments but lack something the run needs, a server that answers or redis-server.
    /// </summary>
    public static TheoryData<string, string, int, string> Cases => new()
    {
        // program, arguments, exit code, start of the line
        { "Zerbala.Proof", "", 2, "proof: no command given" },
        { "Zerbala.Proof", "soak-it", 2, "proof: unknown command \"soak-it\"" },
        { "Zerbala.Proof", "soak --players many", 2, "proof: --players must be a whole number" },
        { "Zerbala.Proof", "hostile --requests -5", 2, "proof: --requests must be a whole number" },
        { "Zerbala.Proof", "server-kill --kils 3", 2, "proof: unknown option --kils" },
        { "Zerbala.Proof", "soak players 4", 2, "proof: expected --key, got \"players\"" },
        { "Zerbala.Proof", "soak --server ftp://x/", 2, "proof: --server must be an http address" },
        { "Zerbala.Proof", "hostile --server http://127.0.0.1:1/", 3, "proof: the server at http://127.0.0.1:1/ does not answer" },
        { "Zerbala.Proof", "scale-out --silos 2 (no redis-server)", 3, "proof: redis-server is not installed" },
        { "Zerbala.Bench.Server", "ten", 2, "bench: bad arguments \"ten\"" },
        { "Zerbala.Bench.Server", "1 100,x", 2, "bench: bad arguments" },
        { "Zerbala.Bench.Solo", "3 12", 2, "bench: bad arguments \"3 12\"" },
        { "Zerbala.Bench.Solo", "-1", 2, "bench: bad arguments" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task A_bad_start_is_one_line_and_its_exit_code(string program, string arguments, int exitCode, string line)
    {
        string dll = Built(program);
        Skip.IfNot(File.Exists(dll), $"{program} is not built: dotnet build Zerbala.slnx -c Release");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        const string noRedis = " (no redis-server)";
        if (arguments.EndsWith(noRedis, StringComparison.Ordinal))
        {
            // A PATH that holds dotnet alone: the programs the run needs are not there.
            arguments = arguments[..^noRedis.Length];
            psi.Environment["PATH"] = Path.GetDirectoryName(Environment.ProcessPath)!;
        }
        // Splitting at spaces turns "1 100,x" into two arguments and "" into none, which is the
        // "no command given" row. An argument that itself holds a space cannot be written in
        // Cases.
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);

        var run = await ProcessRun.ToExit(psi, TimeSpan.FromSeconds(60), $"{program} {arguments}");
        string err = run.Stderr;
        Assert.True(err.StartsWith(line, StringComparison.Ordinal), $"{program} {arguments}: stderr was\n{err}");
        // "   at " opens each frame of a .NET stack trace, so an unhandled exception printed to
        // either stream fails here.
        Assert.DoesNotContain("   at ", err + run.Stdout, StringComparison.Ordinal);
        Assert.Equal(exitCode, run.ExitCode);
    }
}

/*
 * Starts the real program as a child process, once for each row of Cases, and checks how it
 * refuses to run. The test first prepares a start whose only fault is the missing display, then
 * the switch on the case's name changes the environment, the arguments or a file. Afterwards it
 * compares the first line of stderr with the row's expected start, and checks the exit code, an
 * empty stdout and that no resources folder was made.
 */
using System.Diagnostics;
using Zerbala.Desktop.App;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// The game started the way a user would, with one thing wrong each time: one line on stderr and
/// exit code 2, and the window library never reached (without a display it takes the process down).
/// None of these needs a display.
/// </summary>
public sealed class BadStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so every case has a folder of its own.
    /// </summary>
    private readonly string _dir = WindowProcess.TempDir();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The first value must match a label in the test's switch exactly. A name without a label,
    /// such as "no DISPLAY", runs with the prepared start unchanged.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // case, start of the one line
        { "no DISPLAY", Startup.NoDisplay },
        { "a DISPLAY that does not answer", Startup.NoDisplay + " (DISPLAY :1234567 does not answer)" },
        { "an unknown screen and no display", Startup.NoDisplay },
        { "the data folder is a file", "data folder " },
        { "no home folder", "no home folder to keep the settings in" },
        { "the script is a folder", "script " },
        { "the script does not exist", "script " },
        { "the script has a bad line", "script line 2 (" },
        { "the script is 2 MB", "script " },
        { "an unknown option", "unknown option \"--fullscreen\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_bad_start_is_one_line_and_exit_code_2(string what, string line)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = _dir };
        // Both variables go, so that a run on a developer's desktop cannot open a window.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        string data = Path.Combine(_dir, "data"), file = Path.Combine(_dir, "a-file"), script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(file, "");
        File.WriteAllText(script, "wait 1\ntap\nquit\n");
        // The folder's value sits at index 1, where the case of the data folder being a file
        // replaces it.
        List<string> args = ["--data-dir", data];
        switch (what)
        {
            case "a DISPLAY that does not answer": psi.Environment["DISPLAY"] = ":1234567"; break;
            // The expected line is still the one about the display, so that complaint must come
            // before any about the screen's name.
            case "an unknown screen and no display": args.AddRange(["--screen", "Nope"]); break;
            case "the data folder is a file": args[1] = file; break;
            case "no home folder":
                // Without --data-dir the folder can come only from the environment, so the
                // variables that could supply it are removed too.
                args.Clear();
                psi.Environment.Remove("HOME");
                psi.Environment.Remove("XDG_CONFIG_HOME");
                psi.Environment.Remove("ZERBALA_DATA_DIR");
                break;
            case "the script is a folder": args.AddRange(["--script", _dir]); break;
            case "the script does not exist": args.AddRange(["--script", Path.Combine(_dir, "none.txt")]); break;
            case "the script has a bad line": args.AddRange(["--script", script]); break;
            case "the script is 2 MB":
                // 300,000 lines of 7 bytes make 2,100,000 bytes. Each line is valid, leaving the
                // size as the only thing wrong with the script.
                File.WriteAllText(script, string.Concat(Enumerable.Repeat("wait 1\n", 300_000)));
                args.AddRange(["--script", script]);
                break;
            case "an unknown option": args.Add("--fullscreen"); break;
        }
        // The program's path must come first: dotnet passes what follows it on to the program.
        psi.ArgumentList.Add(WindowProcess.Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);

        var run = await ProcessRun.ToExit(psi, TimeSpan.FromSeconds(60), what);
        string err = run.Stderr;
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length > 0 && lines[0].StartsWith(line, StringComparison.Ordinal), $"{what}: stderr was\n{err}");
        // An option error is followed by the usage; every other bad start is the one line alone.
        if (what is not ("an unknown option" or "no home folder")) Assert.True(lines.Length == 1, $"{what}: stderr was\n{err}");
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        Assert.False(Directory.Exists(Path.Combine(data, "resources")), "the start went on to draw the pictures");
    }
}

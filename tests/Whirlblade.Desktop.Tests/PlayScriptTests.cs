/*
 * Copies the real `play` script into a temporary tree and runs it against fake `dotnet` and
 * `xvfb-run` scripts. Lay builds the tree and sets the file times that decide whether a build is
 * due, then Play starts the script with the fakes first on the PATH. The fakes append their
 * arguments to `calls.log`, and the fake game echoes its own to stdout. The tests read that log,
 * the exit code and both streams, so Lay has to come before Play.
 */
using System.Diagnostics;
using Whirlblade.Testing;

namespace Whirlblade.Desktop.Tests;

/// <summary>
/// ./play in a copy of the repository's shape, with stand-ins for dotnet and xvfb-run that note how they
/// were called: it builds only what changed, says nothing while a build succeeds, and says in one line
/// when the game goes to a virtual screen.
/// </summary>
public sealed class PlayScriptTests : IDisposable
{
    /// <summary>
    /// Each name gets a source folder and a built assembly in the fake tree.
    /// </summary>
    private static readonly string[] Projects = ["Whirlblade", "Whirlblade.Engine", "Whirlblade.Engine.Raylib", "Whirlblade.Game"];
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wb-play-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>
    /// State of the tree relative to the last build: untouched, one content file newer than the
    /// assemblies, or one source file gone.
    /// </summary>
    public enum Sources { Built, Edited, Removed }

    // arguments, DISPLAY, the sources since the last build, then what must happen
    public static TheoryData<string[], string, Sources, bool, bool, string?> Runs => new()
    {
        { ["--help"], "", Sources.Built, false, false, null },
        { ["--frames", "5"], ":0", Sources.Built, false, false, null },
        { ["--frames", "5"], "", Sources.Built, false, true, "whirlblade: no display: playing on a virtual screen" },
        { ["--headless", "--frames", "5"], "", Sources.Edited, true, false, "whirlblade: building the game..." },
        { ["--help"], "", Sources.Removed, true, false, "whirlblade: building the game..." },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Play_builds_only_what_changed_quietly_and_says_when_it_uses_a_virtual_screen(string[] args, string display, Sources sources, bool builds, bool virtualScreen, string? said)
    {
        Lay(sources);
        var r = Play(args, display);

        Assert.True(r.ExitCode == 0, r.Stderr);
        // Lay leaves this log empty, so its lines come from this one run.
        var calls = File.ReadAllLines(Path.Combine(_root, "calls.log"));
        // The word `build` matters here: starting the game also goes through the fake `dotnet` and
        // logs a `dotnet` line.
        Assert.Equal(builds ? 1 : 0, calls.Count(c => c.StartsWith("dotnet build ", StringComparison.Ordinal)));
        Assert.Equal(virtualScreen, calls.Any(c => c.StartsWith("xvfb-run ", StringComparison.Ordinal)));
        // The whole of stdout is compared, so build output that leaked into it would fail here, as
        // would lost or reordered arguments.
        Assert.Equal($"game {Path.Combine("src", "Whirlblade", "bin", "Release", "net10.0", "Whirlblade.dll")} {string.Join(' ', args)}", r.Stdout.Trim());
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (said is null) Assert.Empty(lines);
        else Assert.StartsWith(said, Assert.Single(lines));
    }

    [Fact]
    public void A_failing_build_shows_its_errors_and_the_game_does_not_start()
    {
        Lay(Sources.Edited);
        var r = Play(["--help"], "", breakBuild: true);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("error CS1002", r.Stderr);
        // The fake prints `game ...` to stdout when it is started as the game, so an empty stdout
        // shows it was not.
        Assert.Empty(r.Stdout);
    }

    /// <summary>
    /// Lays out a tree that looks freshly built, then ages or changes it: sources an hour old,
    /// assemblies from now, and the case's own change last, because the ageing loop would overwrite
    /// it.
    /// </summary>
    private void Lay(Sources sources)
    {
        var then = DateTime.UtcNow.AddHours(-1);
        Write("play", File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "play")), executable: true);
        Write("scripts/ensure-deps.sh", "#!/usr/bin/env bash\n", executable: true);
        foreach (var f in new[] { "Directory.Build.props", "Directory.Packages.props", ".editorconfig" }) Write(f, "");
        foreach (var p in Projects) Write($"src/{p}/A.cs", "class A;");
        Write("src/Whirlblade.Game/content/levels.json", "{}");
        Write("src/Whirlblade.Game/B.cs", "class B;");
        foreach (var p in Projects) Write($"src/Whirlblade/bin/Release/net10.0/{p}.dll", "");
        // On `build` it prints the usual chatter and refreshes the assemblies' times, or prints a
        // compiler error and exits 1 when BREAK_BUILD is set. With other arguments it plays the
        // game by echoing them.
        Write("fake/dotnet", """
            #!/usr/bin/env bash
            echo "dotnet $*" >> "$CALLS"
            if [ "$1" = build ]; then
              echo "MSBuild version 18.0"
              if [ -n "${BREAK_BUILD:-}" ]; then echo "A.cs(1,9): error CS1002: ; expected"; exit 1; fi
              echo "Build succeeded."
              touch src/Whirlblade/bin/Release/net10.0/*.dll
              exit 0
            fi
            echo "game $*"
            """, executable: true);
        // Drops the wrapper's own options up to the word `dotnet`, then runs the rest, which finds
        // the fake `dotnet` through the same PATH.
        Write("fake/xvfb-run", """
            #!/usr/bin/env bash
            echo "xvfb-run $*" >> "$CALLS"
            while [ "$1" != dotnet ]; do shift; done
            exec "$@"
            """, executable: true);
        // Everything but the built assemblies is from before the build.
        foreach (var path in Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories).Where(p => !p.EndsWith(".dll", StringComparison.Ordinal)))
        {
            // Folders are aged as well, since creating files in them has just given them the
            // current time.
            if (Directory.Exists(path)) Directory.SetLastWriteTimeUtc(path, then);
            else File.SetLastWriteTimeUtc(path, then);
        }
        switch (sources)
        {
            case Sources.Edited:
                // A minute ahead puts the file clearly after the assemblies: sources at -60
                // minutes, assemblies at 0, this file at +1.
                File.SetLastWriteTimeUtc(Path.Combine(_root, "src/Whirlblade.Game/content/levels.json"), DateTime.UtcNow.AddMinutes(1));
                break;
            case Sources.Removed:
                File.Delete(Path.Combine(_root, "src/Whirlblade.Game/B.cs"));
                // A deleted file has no time left to compare, so the folder's own time is what can
                // reveal the removal. It is set after the delete, which changes it as well.
                Directory.SetLastWriteTimeUtc(Path.Combine(_root, "src/Whirlblade.Game"), DateTime.UtcNow.AddMinutes(1));
                break;
        }
        File.WriteAllText(Path.Combine(_root, "calls.log"), "");
    }

    /// <summary>
    /// Writes a file below the root, making its folders. Line endings become `\n`, because a
    /// carriage return after `bash` in the first line would stop a script from starting; empty text
    /// stays empty, and other text gains a final newline.
    /// </summary>
    private void Write(string relative, string text, bool executable = false)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text.ReplaceLineEndings("\n") + (text.Length > 0 ? "\n" : ""));
        if (executable && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private GameProcess.Result Play(string[] args, string display, bool breakBuild = false)
    {
        var psi = new ProcessStartInfo(Path.Combine(_root, "play")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The fakes win over installed tools of the same name, while the rest of the PATH still
        // supplies bash and touch.
        psi.Environment["PATH"] = Path.Combine(_root, "fake") + ":" + Environment.GetEnvironmentVariable("PATH");
        psi.Environment["DISPLAY"] = display;
        // Emptied along with the given DISPLAY, so the desktop of the machine running the tests
        // does not decide the outcome.
        psi.Environment["WAYLAND_DISPLAY"] = "";
        psi.Environment["CALLS"] = Path.Combine(_root, "calls.log");
        if (breakBuild) psi.Environment["BREAK_BUILD"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("./play did not finish");
        }
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

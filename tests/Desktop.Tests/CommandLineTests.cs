/*
 * Checks how the game executable answers its arguments and environment up to the moment a window
 * would open. A few tests call CommandLine.Parse or X11Display.Problem in process; the others
 * start the built game through GameExecutable.RunGame and read its exit code, its output and
 * sometimes memorydeck.log. Exit 0 stands for help and version, 2 for refused options, 1 for a
 * start that fails later. Runs that get past the options are given an absent or broken display, so
 * they end without a window. Tests that need files make their own folder under a fresh name and
 * remove it afterwards.
 */
using MemoryDeck.Engine.Desktop;
using MemoryDeck.TestSupport;

namespace MemoryDeck.Desktop.Tests;

/// <summary>The executable's answers to its command line, before any window opens.</summary>
public sealed class CommandLineTests
{
    // Each row: the arguments and the one line the parser refuses them with.
    public static TheoryData<string[], string> Refused => new()
    {
        { ["--bogus"], "unknown option \"--bogus\" (try --help)." },
        { ["--frames", "abc"], "--frames needs a whole number of at least 1, not \"abc\"." },
        { ["--frames", "0"], "--frames needs a whole number of at least 1, not \"0\"." },
        { ["--seed"], "--seed needs a value." },
        { ["--seed", "1.5"], "--seed needs a whole number, not \"1.5\"." },
        { ["--screenshot", "x.png"], "--screenshot needs --frames N (the frame to take it in)." },
        { ["--data-dir", "--mute"], "--data-dir needs a value." },
        { ["--data-dir", ""], "--data-dir needs a path, not an empty one." },
        { ["--screenshot", "", "--frames", "1"], "--screenshot needs a path, not an empty one." },
        { ["--screenshot-on-signal", ""], "--screenshot-on-signal needs a path, not an empty one." },
    };

    /// <summary>
    /// Parse reports a bad option by throwing, so these rows need no process. The whole message is
    /// compared, so any change of wording must be made here too. An option followed by another
    /// option, as in --data-dir --mute, counts as having no value, while an empty string counts as
    /// a value that is refused for its own reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Bad_options_are_refused_with_one_line_saying_what_is_wrong(string[] args, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Good_options_are_read_and_the_last_of_two_opposites_wins()
    {
        // Of each opposite pair the later one must win: --windowed makes Fullscreen false and
        // --antialias makes Antialias true. The seed -7 begins with a dash and is still read as a
        // value, unlike --mute after --data-dir in the refused rows.
        var o = CommandLine.Parse(["--data-dir", "d", "--fullscreen", "--windowed", "--no-antialias", "--antialias", "--mute",
            "--scene", "Menu", "--seed", "-7", "--frames", "30", "--screenshot", "s.png", "--screenshot-on-signal", "t.png"]);

        Assert.Equal(("d", false, true, true, "Menu", -7, 30, "s.png", "t.png"),
            (o.DataDir, o.Fullscreen, o.Antialias, o.Mute, o.Scene, o.Seed, o.Frames, o.Screenshot, o.ScreenshotOnSignal));
        Assert.False(o.Help || o.Version);
        // With no arguments the choices stay null rather than false or zero, so code that reads
        // them can tell "not given" from "switched off". Mute has no opposite here and is plainly
        // false.
        var none = CommandLine.Parse([]);
        Assert.Equal((null, null, false, null, null), (none.Fullscreen, none.Antialias, none.Mute, none.Seed, none.Frames));
    }

    // The process's side of a refusal: exit 2 and the one line, for a bad option and for a scene
    // the executable itself does not have.
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--scene", "NoSuchScene")]
    public void Bad_options_give_exit_code_2_and_one_line(params string[] args)
    {
        // No display is offered either, and accepted options would then end with exit code 1, as
        // the next test shows. Getting 2 therefore proves the options are judged before the
        // display is looked for.
        var result = GameExecutable.RunGame(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, result.ExitCode);
        Assert.Single(result.StderrLines);
        Assert.StartsWith("MemoryDeck: ", result.StderrLines[0]);
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void No_display_gives_exit_code_1_and_one_line_without_a_stack_trace()
    {
        // The folder is named but not made, so the game meets a data folder that does not exist
        // yet. That is why the clean-up first asks whether it is there.
        var dir = Path.Combine(Path.GetTempPath(), "memorydeck-nodisplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = GameExecutable.RunGame(["--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

            Assert.Equal(1, result.ExitCode);
            var line = Assert.Single(result.StderrLines);
            Assert.Contains("display", line);
            // Lines of a .NET stack trace begin with "   at ", so this text in either stream would
            // mean an exception was printed raw.
            Assert.DoesNotContain(" at ", result.Stderr + result.Stdout);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData(":987", null, ":987")]
    [InlineData(null, "wayland-memorydeck", "Wayland")]
    public void A_display_that_cannot_be_opened_gives_exit_code_1_and_one_line(string? display, string? wayland, string named)
    {
        // Before the check raylib crashed on both (exit 139, nothing printed).
        Assert.False(File.Exists("/tmp/.X11-unix/X987"), "display :987 is in use on this machine");
        var dir = Directory.CreateTempSubdirectory("memorydeck-baddisplay-").FullName;
        try
        {
            var result = GameExecutable.RunGame(["--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

            // Assert.True is used instead of Assert.Equal so that a failure shows the game's own
            // error output next to the exit code.
            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
            var line = Assert.Single(result.StderrLines);
            Assert.StartsWith("MemoryDeck: cannot start: ", line);
            Assert.Contains(named, line);
            Assert.DoesNotContain(" at ", result.Stderr + result.Stdout);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_display_that_answers_but_will_not_speak_X_gives_exit_code_1_and_what_the_window_system_said()
    {
        // The socket check passes here, and the window system's own refusal is the only clue left.
        const int number = 986;
        var path = $"/tmp/.X11-unix/X{number}";
        // This stands before the try on purpose: the finally deletes the socket path, and it must
        // not delete one that belongs to a running X server.
        Assert.False(File.Exists(path), $"display :{number} is in use on this machine");
        Directory.CreateDirectory("/tmp/.X11-unix");
        using var listener = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        listener.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        // The socket must be listening before the game starts, or the connection would fail and
        // the run would repeat the case of a display that cannot be opened.
        listener.Listen();
        // A background thread cannot keep the test process alive, even if its Accept never
        // returns.
        var hangUp = new Thread(() => HangUpOnEveryone(listener)) { IsBackground = true };
        hangUp.Start();
        var dir = Directory.CreateTempSubdirectory("memorydeck-mutedisplay-").FullName;
        try
        {
            var result = GameExecutable.RunGame(["--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null });

            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
            // The filter allows other lines on stderr, since the window system may print its own,
            // but exactly one may be the game's "cannot start" line.
            var line = Assert.Single(result.StderrLines, l => l.StartsWith("MemoryDeck: cannot start: ", StringComparison.Ordinal));
            Assert.Contains("Failed to open display", line);
            Assert.DoesNotContain(" at ", result.Stderr + result.Stdout);
        }
        finally
        {
            // Closing the listener is what ends the accept loop, so it has to come before the
            // Join. The Join is limited to 5 s so that a stuck thread cannot hang the clean-up.
            listener.Close();
            hangUp.Join(TimeSpan.FromSeconds(5));
            File.Delete(path);
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each row holds a description for the failure message, the bytes the fake server answers with
    /// (null for silence), the XAUTHORITY value and a fragment of the expected line. "fifo" and
    /// "sparse" are keys, not paths: the test replaces them with files it makes in its own folder.
    /// </summary>
    public static TheoryData<string, byte[]?, string, string> WindowStartHangs => new()
    {
        { "a display that takes the connection and says nothing", null, "/nonexistent", "took the connection but did not answer its set-up within 5 s." },
        { "a display that answers junk", "HTTP/1.1 400 Bad Request\r\n\r\n"u8.ToArray(), "/nonexistent", "does not speak the X protocol" },
        { "XAUTHORITY at /dev/zero", FakeXServer.Success(), "/dev/zero", "the X authority file /dev/zero (XAUTHORITY) is a character device, not a regular file" },
        { "XAUTHORITY a FIFO", FakeXServer.Success(), "fifo", "(XAUTHORITY) is a FIFO, not a regular file" },
        { "XAUTHORITY a 3 GiB sparse file", FakeXServer.Success(), "sparse", "(XAUTHORITY) is too large (over 1048576 bytes)" },
    };

    [Theory]
    [MemberData(nameof(WindowStartHangs))]
    public void What_would_hang_the_window_start_gives_exit_code_1_and_one_line(string what, byte[]? answer, string authority, string expected)
    {
        // Before, each of these hung before the window opened: raylib's window layer waits on the
        // server's set-up for ever, and reads an authority file in small steps until it ends.
        using var folder = new TempFolder("window-start-hang");
        using var server = new FakeXServer(answer);
        if (authority == "fifo")
        {
            authority = folder.File("fifo");
            // The exit code is checked so that a FIFO that could not be made shows up as a failed
            // set-up, not as a wrong answer from the game.
            Assert.Equal(0, GameExecutable.Run("mkfifo", [authority], null, TimeSpan.FromSeconds(10)).ExitCode);
        }
        else if (authority == "sparse")
        {
            authority = folder.File("sparse");
            // The stream belongs to this block and is closed at its end, before the game starts
            // and looks at the file.
            using var sparse = new FileStream(authority, FileMode.CreateNew);
            // 3L << 30 is 3,221,225,472 bytes, far over the 1,048,576 named in the expected line.
            // The L matters: as an int the shift would give a negative length. Setting the length
            // writes no data, so the test stays quick.
            sparse.SetLength(3L << 30);
        }

        // The 40 s leave ample room for the 5 s the game itself waits on a silent server, so a
        // slow start is not mistaken for a hang.
        var result = GameExecutable.RunGame(["--data-dir", folder.File("data")], new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["XAUTHORITY"] = authority,
        }, TimeSpan.FromSeconds(40));

        Assert.True(result.ExitCode == 1, $"{what}: exit {result.ExitCode}\n{result.Stderr}");
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("MemoryDeck: cannot start: ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void An_X_servers_refusal_cannot_forge_a_line_in_the_log_nor_reach_the_terminal_raw()
    {
        using var folder = new TempFolder("x-refusal");
        // The reason carries a line break followed by text that reads like the game's own quit
        // message, then an escape sequence that clears a terminal, then U+202E, which reverses the
        // display order of text.
        using var server = new FakeXServer(FakeXServer.Refusal("no\nMemory Deck quit after 60 frames.\u001b[2J\u202Eevil"));

        var result = GameExecutable.RunGame(["--data-dir", folder.File("data")], new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["XAUTHORITY"] = "/nonexistent",
        });

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.StartsWith("MemoryDeck: cannot start: ", Assert.Single(result.StderrLines));
        var log = File.ReadAllLines(Path.Combine(folder.File("data"), "memorydeck.log"));
        // Three characters are replaced by one question mark each: the line break, the escape and
        // U+202E. The printable "[2J" stays, as it does nothing without the escape before it.
        Assert.Contains(log, l => l.Contains("refused the connection (no?Memory Deck quit after 60 frames.?[2J?evil)", StringComparison.Ordinal));
        // Log entries carry a bracketed level before their text, as "[Warning] The system's
        // locale" does in the locale test. A forged entry would show the quit message straight
        // after such a bracket.
        Assert.DoesNotContain(log, l => l.Contains("] Memory Deck quit", StringComparison.Ordinal));
        // ReadAllLines has already taken the line breaks off, so joining with nothing adds no
        // control characters. U+202E is tested separately because char.IsControl is false for it:
        // it is a format character.
        Assert.DoesNotContain(string.Join("", log) + result.Stderr.TrimEnd('\n'), c => (char.IsControl(c) && c != '\n') || c == '\u202E');
    }

    /// <summary>
    /// Accepts each connection and closes it at once, so a client connects but gets no reply. The
    /// loop ends by exception when the test closes the listener: a waiting Accept fails with
    /// SocketException, and one begun after the close with ObjectDisposedException. Both are the
    /// normal end here.
    /// </summary>
    private static void HangUpOnEveryone(System.Net.Sockets.Socket listener)
    {
        try
        {
            while (true)
            {
                listener.Accept().Dispose();
            }
        }
        catch (System.Net.Sockets.SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    [Theory]
    [InlineData("LC_ALL", "en US")]
    [InlineData("LC_ALL", "x\\y")]
    [InlineData("LC_ALL", "_")]
    [InlineData("LANG", "pl PL\u001b[2J")]
    public void A_malformed_locale_falls_back_to_the_invariant_culture_with_one_line(string variable, string locale)
    {
        // Before, the runtime ended the process (exit 134) building the culture for the first time stamp.
        using var folder = new TempFolder("bad-locale");
        var data = Path.Combine(folder.Path, "data");

        // The order of the entries matters: the three locale variables are cleared first, then the
        // one under test is set by the same key and replaces its null. A locale from the machine
        // running the tests therefore cannot take part.
        var result = GameExecutable.RunGame(["--data-dir", data], new Dictionary<string, string?>
        {
            ["LC_ALL"] = null,
            ["LC_MESSAGES"] = null,
            ["LANG"] = null,
            [variable] = locale,
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        });

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Stderr}");
        // Reaching the "no display" line shows that start-up got past building the culture. It is
        // also the one line on stderr, so the locale warning is found in the log alone.
        Assert.StartsWith("MemoryDeck: cannot start: no display", Assert.Single(result.StderrLines));
        var log = File.ReadAllLines(Path.Combine(data, "memorydeck.log"));
        var warning = Assert.Single(log, l => l.Contains("[Warning] The system's locale", StringComparison.Ordinal));
        // The escape in the last row appears as a question mark, "pl PL?[2J", while the backslash
        // in "x\y" is kept as it is.
        Assert.EndsWith($"({variable}={locale.Replace('\u001b', '?')}) is not one the runtime can use; the invariant culture is used instead.", warning);
    }

    [Fact]
    public void The_display_check_names_what_is_wrong()
    {
        // The third argument stands in for the socket check, so no server is needed. Null and
        // empty both count as unset. A Wayland display alone is refused even when the check would
        // pass, and a working DISPLAY gives null, meaning no problem, even with WAYLAND_DISPLAY
        // set.
        Assert.Contains("neither DISPLAY nor WAYLAND_DISPLAY", X11Display.Problem(null, "", _ => true));
        Assert.Contains("X11 only", X11Display.Problem("", "wayland-0", _ => true));
        Assert.Contains("cannot open the display :5", X11Display.Problem(":5", null, _ => false));
        Assert.Null(X11Display.Problem(":5", "wayland-0", _ => true));
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    public void Help_and_version_name_the_version_set_in_the_build_and_exit_0(string option)
    {
        var props = System.Xml.Linq.XDocument.Load(Path.Combine(GameExecutable.RepoRoot, "Directory.Build.props"));
        // The expected version comes from the build file, so raising it needs no change here.
        // Single throws if there is no Version element or more than one.
        var version = props.Descendants("Version").Single().Value;

        var result = GameExecutable.RunGame([option]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"Memory Deck {version}", result.Stdout);
        Assert.EndsWith("\n", result.Stdout);
        Assert.Equal("", result.Stderr);
    }

    [Fact]
    public void Help_lists_exactly_the_scenes_that_scene_accepts_and_no_test_scene()
    {
        var help = GameExecutable.RunGame(["--help"]).Stdout;
        var line = help.Split('\n').Single(l => l.StartsWith("Scenes for --scene: ", StringComparison.Ordinal));
        // "Scenes for --scene: Intro, Logo." would become Intro and Logo. TrimEnd takes only the
        // closing full stop, so the dots inside names such as MiniCardGame.Relaxed survive.
        var names = line["Scenes for --scene: ".Length..].TrimEnd('.').Split(", ");

        // The order is compared too. There are nine plain scenes, then the four card games again
        // as Relaxed, as TwoPlayers and as both, 21 names in all. A new scene or variant has to be
        // added here.
        Assert.Equal(["Intro", "Logo", "Menu", "MiniCardGame", "Gallery", "MiniCardGame16", "MiniCardGame24", "Records", "DailyCardGame",
            "MiniCardGame.Relaxed", "MiniCardGame16.Relaxed", "MiniCardGame24.Relaxed", "DailyCardGame.Relaxed",
            "MiniCardGame.TwoPlayers", "MiniCardGame16.TwoPlayers", "MiniCardGame24.TwoPlayers", "DailyCardGame.TwoPlayers",
            "MiniCardGame.Relaxed.TwoPlayers", "MiniCardGame16.Relaxed.TwoPlayers", "MiniCardGame24.Relaxed.TwoPlayers", "DailyCardGame.Relaxed.TwoPlayers"], names);
        // A name --help does not list is refused, and the refusal lists the same names.
        var refused = GameExecutable.RunGame(["--scene", "EngineDemo"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains(string.Join(", ", names), refused.Stderr);
    }

    public static TheoryData<string> RefusedShotTargets => new() { "a symlink", "a device node", "a missing folder", "a folder" };

    [Theory]
    [MemberData(nameof(RefusedShotTargets))]
    public void A_screenshot_is_never_written_over_a_link_or_device_nor_into_a_folder_it_makes(string what)
    {
        using var folder = new TempFolder("shot-target");
        var victim = Path.Combine(folder.Path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var target = what switch
        {
            "a symlink" => Path.Combine(folder.Path, "link.png"),
            "a device node" => "/dev/null",
            "a missing folder" => Path.Combine(folder.Path, "made", "up", "shot.png"),
            _ => folder.Path,
        };
        if (what == "a symlink")
        {
            // The link leads to the victim file, so a screenshot written through it would destroy
            // the text that is checked afterwards.
            File.CreateSymbolicLink(target, victim);
        }

        // --frames is given because --screenshot without it is refused with a different message.
        // With no display, exit code 2 also shows that the target is judged before a window is
        // tried.
        var result = GameExecutable.RunGame(["--data-dir", Path.Combine(folder.Path, "data"), "--frames", "1", "--screenshot", target], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith($"MemoryDeck: --screenshot {target}: will not write there: ", line);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // In the symlink row the link must still point at the victim. The other rows have no
        // link.png, so LinkTarget is null and the fallback makes the comparison hold.
        Assert.Equal(victim, new FileInfo(Path.Combine(folder.Path, "link.png")).LinkTarget ?? victim);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "made")));
        Assert.True(new FileInfo("/dev/null").Exists);
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_gives_exit_code_1_and_one_line_and_no_data_in_the_working_folder()
    {
        using var folder = new TempFolder("no-home");
        var home = Path.Combine(folder.Path, "gone");

        // No --data-dir is passed and XDG_DATA_HOME is cleared, which leaves HOME to decide the
        // data folder. The display is missing as well, so the exact message below also proves that
        // the folder is settled first.
        var result = GameExecutable.RunGame([], new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
        });

        Assert.Equal(1, result.ExitCode);
        Assert.Equal($"MemoryDeck: cannot find a data folder: the home folder {home} (HOME) does not exist; set HOME or name a data folder with --data-dir DIR.", Assert.Single(result.StderrLines));
        // A data path built without a home would be relative and land in the working folder, so no
        // .local may appear there. The missing home must not be created either.
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, ".local")));
        Assert.False(Directory.Exists(home));
    }
}

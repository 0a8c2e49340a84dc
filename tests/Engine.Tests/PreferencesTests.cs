/*
 * Checks the Preferences store against real files in a temporary folder. Most tests follow one
 * path: put content on disk or save some values, open the store again from the same path, then
 * look at the values, the log lines and what lies in the folder. Between them they cover exact
 * round trips, damaged files kept under a ".bad" name, saves that fail or are refused, and
 * symbolic links. Opening does not throw on a damaged file, and a failed Save returns false with
 * its reason in SaveProblem.
 */
using System.Globalization;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row starts in an
    /// empty folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs-").FullName;

    private string PrefsPath => Path.Combine(_folder, Preferences.FileName);

    public void Dispose()
    {
        // UnwritablePath takes write permission away from a subfolder, and on Unix entries cannot
        // be removed from such a folder. The owner's permissions are put back first so that the
        // recursive delete can go through.
        foreach (var dir in Directory.EnumerateDirectories(_folder, "*", SearchOption.AllDirectories))
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// With no log passed, the lines go to a new Log that nobody reads, so a test that counts lines
    /// must hand in its own.
    /// </summary>
    private static Preferences Reopen(string path, Log? log = null) => Preferences.Open(path, log ?? new Log());

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(-80f)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-7f)]
    [InlineData(123456.789f)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    public void A_float_comes_back_exactly(float value)
    {
        var prefs = Reopen(PrefsPath);
        prefs.SetFloat("v", value);
        Assert.True(prefs.Save());

        // The fallback 42 is not among the rows, so a value that was never stored cannot pass for
        // one that was.
        var back = Reopen(PrefsPath).GetFloat("v", 42);

        // Bits are compared because -0f equals 0f as a number, and a lost sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Ints_and_thousands_of_arbitrary_floats_come_back_exactly()
    {
        // The fixed seed gives the same floats on each run with the same runtime, so a failure can
        // be repeated.
        var random = new Random(7);
        var floats = new Dictionary<string, float>();
        while (floats.Count < 4000)
        {
            // Next() fills the lower 31 bits and the shifted 0 or 1 sets the sign bit, so the
            // values spread over all magnitudes and both signs. Patterns that come out as NaN or
            // infinity are dropped, and since the loop counts the kept ones, the keys run from f0
            // to f3999 without gaps.
            var f = BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31));
            if (float.IsFinite(f))
            {
                floats[$"f{floats.Count}"] = f;
            }
        }
        var prefs = Reopen(PrefsPath);
        foreach (var (key, value) in floats)
        {
            prefs.SetFloat(key, value);
        }
        prefs.SetInt("min", int.MinValue);
        prefs.SetInt("max", int.MaxValue);
        prefs.Save();

        var back = Reopen(PrefsPath);

        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        var wrong = floats.Where(p => BitConverter.SingleToInt32Bits(p.Value) != BitConverter.SingleToInt32Bits(back.GetFloat(p.Key))).ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} floats changed, e.g. {string.Join(", ", wrong.Take(3).Select(p => p.Value.ToString("R", CultureInfo.InvariantCulture)))}");
    }

    [Fact]
    public void Floats_are_written_with_a_dot_under_a_comma_decimal_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes 0.5 as "0,5", so any step that used the current culture
            // would show in the file or on reading back. Both the save and the reopening happen
            // under it.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var prefs = Reopen(PrefsPath);
            prefs.SetFloat("MusicVolume", 0.5f);
            prefs.SetFloat("SFXVolume", -12.25f);
            prefs.Save();

            var text = File.ReadAllText(PrefsPath);
            var back = Reopen(PrefsPath);

            Assert.Contains("0.5", text, StringComparison.Ordinal);
            Assert.DoesNotContain("0,5", text, StringComparison.Ordinal);
            Assert.Equal(0.5f, back.GetFloat("MusicVolume"));
            Assert.Equal(-12.25f, back.GetFloat("SFXVolume"));
        }
        finally
        {
            // The culture belongs to the running thread, which later tests may share, so it is
            // restored even when an assertion throws.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_save_leaves_only_the_final_file_and_a_stale_temporary_never_replaces_it()
    {
        var first = Reopen(PrefsPath);
        first.SetInt("points", 10);
        first.Save();
        // The leftover is valid and holds a different total, so if opening ever picked it up, 999
        // would appear instead of 10. The next save must also clear it away, as the folder listing
        // below shows.
        File.WriteAllText(PrefsPath + ".tmp", """{"version":1,"ints":{"points":999}}""");

        var prefs = Reopen(PrefsPath);
        Assert.Equal(10, prefs.GetInt("points"));
        prefs.SetInt("points", 20);
        prefs.Save();

        Assert.Equal([Preferences.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
        Assert.Equal(20, Reopen(PrefsPath).GetInt("points"));
    }

    /// <summary>
    /// No row holds a value that may be used. Where a number is good, as in "a":1, the version is
    /// missing, of the wrong type, too new or contradicted by a second one. Null content stands for
    /// a folder at the file's path, and the "too large" row has 2 &lt;&lt; 20 = 2,097,152 spaces,
    /// twice the 1,048,576 bytes the store reads.
    /// </summary>
    public static TheoryData<string, string?> CorruptFiles => new()
    {
        { "empty file", "" },
        { "truncated JSON", """{"version":1,"ints":{"a":""" },
        { "wrong type", """{"version":1,"ints":{"a":"seven"}}""" },
        { "float written with a comma", """{"version":1,"floats":{"v":"0,5"}}""" },
        { "no version", """{"ints":{"a":1}}""" },
        { "not an object", "[1, 2]" },
        { "huge int", """{"version":1,"ints":{"a":99999999999999999999}}""" },
        { "huge float", """{"version":1,"floats":{"v":1e400}}""" },
        { "huge negative float", """{"version":1,"floats":{"v":-1e400}}""" },
        { "float above the float range", """{"version":1,"floats":{"v":1e39}}""" },
        { "NaN", """{"version":1,"floats":{"v":NaN}}""" },
        { "infinity", """{"version":1,"floats":{"v":Infinity}}""" },
        { "negative infinity", """{"version":1,"floats":{"v":-Infinity}}""" },
        { "NaN written as a string", """{"version":1,"floats":{"v":"NaN"}}""" },
        { "fraction where an int belongs", """{"version":1,"ints":{"a":1.5}}""" },
        { "version as a string", """{"version":"1","ints":{"a":1}}""" },
        { "a later format version", """{"version":2,"ints":{"a":1}}""" },
        { "two versions that differ", """{"version":1,"ints":{"a":1},"version":2}""" },
        { "nested too deep", """{"version":1,"ints":{"a":[[[[[[[[[[1]]]]]]]]]]}}""" },
        { "too large", "{\"version\":1," + new string(' ', 2 << 20) + "}" },
        { "a folder where the file should be", null },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_gives_one_warning_is_kept_aside_and_defaults_are_used(string what, string? content)
    {
        if (content is null)
        {
            // This makes both levels, so the folder in the way is not empty and must be moved
            // aside with its contents.
            Directory.CreateDirectory(Path.Combine(PrefsPath, "inside"));
        }
        else
        {
            File.WriteAllText(PrefsPath, content);
        }
        var log = new Log();

        var prefs = Reopen(PrefsPath, log);

        // Lines of all levels are counted, so the warning must be the sole thing logged, not
        // merely the sole warning.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath, warning.Text, StringComparison.Ordinal);
        Assert.Equal(7, prefs.GetInt("a", 7));
        Assert.Equal(0.25f, prefs.GetFloat("v", 0.25f));
        var aside = PrefsPath + ".bad";
        Assert.True(content is null ? Directory.Exists(aside) : File.ReadAllText(aside) == content, what);
        Assert.Contains(aside, warning.Text, StringComparison.Ordinal);
        // With the bad file moved away its path is free again, so the same store can save there
        // and the next opening reads a clean file.
        prefs.SetInt("a", 3);
        Assert.True(prefs.Save(), what);
        Assert.Equal(3, Reopen(PrefsPath).GetInt("a"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"FinalScore\":1234}}")]
    [InlineData("{\r\n  \"version\": 1,\r\n  \"ints\": { \"FinalScore\": 1234 }\r\n}\r\n")]
    public void A_byte_order_mark_an_editor_put_first_is_read_past(string text)
    {
        // GetBytes puts no byte order mark in front, so the three bytes are added by hand.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]);
        var log = new Log();

        var prefs = Reopen(PrefsPath, log);

        Assert.Empty(log.Lines);
        Assert.Null(prefs.Damage);
        Assert.Equal(1234, prefs.GetInt("FinalScore"));
    }

    [Fact]
    public void A_file_read_whole_is_written_back_in_a_form_the_next_start_reads()
    {
        // 60,000 keys just under the limit as written by hand; the same keys indented would pass it.
        var keys = Enumerable.Range(0, 60_000).Select(i => $"K{i:D9}").ToList();
        var text = "{\"version\":1,\"ints\":{" + string.Join(",", keys.Select(k => $"\"{k}\":7")) + "},\"floats\":{\"ąę-łódź\":0.5}}";
        File.WriteAllText(PrefsPath, text);
        // An entry such as "K000000000":7 with its comma takes 15 bytes, so 60,000 of them come to
        // about 900,000. A line break, four spaces of indent and a space after the colon would add
        // 6 bytes to each, some 360,000 in all, and push the file past 1,048,576.
        Assert.InRange(new FileInfo(PrefsPath).Length, 900_000, Preferences.MaxFileBytes);
        var log = new Log();
        var prefs = Reopen(PrefsPath, log);
        Assert.Empty(log.Lines);
        prefs.SetInt("FinalScore", 1234);

        Assert.True(prefs.Save());

        Assert.InRange(new FileInfo(PrefsPath).Length, 1, Preferences.MaxFileBytes);
        var again = Reopen(PrefsPath, log);
        Assert.Empty(log.Lines);
        Assert.Equal(1234, again.GetInt("FinalScore"));
        Assert.Equal(7, again.GetInt(keys[^1]));
        Assert.Equal(0.5f, again.GetFloat("ąę-łódź"));

        // Grown past what can be read back, the store is not written: the last file stays.
        var before = File.ReadAllBytes(PrefsPath);
        // Each new entry takes at least 36 bytes, so 20,000 of them add over 720,000 to the
        // 900,000 already there.
        for (var i = 0; i < 20_000; i++)
        {
            again.SetInt($"Grown.{i:D8}.Some.Longer.Name", i);
        }
        Assert.False(again.Save());
        Assert.Contains("more than the game reads back (1048576 bytes)", again.SaveProblem, StringComparison.Ordinal);
        // A refused save must leave the old file byte for byte as it was, and no temporary beside
        // it.
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_key_that_is_not_UTF_8_gives_one_warning_and_is_kept_aside()
    {
        // In UTF-8, 0xE9 must be followed by two continuation bytes, and here a quote follows. The
        // content is built from bytes because encoding a C# string would give valid UTF-8.
        byte[] content = [.. "{\"version\":1,\"ints\":{\""u8, 0xE9, .. "\":1}}"u8];
        File.WriteAllBytes(PrefsPath, content);
        var log = new Log();

        var prefs = Reopen(PrefsPath, log);

        Assert.Contains(PrefsPath, Assert.Single(log.Lines).Text, StringComparison.Ordinal);
        // Compared as bytes, since reading it as text would replace the bad byte and hide a
        // change.
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".bad"));
        Assert.True(prefs.Save());
    }

    [Fact]
    public void A_50_MB_file_is_kept_aside_without_being_read()
    {
        using (var stream = File.Create(PrefsPath))
        {
            stream.Write("{\"version\":1,\"ints\":{\"a\":1}"u8);
            // Stretches the file to 52,428,800 bytes without writing them. The start looks like a
            // usable file with "a" at 1, so getting the fallback 7 below shows that this part was
            // not taken.
            stream.SetLength(50L << 20);
        }
        var log = new Log();

        var prefs = Reopen(PrefsPath, log);

        var warning = Assert.Single(log.Lines);
        Assert.Contains(PrefsPath, warning.Text, StringComparison.Ordinal);
        Assert.Equal(7, prefs.GetInt("a", 7));
        Assert.Equal(50L << 20, new FileInfo(PrefsPath + ".bad").Length);
        Assert.True(prefs.Save());
    }

    [UnreadableFileFact]
    public void A_file_that_cannot_be_read_gives_one_warning_and_is_kept_aside_not_overwritten()
    {
        // The attribute already skips Windows; this check also tells the platform analyzer that
        // the Unix-only calls below are not reached there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        const string content = """{"version":1,"ints":{"a":5}}""";
        File.WriteAllText(PrefsPath, content);
        // Renaming a file needs permission on its folder, not on the file, so the store can still
        // move aside what it cannot read.
        File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
        var log = new Log();

        var prefs = Reopen(PrefsPath, log);
        prefs.SetInt("a", 3);
        prefs.Save();

        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PrefsPath, warning.Text, StringComparison.Ordinal);
        Assert.Equal(7, prefs.GetInt("b", 7));
        // The moved file kept its mode, so reading has to be allowed again before its content can
        // be compared.
        File.SetUnixFileMode(PrefsPath + ".bad", UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".bad"));
    }

    /// <summary>Runs where file modes stop reads: not on Windows, not as root (root reads a mode-000 file).</summary>
    private sealed class UnreadableFileFactAttribute : FactAttribute
    {
        /// <summary>
        /// xUnit runs a test whose Skip is null and reports the others as skipped with the text
        /// given, so leaving Skip unset is what lets the test run.
        /// </summary>
        public UnreadableFileFactAttribute()
        {
            if (OperatingSystem.IsWindows())
            {
                Skip = "Skipped: Unix file modes only.";
            }
            else if (Environment.UserName == "root")
            {
                Skip = "Skipped: running as root, where a file without read permission can still be read.";
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_corrupt_file_is_kept_under_a_new_name_beside_the_first(bool firstWasAFolder)
    {
        if (firstWasAFolder)
        {
            Directory.CreateDirectory(PrefsPath);
        }
        else
        {
            File.WriteAllText(PrefsPath, "first");
        }
        // This opening moves the first bad file or folder to ".bad". The second must then find
        // that name taken and go to ".bad-1" instead of replacing it.
        Reopen(PrefsPath);
        File.WriteAllText(PrefsPath, "second");

        Reopen(PrefsPath);

        Assert.True(firstWasAFolder ? Directory.Exists(PrefsPath + ".bad") : File.ReadAllText(PrefsPath + ".bad") == "first");
        Assert.Equal("second", File.ReadAllText(PrefsPath + ".bad-1"));
    }

    /// <summary>A path the store cannot write: a read-only folder, or (as root, where modes do not stop writes) a folder that is a regular file.</summary>
    private string UnwritablePath()
    {
        if (!OperatingSystem.IsWindows())
        {
            var locked = Path.Combine(_folder, "locked");
            Directory.CreateDirectory(locked);
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                // The probe finds out whether the mode really stops writes. Root is not held back
                // by it, so the probe succeeds, is removed again, and the method goes on to the
                // second way.
                File.WriteAllText(Path.Combine(locked, "probe"), "");
                File.Delete(Path.Combine(locked, "probe"));
            }
            catch (UnauthorizedAccessException)
            {
                return Path.Combine(locked, Preferences.FileName);
            }
        }
        // Nothing can be created under a path whose parent is a regular file, whoever the user is,
        // so this also serves on Windows.
        var notAFolder = Path.Combine(_folder, "plain-file");
        File.WriteAllText(notAFolder, "");
        return Path.Combine(notAFolder, Preferences.FileName);
    }

    [Fact]
    public void A_failed_save_writes_an_error_and_the_values_stay_in_memory()
    {
        var path = UnwritablePath();
        var log = new Log();
        var prefs = Reopen(path, log);
        prefs.SetInt("points", 12);
        prefs.SetFloat("MusicVolume", -6);

        Assert.False(prefs.Save());

        // Open and Save share this log, so the single line also shows that opening a path with no
        // file there logs nothing.
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Text, StringComparison.Ordinal);
        Assert.Equal(12, prefs.GetInt("points"));
        Assert.Equal(-6f, prefs.GetFloat("MusicVolume"));
    }

    [Fact]
    public void Quit_saves_the_preferences()
    {
        // The host is disposed at the end of this block, so the file is checked as it stands after
        // shutdown.
        using (var host = HeadlessHost.With(_ => { }, new HeadlessOptions { PreferencesPath = PrefsPath }))
        {
            host.Runtime.Preferences.SetInt("FinalScore", 40);
            host.Runtime.Quit();
            Assert.True(host.Runtime.QuitRequested);
        }

        Assert.Equal(40, Reopen(PrefsPath).GetInt("FinalScore"));
    }

    /// <summary>
    /// Here the damage is confined to part of the file. A repeated FinalScore gives the larger
    /// number in either order: 5 and 1234 give 1234, whether repeated in one object or in two. A
    /// repeated SFXVolume gives -6, both the first and the larger of the two. An expected 0.25
    /// means the file has no usable SFXVolume, and the test's fallback comes back. A version
    /// repeated with the same value counts as part damage, while two that differ spoil the whole
    /// file in CorruptFiles.
    /// </summary>
    public static TheoryData<string, string, int, float> PartlyDamaged => new()
    {
        { "a volume out of range", """{"version":1,"ints":{"FinalScore":1234},"floats":{"MusicVolume":1e400,"SFXVolume":-6}}""", 1234, -6 },
        { "a volume of the wrong type", """{"version":1,"ints":{"FinalScore":1234},"floats":{"MusicVolume":"loud","SFXVolume":-6}}""", 1234, -6 },
        { "the floats not an object", """{"version":1,"ints":{"FinalScore":1234},"floats":[1]}""", 1234, 0.25f },
        { "another int too large", """{"version":1,"ints":{"Other":1e12,"FinalScore":1234}}""", 1234, 0.25f },
        { "the total written twice, larger first", """{"version":1,"ints":{"FinalScore":1234,"FinalScore":5}}""", 1234, 0.25f },
        { "the total written twice, larger last", """{"version":1,"ints":{"FinalScore":5,"FinalScore":1234}}""", 1234, 0.25f },
        { "a volume written twice", """{"version":1,"ints":{"FinalScore":1234},"floats":{"SFXVolume":-6,"SFXVolume":-30}}""", 1234, -6 },
        { "a second ints object with a smaller total", """{"version":1,"ints":{"FinalScore":1234},"floats":{"SFXVolume":-6},"ints":{"FinalScore":5}}""", 1234, -6 },
        { "a second ints object with a larger total", """{"version":1,"ints":{"FinalScore":5},"ints":{"FinalScore":1234}}""", 1234, 0.25f },
        { "a second ints object, empty", """{"version":1,"ints":{"FinalScore":1234},"ints":{}}""", 1234, 0.25f },
        { "a second floats object", """{"version":1,"ints":{"FinalScore":1234},"floats":{"SFXVolume":-6},"floats":{"SFXVolume":-30}}""", 1234, -6 },
        { "the version written twice", """{"version":1,"ints":{"FinalScore":1234},"version":1}""", 1234, 0.25f },
    };

    [Theory]
    [MemberData(nameof(PartlyDamaged))]
    public void A_partly_damaged_file_keeps_its_good_values_and_a_copy_and_says_so(string what, string content, int total, float effects)
    {
        File.WriteAllText(PrefsPath, content);
        var log = new Log();

        var prefs = Reopen(PrefsPath, log);

        Assert.Equal(total, prefs.GetInt("FinalScore"));
        Assert.Equal(effects, prefs.GetFloat("SFXVolume", 0.25f));
        // MusicVolume is missing or unusable in every row, so the fallback must come back.
        Assert.Equal(0.5f, prefs.GetFloat("MusicVolume", 0.5f));
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.NotNull(prefs.Damage);
        Assert.False(prefs.Damage.WholeFile, what);
        Assert.Equal(PrefsPath + ".bad", prefs.Damage.KeptAs);
        // The copy holds the full original text, including the values that were dropped, so
        // nothing is lost when Save rewrites the file.
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".bad"));
        Assert.Contains(PrefsPath + ".bad", warning.Text, StringComparison.Ordinal);
        Assert.True(prefs.Save());
        var again = Reopen(PrefsPath);
        // Save writes just the values that were kept, so the damage is not reported again on the
        // next start.
        Assert.Null(again.Damage);
        Assert.Equal(total, again.GetInt("FinalScore"));
    }

    [Fact]
    public void A_file_that_cannot_be_used_at_all_is_reported_as_whole_damage_and_a_good_one_as_none()
    {
        File.WriteAllText(PrefsPath, "{\"version\":1,");
        var damage = Reopen(PrefsPath).Damage;
        Assert.NotNull(damage);
        Assert.True(damage.WholeFile);
        Assert.Equal(PrefsPath + ".bad", damage.KeptAs);
        Assert.StartsWith("it is not valid JSON", damage.Problem, StringComparison.Ordinal);

        // The damaged file has been moved away, so this writes a fresh one, and the ".bad" file
        // still lying beside it must not count as damage.
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"FinalScore":3}}""");
        Assert.Null(Reopen(PrefsPath).Damage);
    }

    /// <summary>Throws what a write on a full disk throws.</summary>
    private sealed class FullDisk(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        /// <summary>
        /// Length, Position and Flush pass through to the inner stream, but Dispose does not, so
        /// whoever opened the inner stream still has to close it.
        /// </summary>
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// The base class sends span writes through this overload too, so they fail in the same
        /// way. The message ends with the file's path, as messages from the system do.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device : '" + PathOf(inner) + "'");
        private static string PathOf(Stream s) => s is FileStream f ? f.Name : "";
    }

    [Fact]
    public void A_save_on_a_full_disk_reports_why_leaves_the_last_file_and_the_next_good_save_clears_it()
    {
        var prefs = Reopen(PrefsPath);
        prefs.SetInt("FinalScore", 10);
        Assert.True(prefs.Save());
        var log = new Log();
        // Opened again with a log of its own after the good save, so the lines counted below come
        // from this opening and the failed save.
        prefs = Reopen(PrefsPath, log);
        // The filter wraps the stream that Save writes to, which lets the test fail the write
        // without filling a disk.
        prefs.WriteFilter = s => new FullDisk(s);
        prefs.SetInt("FinalScore", 20);

        Assert.False(prefs.Save());

        Assert.StartsWith("No space left on device", prefs.SaveProblem);
        Assert.Contains("No space left on device", Assert.Single(log.TextsAt(LogLevel.Error)), StringComparison.Ordinal);
        // The half-written temporary must be gone as well. Disk and memory now differ, 10 against
        // 20, until a save succeeds.
        Assert.Equal([Preferences.FileName], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
        Assert.Equal(10, Reopen(PrefsPath).GetInt("FinalScore"));
        Assert.Equal(20, prefs.GetInt("FinalScore"));

        prefs.WriteFilter = null;
        Assert.True(prefs.Save());
        // The reason describes the latest save, so a good one resets it to null.
        Assert.Null(prefs.SaveProblem);
        Assert.Equal(20, Reopen(PrefsPath).GetInt("FinalScore"));
    }

    [Fact]
    public void Refused_saves_write_nothing_and_say_why()
    {
        File.WriteAllText(PrefsPath, """{"version":1,"ints":{"FinalScore":3}}""");
        var log = new Log();
        var prefs = Reopen(PrefsPath, log);
        prefs.RefuseSaves("another copy is running");
        prefs.SetInt("FinalScore", 30);

        Assert.False(prefs.Save());

        Assert.Equal("another copy is running", prefs.SaveProblem);
        // A refusal is reported through the return value and SaveProblem alone, while a write that
        // fails also logs an error.
        Assert.Empty(log.Lines);
        Assert.Equal(3, Reopen(PrefsPath).GetInt("FinalScore"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_is_written_through_to_its_target_and_stays_a_link(bool targetExists)
    {
        var elsewhere = Path.Combine(_folder, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "real.json");
        if (targetExists)
        {
            File.WriteAllText(target, """{"version":1,"ints":{"FinalScore":3}}""");
        }
        // Renaming a temporary over this path would replace the link itself, so the store has to
        // write at the link's target. With no target file yet the link dangles: opening gives the
        // fallback 0 and the save creates the file.
        File.CreateSymbolicLink(PrefsPath, target);
        var prefs = Reopen(PrefsPath);
        Assert.Equal(targetExists ? 3 : 0, prefs.GetInt("FinalScore"));
        prefs.SetInt("FinalScore", 30);

        Assert.True(prefs.Save());

        // LinkTarget is null for an ordinary file, so this fails if the save replaced the link.
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(30, Reopen(target).GetInt("FinalScore"));
        Assert.Equal(30, Reopen(PrefsPath).GetInt("FinalScore"));
        // No temporary may stay behind in the target's folder either.
        Assert.Equal(["real.json"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_to_a_damaged_file_stays_a_link_and_a_copy_of_the_damage_is_kept()
    {
        var target = Path.Combine(_folder, "real.json");
        File.WriteAllText(target, "{\"version\":1,");
        File.CreateSymbolicLink(PrefsPath, target);
        var log = new Log();

        var prefs = Reopen(PrefsPath, log);
        prefs.SetInt("FinalScore", 30);
        Assert.True(prefs.Save());

        Assert.Single(log.Lines);
        Assert.Equal(target, new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal("{\"version\":1,", File.ReadAllText(PrefsPath + ".bad"));
        // The ".bad" entry must be a file with its own content. A moved link would still point at
        // real.json, and the save that writes 30 there would wipe out the damaged text it was
        // meant to keep.
        Assert.Null(new FileInfo(PrefsPath + ".bad").LinkTarget);
        Assert.True(prefs.Damage!.WholeFile);
        Assert.Equal(30, Reopen(target).GetInt("FinalScore"));
    }
}

using System.Text.RegularExpressions;
using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Headless;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Storage;

namespace MemoryDeck.Content.Tests;

/// <summary>
/// A round played by ear: a player who presses keys and hears the recorder's words, never looking
/// at the screen, finds every pair by the spoken names and hears the end panel's figures.
/// </summary>
public sealed class SpeechPlayTests : IDisposable
{
    private const float Frame = GameSession.Frame;

    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-speech-play-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Store(params (string Key, int Value)[] values)
    {
        var preferences = Preferences.Open(PrefsPath, new Log());
        foreach (var (key, value) in values)
        {
            preferences.SetInt(key, value);
        }
        preferences.Save();
    }

    /// <summary>Someone at the keyboard who only listens: knows where the focus is and what was turned from what was said.</summary>
    private sealed class Listener(GameSession game, Regex card, string[] notNames, string won, bool pad)
    {
        private readonly RecordingSpeechSink _heard = game.Host.Speech;
        private int _read;

        public (int Row, int Column) At { get; private set; }

        public List<string> Names { get; } = [];

        /// <summary>The end panel of a win was heard.</summary>
        public bool Won { get; private set; }

        /// <summary>Everything heard since the last call.</summary>
        public List<string> Hear()
        {
            var said = _heard.TextsSince(_read);
            _read = _heard.Said.Count;
            foreach (var text in said)
            {
                Won |= text.StartsWith(won, StringComparison.Ordinal);
                if (card.Match(text) is { Success: true } m)
                {
                    At = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
                }
            }
            return said;
        }

        /// <summary>A key, or the pad's button in its place (the D-pad for arrows, A for Enter).</summary>
        public List<string> Press(Keys key)
        {
            if (pad)
            {
                game.Host.PressPad(key switch
                {
                    Keys.Up => PadButtons.Up,
                    Keys.Down => PadButtons.Down,
                    Keys.Left => PadButtons.Left,
                    Keys.Right => PadButtons.Right,
                    _ => PadButtons.A,
                });
            }
            else
            {
                game.Host.PressKeys(key);
            }
            game.Host.Step(Frame, 2);
            return Hear();
        }

        public void GoTo((int Row, int Column) target)
        {
            for (var i = 0; i < 40 && At != target; i++)
            {
                Press(At.Row < target.Row ? Keys.Down : At.Row > target.Row ? Keys.Up : At.Column < target.Column ? Keys.Right : Keys.Left);
            }
            Assert.Equal(target, At);
        }

        /// <summary>Turns the focused card and returns its name as heard; a card not ready yet is pressed again.</summary>
        public string Turn()
        {
            for (var tries = 0; tries < 300; tries++)
            {
                var name = Press(Keys.Enter).FirstOrDefault(IsName);
                if (name is not null)
                {
                    Names.Add(name);
                    return name;
                }
                game.Host.Step(Frame, 4);
            }
            throw new InvalidOperationException("No card name was heard.");
        }

        private bool IsName(string text) =>
            !card.IsMatch(text) && !text.All(char.IsDigit) && !notNames.Any(text.Contains);

        /// <summary>Waits until the pair's verdict is heard.</summary>
        public string Verdict(string match, string miss)
        {
            var verdict = Won ? won : "";
            Assert.True(game.Host.StepUntil(() =>
            {
                // The last pair wins the round before it is judged: the end panel is its answer.
                verdict = Hear().FirstOrDefault(t => t.StartsWith(match, StringComparison.Ordinal) || t == miss || t.StartsWith(won, StringComparison.Ordinal)) ?? verdict;
                return verdict.Length > 0;
            }, Frame, 600), "no verdict was heard");
            return verdict;
        }
    }

    public static TheoryData<int, bool, bool, string, string, string, string, string, string> Languages => new()
    {
        { 0, false, false, @"^Row (\d+), card (\d+), (.+)$", "Row", "Pair found", "Not a pair", "You found them all!", "Pairs found: 6 of 6" },
        { 1, false, false, @"^Rząd (\d+), karta (\d+), (.+)$", "Rząd", "Para", "To nie para", "Wszystkie znalezione!", "Znalezione pary: 6 z 6" },
        { 0, true, false, @"^Row (\d+), card (\d+), (.+)$", "Row", "Pair found", "Not a pair", "You found them all!", "Pairs found: 6 of 6" },
        { 0, false, true, @"^Row (\d+), card (\d+), (.+)$", "Row", "Pair found", "Not a pair", "You found them all!", "Pairs found: 6 of 6" },
        { 1, true, true, @"^Rząd (\d+), karta (\d+), (.+)$", "Rząd", "Para", "To nie para", "Wszystkie znalezione!", "Znalezione pary: 6 z 6" },
    };

    /// <summary>The preview read out ("Row 1: Moon, Sun. Row 2: …"), as the places and names it gives.</summary>
    private static Dictionary<(int, int), string> Layout(string heard, string row)
    {
        var places = new Dictionary<(int, int), string>();
        foreach (Match line in Regex.Matches(heard, $@"{row} (\d+): (.+?)(?:\. (?={row} )|$)"))
        {
            var names = line.Groups[2].Value.Split(", ");
            for (var c = 0; c < names.Length; c++)
            {
                places[(int.Parse(line.Groups[1].Value), c + 1)] = names[c];
            }
        }
        return places;
    }

    // A player who learns the preview by ear turns every pair without a miss; one who does not
    // finds them by turning, and hears each miss.
    [Theory]
    [MemberData(nameof(Languages))]
    public void A_round_is_won_from_the_keyboard_or_a_pad_by_ear_alone(int language, bool pad, bool learn, string cardPattern, string row, string match, string miss, string winTitle, string pairsLine)
    {
        Store((Game.Access.AccessSettings.Speak.Key, 1), (Kit.Languages.PreferenceKey, language));
        using var game = new GameSession(PrefsPath, SceneNames.Round, random: new Engine.Randomness.SeededRandomSource(7));
        game.Host.Step(Frame);
        var ear = new Listener(game, new Regex(cardPattern), [match, miss, winTitle, "60", "50", "40", "30", "20", "10"], winTitle, pad);

        // The board as it starts: how many cards, in how many rows of how many.
        var start = ear.Hear();
        Assert.Equal(2, start.Count);
        var shape = Regex.Match(start[0], @"(\d+)\D+(\d+)\D+(\d+)\D+60");
        Assert.True(shape.Success, start[0]);
        var (rows, columns) = (int.Parse(shape.Groups[2].Value), int.Parse(shape.Groups[3].Value));
        Assert.Equal(12, int.Parse(shape.Groups[1].Value));
        // Then the preview's faces, row by row, waiting their turn after the shape.
        Assert.False(game.Host.Speech.Said[^1].Interrupt);
        var layout = Layout(start[1], row);
        Assert.Equal(rows * columns, layout.Count);
        Assert.Equal(6, layout.Values.Distinct().Count());
        Assert.All(layout.Values.CountBy(n => n), n => Assert.Equal(2, n.Value));

        ear.Press(Keys.Right);
        Assert.NotEqual((0, 0), ear.At);
        var known = learn ? layout : [];
        var found = new HashSet<(int, int)>();
        var places = Enumerable.Range(1, rows).SelectMany(r => Enumerable.Range(1, columns).Select(c => (r, c))).ToList();
        var mismatches = 0;
        while (found.Count < places.Count)
        {
            var open = places.Where(p => !found.Contains(p)).ToList();
            // A pair already heard in two places is turned at once; else an unheard card, and its partner if heard.
            var twin = open.Where(known.ContainsKey).GroupBy(p => known[p]).FirstOrDefault(g => g.Count() == 2);
            var first = twin?.First() ?? open.First(p => !known.ContainsKey(p));
            ear.GoTo(first);
            var name = ear.Turn();
            // What the preview said lies there is what turns up.
            Assert.Equal(layout[first], name);
            known[first] = name;
            var second = open.FirstOrDefault(p => p != first && known.GetValueOrDefault(p) == name, open.FirstOrDefault(p => p != first && !known.ContainsKey(p)));
            ear.GoTo(second);
            known[second] = ear.Turn();
            Assert.Equal(layout[second], known[second]);
            var verdict = ear.Verdict(match, miss);
            if (known[second] == name)
            {
                if (!verdict.StartsWith(winTitle, StringComparison.Ordinal))
                {
                    Assert.StartsWith(match, verdict);
                    Assert.Contains(name, verdict);
                }
                found.UnionWith([first, second]);
            }
            else
            {
                Assert.Equal(miss, verdict);
                mismatches++;
            }
        }

        // The end panel is read out, its figures with it.
        var heard = game.Host.Speech.Said.Select(u => u.Text).ToList();
        var panel = Assert.Single(heard, t => t.StartsWith(winTitle, StringComparison.Ordinal));
        // Nothing of the round is said once it is over: the panel and its buttons only.
        Assert.DoesNotContain(heard.SkipWhile(t => t != panel), t => t.StartsWith(match, StringComparison.Ordinal));
        Assert.Contains(pairsLine, panel);
        Assert.Contains(mismatches.ToString(System.Globalization.CultureInfo.InvariantCulture), panel);
        Assert.True(!learn || mismatches == 0, $"{mismatches} misses after the preview was heard");
        Assert.True(game.IsShown("Win panel"));
        // Every name heard is a face's own, every word in the chosen language.
        Assert.Equal(6, ear.Names.Distinct().Count());
        Assert.All(game.Host.Speech.Said, u => Assert.Equal(language == 0 ? "en" : "pl", u.Language));
    }
}

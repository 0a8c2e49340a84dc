using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Text;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Round;

/// <summary>
/// Asks the two players' names before a two-player round, over the table with the round's time
/// held (no face shows, no clock runs). The names typed last are offered again; a field takes the
/// keyboard's letters while it is chosen (a click, or the focus on it), Backspace deletes, Enter
/// goes on to the next field and then to Play. An empty name is the player's default.
/// </summary>
public sealed class NameEntry : Component
{
    public SceneObject? panel;

    /// <summary>The two fields' buttons and their texts.</summary>
    public Focusable?[] fields = [null, null];

    public Label?[] fieldTexts = [null, null];

    public Focusable? play;

    /// <summary>The default name of player 0 or 1 in the language in use ("Player 1").</summary>
    public Func<Texts, int, string>? defaultName;

    public TurnKeeper? turns;

    private readonly string[] _typed = ["", ""];

    private int _active = -1;

    private int _shownIn = -1;

    public bool IsOpen { get; private set; }

    /// <summary>The field taking letters, or −1.</summary>
    public int Active => _active;

    /// <summary>The names the round is played with: as typed, or the defaults.</summary>
    public string Name(int player) => _typed[player].Length > 0 ? _typed[player] : defaultName?.Invoke(Runtime.Texts, player) ?? "";

    protected override void OnStarted()
    {
        for (var p = 0; p < 2; p++)
        {
            _typed[p] = PlayerNames.Read(Runtime.Preferences, p) ?? "";
        }
        IsOpen = true;
        panel?.SetActive(true);
        Runtime.TimeScale = 0;
        if (play.IsPresent())
        {
            Runtime.Focus.Set(play);
        }
        Show();
        Log.Info("Names asked.");
    }

    /// <summary>A click on a field: it takes the letters from now on.</summary>
    public void Choose(int player)
    {
        _active = player;
        // The focus goes with it: the first key typed lights the focus, and it must light this field.
        if (fields[player].IsPresent())
        {
            Runtime.Focus.Set(fields[player]);
        }
        Show();
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            return;
        }
        // The pause may have given time back under the panel; the round waits for Play.
        Runtime.TimeScale = 0;
        var focused = Runtime.Focus.Focused;
        var onField = Array.FindIndex(fields, f => f is not null && f == focused);
        if (onField >= 0 || focused is not null)
        {
            _active = onField;
        }
        var changed = _shownIn != Runtime.Texts.Version;
        if (_active >= 0)
        {
            var input = Input;
            if (input.Typed is { Length: > 0 } typed)
            {
                var longer = PlayerNames.Clean(_typed[_active] + typed.Replace('\n', ' '));
                // A trailing space is kept while typing, so two words can be typed.
                _typed[_active] = typed.EndsWith(' ') && PlayerNames.Letters(longer) < PlayerNames.MaxLength && longer.Length > 0 ? longer + " " : longer;
                changed = true;
            }
            if (input.WasPressed(Keys.Backspace) && _typed[_active].Length > 0)
            {
                var letters = PlayerNames.Letters(_typed[_active]);
                _typed[_active] = new System.Globalization.StringInfo(_typed[_active]).SubstringByTextElements(0, letters - 1);
                changed = true;
            }
            if (input.WasPressed(Keys.Enter) && !input.IsDown(Keys.Alt))
            {
                var next = _active == 0 ? fields[1] : play;
                _active = _active == 0 ? 1 : -1;
                if (next.IsPresent())
                {
                    Runtime.Focus.Set(next);
                }
                changed = true;
            }
        }
        Runtime.TextEntryOpen = _active >= 0;
        if (changed)
        {
            Show();
        }
    }

    /// <summary>Play: keeps the names, puts them on the table and lets the round begin.</summary>
    public void Done()
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        _active = -1;
        Runtime.TextEntryOpen = false;
        for (var p = 0; p < 2; p++)
        {
            _typed[p] = PlayerNames.Clean(_typed[p]);
            PlayerNames.Write(Runtime.Preferences, p, _typed[p]);
        }
        Runtime.Preferences.Save();
        turns?.SetNames(Name(0), Name(1));
        panel?.SetActive(false);
        Runtime.TimeScale = 1;
        Log.Info($"Players: {Name(0)} and {Name(1)}.");
    }

    private void Show()
    {
        _shownIn = Runtime.Texts.Version;
        for (var p = 0; p < 2; p++)
        {
            if (fieldTexts[p].IsPresent())
            {
                // The chosen field shows a caret after its letters; an empty one shows the default.
                fieldTexts[p]!.Text = p == _active ? _typed[p] + "_" : Name(p);
            }
        }
        turns?.SetNames(Name(0), Name(1));
    }

    protected override void OnDestroyed()
    {
        if (IsOpen)
        {
            Runtime.TimeScale = 1;
            Runtime.TextEntryOpen = false;
        }
    }
}

using System.Globalization;
using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Input;
using MemoryDeck.Engine.Ui;

namespace MemoryDeck.Game.Access;

/// <summary>
/// Says where the focus is whenever it moves, while the voice is on: a button by its caption, a
/// slider by its name and level, a card by its place and what shows ("Row 2, card 3, face down").
/// A move the player made cuts off what was being said; one the screen made (a panel opening
/// under the focus) waits its turn, so the panel's own words are heard first. A button pressed
/// where it is says its new caption (a setting's new value).
/// </summary>
public sealed class FocusSpeech : Component
{
    private Focusable? _last;
    private string _lastSaid = "";

    protected override void OnFrame()
    {
        var voice = Runtime.Voice;
        if (!voice.Enabled)
        {
            _last = null;
            return;
        }
        var focused = Runtime.Focus.Focused;
        var byPlayer = Runtime.DeviceThisFrame is InputDevice.Keyboard or InputDevice.Gamepad;
        if (focused == _last)
        {
            // Only a key can change what a focused widget says; cards speak their own turns.
            if (focused is null || !byPlayer || focused.Object.Get<Widget>() is null)
            {
                return;
            }
            var again = Describe(focused);
            if (again != _lastSaid)
            {
                _lastSaid = again;
                voice.Say(again);
            }
            return;
        }
        _last = focused;
        if (focused is null)
        {
            return;
        }
        _lastSaid = Describe(focused);
        voice.Say(_lastSaid, queued: !byPlayer);
    }

    /// <summary>What the focus on <paramref name="focusable"/> is said as.</summary>
    public string Describe(Focusable focusable)
    {
        if (focusable.Spoken is { } spoken)
        {
            return spoken();
        }
        var o = focusable.Object;
        if (o.Get<Slider>() is { } slider)
        {
            return Math.Round(slider.Value * 100).ToString(CultureInfo.InvariantCulture) + " %";
        }
        return Captions(o);
    }

    /// <summary>The texts of the labels on <paramref name="o"/> and beneath it that show, in drawing order.</summary>
    public static string Captions(SceneObject o)
    {
        var parts = new List<string>();
        Collect(o, parts);
        return string.Join(", ", parts);
    }

    private static void Collect(SceneObject o, List<string> parts)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        if (o.Get<Label>() is { } label && !string.IsNullOrWhiteSpace(label.Text))
        {
            parts.Add(Plain(label.Text));
        }
        foreach (var child in o.Children)
        {
            Collect(child, parts);
        }
    }

    /// <summary>A shown text as one line of speech: its line breaks become spaces.</summary>
    public static string Plain(string text) => text.Replace('\n', ' ').Trim();
}

using MemoryDeck.Content.Scenes;
using MemoryDeck.Engine.Diagnostics;
using MemoryDeck.Engine.Storage;
using MemoryDeck.Game.Access;

namespace MemoryDeck.Content.Tests;

/// <summary>The "Speak" setting and what the game says, heard through the headless recorder.</summary>
public sealed class SpeechTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("memorydeck-speech-").FullName;

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Store(string key, int value)
    {
        var preferences = Preferences.Open(PrefsPath, new Log());
        preferences.SetInt(key, value);
        preferences.Save();
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_stored_choice_is_the_voice_from_the_first_scene_and_off_says_nothing(int? stored, bool on)
    {
        if (stored is { } value)
        {
            Store(AccessSettings.Speak.Key, value);
        }
        Store(Kit.Languages.PreferenceKey, 1);
        using var game = new GameSession(PrefsPath, SceneNames.Menu);
        game.Host.Step(GameSession.Frame);
        Assert.Equal(on, game.Runtime.Voice.Enabled);
        game.Runtime.Voice.Say("Graj");
        Assert.Equal(on ? [new("Graj", "pl", true)] : [], game.Host.Speech.Said);
    }
}

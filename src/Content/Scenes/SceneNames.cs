/*
 * Identifies scenes through compile-time string constants, so a mistyped member fails the build
 * where a mistyped literal would compile.
 */
namespace MemoryDeck.Content.Scenes;

/// <summary>The game's scene names, as the components load them.</summary>
public static class SceneNames
{
    public const string Intro = "Intro";
    public const string Logo = "Logo";
    public const string Menu = "Menu";
    /// <summary>
    /// This value is also a prefix of MediumRound and LargeRound, so compare whole names.
    /// </summary>
    public const string Round = "MiniCardGame";
    public const string Gallery = "Gallery";
    public const string MediumRound = "MiniCardGame16";
    public const string LargeRound = "MiniCardGame24";
    public const string Records = "Records";
    public const string DailyRound = "DailyCardGame";
}

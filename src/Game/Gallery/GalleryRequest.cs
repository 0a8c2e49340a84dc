using MemoryDeck.Engine.Core;

namespace MemoryDeck.Game.Gallery;

/// <summary>
/// Carries "open this card" from another scene into the gallery: a persistent object made just
/// before the gallery loads, taken (and removed) by the gallery's builder. An object rather than a
/// static, so nothing outlives the run it was made in.
/// </summary>
public sealed class GalleryRequest : Component
{
    public const string ObjectName = "Gallery request";

    public int cardIndex = -1;

    /// <summary>Loads the gallery with <paramref name="cardIndex"/>'s large view to open.</summary>
    public static void Send(Runtime rt, int cardIndex)
    {
        Take(rt);
        var o = rt.Create(ObjectName);
        o.Add<GalleryRequest>(r => r.cardIndex = cardIndex);
        o.MakePersistent();
        rt.LoadScene("Gallery");
    }

    /// <summary>The card asked for, or −1; the request is removed either way.</summary>
    public static int Take(Runtime rt)
    {
        var o = rt.FindObject(ObjectName);
        if (o is null || o.IsMarkedForDestruction)
        {
            return -1;
        }
        var index = o.Get<GalleryRequest>()?.cardIndex ?? -1;
        rt.Destroy(o);
        return index;
    }
}

/// <summary>Opens the large view of a card asked for from another scene, once the viewer has started (and hidden it).</summary>
public sealed class GalleryOpener : Component
{
    public CardGalleryManager? viewer;

    public int cardIndex = -1;

    protected override void OnStarted()
    {
        if (cardIndex >= 0 && viewer.IsPresent())
        {
            viewer!.ShowCard(cardIndex);
        }
    }
}

using MemoryDeck.Engine.Core;
using MemoryDeck.Engine.Text;

namespace MemoryDeck.Game.FrontEnd;

/// <summary>
/// The settings panel's way to the player's pictures folder: opens it in the system's file
/// manager, and where there is none (or it cannot be started) says why on the panel.
/// </summary>
public sealed class PicturesFolderButton : Component
{
    /// <summary>Where a failure to open is told; cleared by a later success.</summary>
    public TableText? notice;

    /// <summary>Key of "Cannot open the folder: {0}." ({0}: why).</summary>
    public string cannotOpenKey = "pictures.cannot_open";

    /// <summary>Columns of one line of the notice; a longer one wraps.</summary>
    public int noticeColumns = 56;

    public void Open()
    {
        var pictures = Runtime.Pictures;
        var problem = pictures.OpenFolder();
        if (problem is null)
        {
            Log.Info($"Opened the pictures folder {pictures.Folder}.");
            if (notice.IsPresent())
            {
                notice!.Compose = _ => "";
                notice.Refresh();
            }
            return;
        }
        Log.Warning($"Cannot open the pictures folder {pictures.Folder}: {problem}.");
        if (notice.IsPresent())
        {
            var (key, columns) = (cannotOpenKey, noticeColumns);
            notice!.Compose = t => LineFit.Wrap(t.Format(key, problem), columns);
            notice.Refresh();
        }
    }
}

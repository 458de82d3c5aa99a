using Pollywick.AssetGen;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Scenes;

namespace Pollywick.Desktop.Popups;

/// <summary>
/// Every popup kind in turn, drawn with the generated art over the splash: for looking at the popups, and for the
/// window test that checks their panels and titles. Kind number i is fully shown from i x <see cref="STEP"/> +
/// <see cref="SHOWN_FROM"/> to i x <see cref="STEP"/> + <see cref="SHOWN_UNTIL"/> seconds of game time after
/// <see cref="START"/>, when the art has loaded by then; while it is, the screen counts as settled under the name
/// "popup:" and the kind.
/// </summary>
public static class PopupGalleryScene
{
    public const string NAME = "Popups";
    public const string CONTENT_FOLDER = "gallery-content";

    /// <summary>Seconds of game time given to each kind.</summary>
    public const double STEP = 1.0;

    public const double SHOWN_FROM = 0.35;
    public const double SHOWN_UNTIL = 0.65;

    /// <summary>Game time a kind stays fully shown even when it comes later than its schedule.</summary>
    public const double SHOWN_AT_LEAST = SHOWN_UNTIL - SHOWN_FROM;

    /// <summary>Game time at which the art has loaded and the first kind is asked for.</summary>
    public const double START = 2.0;

    /// <summary>Makes the art when the folder does not hold the current set, then registers the scene.</summary>
    public static void Register(string contentFolder)
    {
        try
        {
            if (AssetGenerator.EnsureGenerated(contentFolder))
            {
                Log.Info("[POPUPS] Generated the art into " + contentFolder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            // The popups still show, in the palette's flat colours.
            Log.Warning("[POPUPS] Could not generate the art: " + e.Message);
        }
        SceneManager.Register(NAME, _ =>
        {
            var root = new GameObject("PopupGallery");
            root.AddComponent<PopupGalleryLoader>().ContentFolder = contentFolder;
        });
    }

    /// <summary>Game time at which kind number <paramref name="index"/> is asked for.</summary>
    public static double AskedAt(int index) => START + index * STEP;
}

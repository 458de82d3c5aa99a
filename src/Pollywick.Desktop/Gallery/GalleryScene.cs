using Pollywick.AssetGen;
using Pollywick.Engine.Core;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Scenes;

namespace Pollywick.Desktop.Gallery;

/// <summary>
/// Every widget of the engine on one screen, drawn with the generated art: for looking at the drawing, and for
/// the window test that checks it. The art is generated into a folder of the data folder on first use and
/// loaded through the content system like the game's own content.
/// </summary>
public static class GalleryScene
{
    public const string NAME = "Gallery";
    public const string CONTENT_FOLDER = "gallery-content";

    /// <summary>Makes the art when the folder does not hold the current set, then registers the scene.</summary>
    public static void Register(string contentFolder)
    {
        try
        {
            if (AssetGenerator.EnsureGenerated(contentFolder))
            {
                Log.Info("[GALLERY] Generated the art into " + contentFolder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            // The gallery still shows every widget, in plain shapes.
            Log.Warning("[GALLERY] Could not generate the art: " + e.Message);
        }
        SceneManager.Register(NAME, _ =>
        {
            var root = new GameObject("Gallery");
            root.AddComponent<GalleryLoader>().ContentFolder = contentFolder;
        });
    }
}

namespace Pollywick.Engine.Content;

public sealed partial class ContentSystem
{
    private static bool CanLoadPictureAs(ContentAssetType type, Type wanted) => false;

    private static object FinishPicture(ContentEntry entry, Type wanted, object decoded) => decoded;

    private static void Unload(object asset)
    {
        (asset as IDisposable)?.Dispose();
    }
}

using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;

namespace Pollywick.Engine.Content;

public sealed partial class ContentSystem
{
    /// <summary>A sprite cut from an atlas page is only a sprite: as a texture it would be the whole page.</summary>
    private static bool CanLoadPictureAs(ContentEntry entry, Type wanted) => entry.Type switch
    {
        ContentAssetType.Sprite when entry.Page is not null => wanted == typeof(Sprite),
        ContentAssetType.Sprite or ContentAssetType.Texture => wanted == typeof(Sprite) || wanted == typeof(Texture),
        ContentAssetType.Atlas => wanted == typeof(SpriteAtlas) || wanted == typeof(Texture),
        _ => false,
    };

    /// <summary>Main thread: pictures become textures here; everything else was finished in the background.</summary>
    private static object FinishOnMainThread(ContentEntry entry, Type wanted, object decoded)
    {
        if (wanted != typeof(Sprite) && wanted != typeof(Texture) && wanted != typeof(SpriteAtlas))
        {
            return decoded;
        }
        var texture = Textures.Loader.Upload((DecodedPicture)decoded);
        if (wanted == typeof(Texture))
        {
            return texture;
        }
        if (wanted == typeof(Sprite))
        {
            var pivot = entry.Type == ContentAssetType.Sprite ? entry.Pivot : new System.Numerics.Vector2(0.5f, 0.5f);
            return new Sprite(texture, new RectF(0f, 0f, texture.Width, texture.Height), pivot, entry.Address);
        }
        var sprites = new List<Sprite>(entry.Sprites.Count);
        foreach (var region in entry.Sprites)
        {
            if (region.X + region.Width > texture.Width || region.Y + region.Height > texture.Height)
            {
                Unload(texture);
                throw new FormatException("Atlas sprite \"" + region.Name + "\" lies outside the " + texture.Width + "x" + texture.Height + " picture.");
            }
            sprites.Add(new Sprite(texture, new RectF(region.X, region.Y, region.Width, region.Height), region.Pivot, region.Name));
        }
        return new SpriteAtlas(entry.Address, texture, sprites);
    }

    /// <summary>Frees what a host texture holds (its GPU memory) once the last reference is gone.</summary>
    private static void Unload(object asset)
    {
        var texture = asset switch
        {
            Texture t => t,
            Sprite s => s.Texture,
            SpriteAtlas a => a.Texture,
            _ => null,
        };
        (texture as IDisposable)?.Dispose();
    }
}

using Pollywick.Engine.Rendering;
using Pollywick.Engine.Threading;

namespace Pollywick.Engine.Content;

/// <remarks>
/// Sprites cut from one atlas page share one texture of it: the page is read and decoded once however many of its
/// sprites load at the same time, and freed when the last of them is released. The page is decoded where it is read,
/// on the thread pool, so only its upload takes main-thread time.
/// </remarks>
public sealed partial class ContentSystem
{
    private readonly Dictionary<string, PageHold> _pages = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<DecodedPicture>> _pageReads = new(StringComparer.Ordinal);

    /// <summary>Main thread. Loads a sprite whose entry names <paramref name="page"/>: from the page's texture when it is held, else from one shared read of its file.</summary>
    private void LoadFromPage<T>(ContentOperation<T?> operation, ContentEntry entry, ContentEntry page, IContentSource source) where T : class
    {
        Task<DecodedPicture>? read = null;
        if (_pages.TryGetValue(page.Address, out var pinned))
        {
            // Kept until this load has its sprite, so a release in between cannot free the page under it.
            pinned.Count++;
        }
        else
        {
            read = ReadPage(page, source);
        }
        Run(operation, async _ =>
        {
            var picture = read is null ? null : await read.ConfigureAwait(false);
            return () =>
            {
                try
                {
                    operation.Succeed((T)(object)AdoptCut(entry, page, picture));
                }
                finally
                {
                    if (pinned is not null)
                    {
                        ReleasePage(pinned);
                    }
                }
            };
        }, "Load of \"" + entry.Address + "\" failed: ");
    }

    /// <summary>
    /// Main thread. The running read (and decode) of a page's file, or a new one; forgotten once it ends, so a failed
    /// read can be tried again.
    /// </summary>
    private Task<DecodedPicture> ReadPage(ContentEntry page, IContentSource source)
    {
        if (_pageReads.TryGetValue(page.Address, out var running))
        {
            return running;
        }
        var queue = MainThread.Queue;
        var loader = Textures.Loader;
        var read = Task.Run(async () =>
        {
            await DownloadAsync(source, [page], null, queue).ConfigureAwait(false);
            return loader.Decode(page.Address, Cache.Read(page));
        });
        _pageReads[page.Address] = read;
        read.ContinueWith(
            ended => queue.Post(() =>
            {
                if (_pageReads.TryGetValue(page.Address, out var current) && current == ended)
                {
                    _pageReads.Remove(page.Address);
                }
            }),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return read;
    }

    /// <summary>Main thread: the sprite of a page entry, its page's texture made from <paramref name="picture"/> when no sprite holds it yet.</summary>
    private Sprite AdoptCut(ContentEntry entry, ContentEntry page, DecodedPicture? picture)
    {
        if (_loaded.TryGetValue((entry.Address, typeof(Sprite)), out var loaded))
        {
            loaded.Count++;
            return (Sprite)loaded.Asset;
        }
        var isNew = !_pages.TryGetValue(page.Address, out var hold);
        if (hold is null)
        {
            // No picture only comes with a pinned page, which cannot be gone.
            hold = new PageHold(page.Address, LoadPage(page, picture ?? throw new InvalidOperationException("The atlas page \"" + page.Address + "\" is gone.")));
        }
        var texture = hold.Texture;
        var rect = entry.PageRect;
        if (rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            if (isNew)
            {
                Unload(texture);
            }
            throw new FormatException("Sprite \"" + entry.Address + "\" lies outside its " + texture.Width + "x" + texture.Height + " atlas page.");
        }
        if (isNew)
        {
            _pages[page.Address] = hold;
        }
        hold.Count++;
        var sprite = new Sprite(texture, rect, entry.Pivot, entry.Address);
        Remember(new LoadedAsset(entry.Address, typeof(Sprite), sprite, hold));
        return sprite;
    }

    private static Texture LoadPage(ContentEntry page, DecodedPicture picture)
    {
        var texture = Textures.Loader.Upload(picture);
        if (page.WhiteTexel is { } white)
        {
            if (white.X + white.Width > texture.Width || white.Y + white.Height > texture.Height)
            {
                Unload(texture);
                throw new FormatException("The white texel of atlas page \"" + page.Address + "\" lies outside its " + texture.Width + "x" + texture.Height + " picture.");
            }
            texture.WhiteTexel = white;
        }
        return texture;
    }

    /// <summary>Main thread: drops one sprite's (or one pending load's) hold on a page; the last frees its texture.</summary>
    private void ReleasePage(PageHold hold)
    {
        if (--hold.Count > 0)
        {
            return;
        }
        if (_pages.TryGetValue(hold.Address, out var current) && current == hold)
        {
            _pages.Remove(hold.Address);
        }
        Unload(hold.Texture);
    }

    private sealed class PageHold(string address, Texture texture)
    {
        public string Address { get; } = address;

        public Texture Texture { get; } = texture;

        /// <summary>Loaded sprites cut from the page, plus loads that have pinned it.</summary>
        public int Count { get; set; }
    }
}

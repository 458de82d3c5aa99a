using Microsoft.Xna.Framework.Graphics;

namespace Pollywick.Engine.MonoGame.Screenshots;

/// <summary>Renders one frame off-screen at the back buffer's size and saves it as a PNG.</summary>
public static class ScreenshotWriter
{
    /// <summary>
    /// Calls <paramref name="draw"/> with a render target of <paramref name="width"/> x
    /// <paramref name="height"/> bound, then writes the PNG through a temporary file so a reader
    /// never sees half an image. Main thread only (it uses the graphics device).
    /// </summary>
    public static void Save(GraphicsDevice device, int width, int height, string path, Action draw)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(target);
        try
        {
            draw();
        }
        finally
        {
            device.SetRenderTargets(previous);
        }

        var temp = full + ".tmp";
        using (var stream = File.Create(temp))
        {
            target.SaveAsPng(stream, width, height);
        }
        File.Move(temp, full, overwrite: true);
    }
}

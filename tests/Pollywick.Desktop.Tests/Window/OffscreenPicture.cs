using Microsoft.Xna.Framework.Graphics;
using Pollywick.Engine.MonoGame.Rendering;
using Pollywick.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>A draw list rendered into a picture of its own on the real device, kept as a PNG, and pictures compared.</summary>
internal static class OffscreenPicture
{
    public static XnaColor[] Render(GraphicsDevice device, DrawList list, DrawListRenderer renderer, int width, int height, string pngPath)
    {
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        var previous = device.GetRenderTargets();
        device.SetRenderTarget(target);
        try
        {
            renderer.Draw(list, new Letterbox(width, height));
        }
        finally
        {
            device.SetRenderTargets(previous);
        }
        var pixels = new XnaColor[width * height];
        target.GetData(pixels);
        using var png = File.Create(pngPath);
        target.SaveAsPng(png, width, height);
        return pixels;
    }

    /// <summary>Pixels that differ by more than the rounding of two ways of drawing the same thing.</summary>
    public static int Differing(XnaColor[] a, XnaColor[] b)
    {
        var n = 0;
        for (var i = 0; i < a.Length; i++)
        {
            if (Math.Abs(a[i].R - b[i].R) > 2 || Math.Abs(a[i].G - b[i].G) > 2 || Math.Abs(a[i].B - b[i].B) > 2)
            {
                n++;
            }
        }
        return n;
    }
}

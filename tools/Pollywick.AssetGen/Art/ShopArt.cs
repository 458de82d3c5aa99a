using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The store's product icons, one per product the simulator sells, under the address the store asks for: a card's
// store product id, or a coin-priced card's name. A bigger pack shows more of its goods.
internal static class ShopArt
{
    public const int SIZE = 256;

    public static readonly (string address, Action<SKCanvas> draw, int count)[] Products =
    [
        ("pollywick.hc.small", IconArt.Credits, 1),
        ("pollywick.hc.large", IconArt.Credits, 3),
        ("pollywick.sc.small", IconArt.Coins, 1),
        ("pollywick.sc.large", IconArt.Coins, 3),
        ("pollywick.bt.hour", IconArt.BoosterClock, 1),
        ("pollywick.pu.deluxe", TopBarArt.Powerups, 3),
        ("Common pack", TopBarArt.Powerups, 1),
        ("Special pack", TopBarArt.Powerups, 2),
    ];

    public static void Register(AssetPlan plan)
    {
        foreach (var (address, draw, count) in Products)
        {
            plan.Sprite(address, Labels.Icons, () => Pile(draw, count));
        }
    }

    // One icon large in the middle, or a small heap: two behind, one in front.
    public static SKBitmap Pile(Action<SKCanvas> draw, int count) => Painter.Draw(SIZE, SIZE, c =>
    {
        var spots = count switch
        {
            1 => new[] { (0f, 0f, 1f) },
            2 => [(8f, 80f, 0.6f), (94f, 24f, 0.6f)],
            _ => [(0f, 16f, 0.55f), (115f, 16f, 0.55f), (58f, 112f, 0.55f)],
        };
        foreach (var (x, y, scale) in spots)
        {
            c.Save();
            c.Translate(x, y);
            c.Scale(scale * SIZE / IconArt.SIZE);
            draw(c);
            c.Restore();
        }
    });
}

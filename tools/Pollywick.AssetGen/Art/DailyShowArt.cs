/*
 * Plans and paints the daily bonus boxes and the prize wheel show, and builds two skeletons for
 * it. Register pairs addresses with callbacks, and the painting methods work in fixed coordinates
 * for their own bitmap size. AudienceSkeleton and RunnerSkeleton paint nothing: they place parts
 * that point at sprites by address, so those strings must match the ones in Register. The wheel's
 * disc, bulbs and wedges are separate pictures that fit together only because they share WHEEL and
 * RADIUS.
 */
using Pollywick.AssetGen.Skeleton;
using SkiaSharp;

namespace Pollywick.AssetGen.Art;

// The daily rewards: the seven-day bonus boxes (the guide beside them is the roster's), and the prize wheels' show stage with its host, his
// cheering audience, the runner who drives the wheel, and a wheel ringed with blinking bulbs.
internal static class DailyShowArt
{
    /// <summary>
    /// Used in the asset path and as the skeleton's own name, so the two can't drift apart.
    /// RUNNER_NAME does the same and also forms the addresses of the runner's parts.
    /// </summary>
    public const string AUDIENCE_NAME = "Audience";
    public const string RUNNER_NAME = "Vududed";
    public const int HOST_W = 300;
    public const int HOST_H = 380;
    /// <summary>
    /// The disc's bitmap size. Its outer circle has radius 324, against 300 for the wedges, and the
    /// difference becomes the gold rim that carries the bulbs.
    /// </summary>
    public const int WHEEL = 660;
    public const float RADIUS = 300;

    private static readonly SKColor HostBody = Palette.Hex("#8F6BFF");
    private static readonly SKColor HostRim = Palette.Hex("#5B3FC2");
    private static readonly SKColor Hat = Palette.Hex("#3A2A60");
    private static readonly SKColor Curtain = Palette.Hex("#E0454F");
    private static readonly SKColor CurtainDark = Palette.Hex("#A82A37");
    private static readonly SKColor StageFloor = Palette.Hex("#7A3FA8");
    private static readonly SKColor StageBack = Palette.Hex("#3B2A7A");
    private static readonly SKColor Bulb = Palette.Hex("#FFF3B0");
    private static readonly SKColor BulbOff = Palette.Hex("#C99A3A");
    private static readonly SKColor RunnerBody = Palette.Hex("#FF9F1C");
    private static readonly SKColor RunnerRim = Palette.Hex("#C9701A");

    /// <summary>
    /// Addressed from 1: the first colour becomes daily_rarity[1] and the last daily_rarity[4].
    /// </summary>
    private static readonly SKColor[] RarityColors =
        [Palette.Hex("#7CCB5A"), Palette.Hex("#4FA3F7"), Palette.Hex("#B06CFF"), Palette.Hex("#FF9F1C")];

    // Slot looks by kind: credits gold, coins silver-blue, power-ups green, booster time lilac.
    private static readonly (SKColor Body, SKColor Rim)[] SlotLooks =
    [
        (Palette.CreditsBody, Palette.CreditsRim), (Palette.CoinsBody, Palette.CoinsRim),
        (Palette.Hex("#7CCB5A"), Palette.Hex("#4E9A35")), (Palette.BoosterClock, Palette.Hex("#7E5BD0")),
    ];

    /// <summary>
    /// The length sets how many fan sprites are registered and is also the modulus AudienceSkeleton
    /// uses to pick one, so colours can be added or removed here without leaving a part that points
    /// at a missing sprite.
    /// </summary>
    private static readonly SKColor[] AudienceColors =
        [Palette.Hex("#6ED3B4"), Palette.Hex("#FF8FA3"), Palette.Hex("#FFC93C"), Palette.Hex("#4FA3F7"), Palette.Hex("#B06CFF"), Palette.Hex("#FF9F1C")];


    public static void Register(AssetPlan plan)
    {
        plan.Sprite("daily_box", Labels.UI, () => Box(Palette.PanelBody, Palette.PanelRim));
        plan.Sprite("daily_box_header", Labels.UI, Header);
        plan.Sprite("daily_taken", Labels.UI, Taken);
        plan.Sprite("daily_locked", Labels.UI, Padlock);
        for (var r = 1; r <= RarityColors.Length; r++)
        {
            // Looked up outside the lambda because r keeps counting: a callback run after the loop
            // would read RarityColors[4], past the end. The two loops further down copy their
            // entry for the same reason.
            var color = RarityColors[r - 1];
            plan.Sprite($"daily_rarity[{r}]", Labels.UI, () => Gift(color));
        }
        plan.Sprite("wheel_host", Labels.UI, HostWhole);

        plan.Texture("wheel_stage", Labels.Backgrounds, Stage);
        plan.Sprite("wheel_disc", Labels.UI, Disc);
        plan.Sprite("wheel_lights[on]", Labels.UI, () => Lights(true));
        plan.Sprite("wheel_lights[off]", Labels.UI, () => Lights(false));
        plan.Sprite("wheel_pointer", Labels.UI, Pointer);
        plan.Sprite("wheel_spin", Labels.UI, SpinButton);
        plan.Sprite("wheel_branding", Labels.UI, () => Branding("Zodev's Daily Show", Palette.Hex("#FF5FA2"), Palette.Hex("#B8336F")));
        plan.Sprite("wheel_branding[premium]", Labels.UI, () => Branding("Premium Show", Palette.CreditsBody, Palette.CreditsRim));
        // The addresses count from 0 in the order of SlotLooks, so moving an entry changes the
        // look behind an existing address.
        for (var k = 0; k < SlotLooks.Length; k++)
        {
            var look = SlotLooks[k];
            plan.Sprite($"wheel_slot[{k}]", Labels.UI, () => Wedge(look.Body, look.Rim));
        }
        for (var i = 0; i < AudienceColors.Length; i++)
        {
            var color = AudienceColors[i];
            plan.Sprite($"audiencePart[{i}]", Labels.Pet, () => Fan(color));
        }
        plan.Skeleton($"animation/{AUDIENCE_NAME}/{AUDIENCE_NAME}_SkeletonData.asset", Labels.Pet, AudienceSkeleton);
        plan.Sprite($"runnerPart[{RUNNER_NAME}/body]", Labels.Pet, RunnerBodySprite);
        plan.Sprite($"runnerPart[{RUNNER_NAME}/leg]", Labels.Pet, RunnerLeg);
        plan.Sprite($"runnerPart[{RUNNER_NAME}/shadow]", Labels.Pet, () => PetArt.ShadowSprite());
        plan.Skeleton($"animation/{RUNNER_NAME}/{RUNNER_NAME}_SkeletonData.asset", Labels.Pet, RunnerSkeleton);
        plan.Sprite("wheel_runner", Labels.UI, RunnerStanding);
    }

    // ---- The daily bonus ----

    private static SKBitmap Box(SKColor body, SKColor rim) => Painter.Draw(226, 340, c =>
    {
        using var path = Painter.RoundRect(new SKRect(6, 6, 220, 332), 26);
        Painter.ToyShape(c, path, body, rim, 8, gloss: 0.25f, shadowDy: 0);
    });

    private static SKBitmap Header() => Painter.Draw(210, 60, c =>
    {
        using var path = Painter.RoundRect(new SKRect(4, 4, 206, 56), 22);
        Painter.ToyShape(c, path, Palette.Hex("#FF8F3C"), Palette.Hex("#C9591A"), 5, gloss: 0.45f);
    });

    private static SKBitmap Taken() => Painter.Draw(150, 150, c =>
    {
        using var disc = Painter.Circle(75, 75, 64);
        Painter.ToyShape(c, disc, Palette.PrimaryBody, Palette.PrimaryRim, 8, gloss: 0.5f, shadowDy: 4, shadowBlur: 4);
        using var tick = Painter.Stroke(SKColors.White, 16);
        // Round caps and joins keep the 16 wide tick from ending in square cuts and a sharp spike
        // at its bend.
        tick.StrokeCap = SKStrokeCap.Round;
        tick.StrokeJoin = SKStrokeJoin.Round;
        using var mark = new SKPath();
        mark.MoveTo(44, 78);
        mark.LineTo(66, 100);
        mark.LineTo(108, 54);
        c.DrawPath(mark, tick);
    });

    private static SKBitmap Padlock() => Painter.Draw(64, 64, c =>
    {
        using var shackle = Painter.Stroke(Palette.DisabledRim, 8);
        c.DrawArc(new SKRect(18, 6, 46, 38), 180, 180, false, shackle);
        using var body = Painter.RoundRect(new SKRect(10, 26, 54, 60), 9);
        Painter.ToyShape(c, body, Palette.DisabledBody, Palette.DisabledRim, 5, gloss: 0.4f);
        using var hole = Painter.Fill(Palette.DisabledRim);
        c.DrawCircle(32, 42, 5, hole);
    });

    // A wrapped power-up gift in the rarity's colour.
    private static SKBitmap Gift(SKColor color) => Painter.Draw(120, 120, c =>
    {
        var rim = Palette.Darken(color, 0.3f);
        using var box = Painter.RoundRect(new SKRect(14, 42, 106, 112), 12);
        Painter.ToyShape(c, box, color, rim, 6, gloss: 0.4f);
        // Laid over the box's top edge (30 to 52 against a box that starts at 42), so the box must
        // be drawn first. The ribbon then runs over both, from 30 down to 112.
        using var lid = Painter.RoundRect(new SKRect(8, 30, 112, 52), 9);
        Painter.ToyShape(c, lid, Palette.Lighten(color, 0.15f), rim, 6, gloss: 0.5f);
        using var ribbon = Painter.Fill(SKColors.White);
        c.DrawRect(52, 30, 16, 82, ribbon);
        using var bow = Painter.Stroke(SKColors.White, 9);
        c.DrawOval(44, 22, 14, 9, bow);
        c.DrawOval(76, 22, 14, 9, bow);
    });

    // ---- The host ----

    private static void DrawHost(SKCanvas c, bool withHat)
    {
        // Paints in fixed coordinates for a 300 by 380 canvas, from back to front: body, eyes,
        // mouth, moustache, bow tie, highlight and, if asked for, the hat. Changing HOST_W or
        // HOST_H resizes the canvas but not the figure.
        using var body = new SKPath();
        body.AddOval(new SKRect(30, 110, 270, 370));
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(120, 180), 220,
                [Palette.Lighten(HostBody, 0.3f), HostBody, Palette.Darken(HostBody, 0.15f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(body, fill);
        }
        using (var rim = Painter.Stroke(HostRim, 8)) c.DrawPath(body, rim);
        // A big moustache, a bright smile and a bow tie: the show's host.
        foreach (var x in new[] { 112f, 188f })
        {
            using (var white = Painter.Fill(SKColors.White)) c.DrawCircle(x, 210, 26, white);
            using (var ring = Painter.Stroke(Palette.Hex("#3A2A20"), 4)) c.DrawCircle(x, 210, 26, ring);
            // Both pupils are shifted the same way, 3 right and 4 down, so the eyes look in one
            // direction; mirroring the offset would make him squint.
            using (var pupil = Painter.Fill(Palette.Hex("#3A2A20"))) c.DrawCircle(x + 3, 214, 15, pupil);
            using var shine = Painter.Fill(SKColors.White);
            c.DrawCircle(x - 4, 206, 6, shine);
        }
        using (var smile = Painter.Fill(Palette.Hex("#7A1F3A")))
        {
            using var mouth = new SKPath();
            mouth.MoveTo(110, 262);
            mouth.QuadTo(150, 318, 190, 262);
            mouth.Close();
            c.DrawPath(mouth, smile);
        }
        using (var tache = Painter.Fill(Palette.Hex("#3A2A20")))
        {
            // One closed outline, symmetrical about x 150: out along the upper edge to the left
            // tip at 96, back below the middle to the right tip at 204, and home. It is drawn
            // after the mouth, so it covers the mouth's upper edge where they meet.
            using var m = new SKPath();
            m.MoveTo(150, 250);
            m.QuadTo(118, 232, 96, 254);
            m.QuadTo(124, 248, 150, 262);
            m.QuadTo(176, 248, 204, 254);
            m.QuadTo(182, 232, 150, 250);
            c.DrawPath(m, tache);
        }
        using (var tie = Painter.Fill(Palette.Hex("#FF3B6B")))
        {
            // Two triangles that meet point to point at (150, 340); the circle drawn over that
            // point is the knot.
            using var bow = new SKPath();
            bow.MoveTo(150, 340);
            bow.LineTo(112, 320);
            bow.LineTo(112, 360);
            bow.Close();
            bow.MoveTo(150, 340);
            bow.LineTo(188, 320);
            bow.LineTo(188, 360);
            bow.Close();
            c.DrawPath(bow, tie);
            c.DrawCircle(150, 340, 10, tie);
        }
        Painter.Highlight(c, 96, 160, 34, 16, -30, 0.6f);
        if (withHat) DrawHat(c);
    }

    private static void DrawHat(SKCanvas c)
    {
        using var brim = Painter.RoundRect(new SKRect(70, 112, 230, 134), 10);
        Painter.ToyShape(c, brim, Hat, Palette.Darken(Hat, 0.4f), 5, gloss: 0.2f);
        // The crown ends at 122, inside the brim's 112 to 134, so no gap shows between them. The
        // gold band is 1 narrower than the crown on each side and stops at 110, just above the
        // brim.
        using var top = Painter.RoundRect(new SKRect(96, 24, 204, 122), 12);
        Painter.ToyShape(c, top, Hat, Palette.Darken(Hat, 0.4f), 5, gloss: 0.35f);
        using var band = Painter.Fill(Palette.CreditsBody);
        c.DrawRect(97, 94, 106, 16, band);
        using var star = Painter.Star(150, 60, 18, 8, 5, 2);
        using var gold = Painter.Fill(Palette.CreditsBody);
        c.DrawPath(star, gold);
    }

    private static SKBitmap HostWhole() => Painter.Draw(HOST_W, HOST_H, c => DrawHost(c, true));

    // ---- The stage ----

    private static SKBitmap Stage() => Painter.Draw(1280, 720, c =>
    {
        // Painted from back to front: backdrop, beams, floor, curtains, valance, confetti.
        // Dithering hides the banding that a gradient this wide would show in 8-bit colour.
        using (var back = new SKPaint { IsDither = true })
        {
            back.Shader = SKShader.CreateRadialGradient(new SKPoint(640, 300), 760,
                [Palette.Hex("#6A4FD8"), StageBack, Palette.Darken(StageBack, 0.35f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1280, 720, back);
        }
        // Warm spotlights fanning up from the floor.
        foreach (var (x, angle) in new[] { (260f, -18f), (1020f, 18f), (640f, 0f) })
        {
            using var beam = new SKPaint { IsAntialias = true };
            beam.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 720), new SKPoint(0, 0),
                [Palette.WithAlpha(Palette.Hex("#FFF3B0"), 0.42f), Palette.WithAlpha(Palette.Hex("#FFF3B0"), 0f)], SKShaderTileMode.Clamp);
            c.Save();
            // Turns the beam about its foot on the bottom edge. Positive angles turn clockwise, so
            // the beam at 260 leans left and the one at 1020 leans right. The gradient turns with
            // the canvas, so it still fades from the foot to the far end of the cone.
            c.RotateDegrees(angle, x, 720);
            using var cone = new SKPath();
            cone.MoveTo(x - 40, 720);
            cone.LineTo(x - 220, 0);
            cone.LineTo(x + 220, 0);
            cone.LineTo(x + 40, 720);
            cone.Close();
            c.DrawPath(cone, beam);
            c.Restore();
        }
        using (var floor = new SKPaint { IsAntialias = true })
        {
            floor.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 560), new SKPoint(0, 720),
                [Palette.Lighten(StageFloor, 0.15f), Palette.Darken(StageFloor, 0.3f)], SKShaderTileMode.Clamp);
            using var arc = new SKPath();
            arc.MoveTo(0, 600);
            // The curve doesn't reach its control point: halfway across it is at y 570, which
            // gives the floor a gentle crown. Drawn after the beams, it hides their feet.
            arc.QuadTo(640, 540, 1280, 600);
            arc.LineTo(1280, 720);
            arc.LineTo(0, 720);
            arc.Close();
            c.DrawPath(arc, floor);
        }
        // Red curtains swept to both sides, and a scalloped valance across the top.
        foreach (var mirror in new[] { false, true })
        {
            c.Save();
            // Flips about the line x = 640, so x becomes 1280 - x and the curtain's top corner at
            // 230 lands on 1050. One outline thus serves both sides, and the Restore below undoes
            // the flip.
            if (mirror) c.Scale(-1, 1, 640, 0);
            using var curtain = new SKPath();
            curtain.MoveTo(0, 0);
            curtain.LineTo(230, 0);
            curtain.QuadTo(150, 330, 210, 560);
            curtain.QuadTo(120, 600, 0, 640);
            curtain.Close();
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(230, 0),
                [CurtainDark, Curtain, CurtainDark, Curtain], [0f, 0.35f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(curtain, fill);
            using var tie = Painter.Fill(Palette.CreditsBody);
            c.DrawOval(160, 430, 34, 12, tie);
            c.Restore();
        }
        using (var valance = Painter.Fill(Curtain))
        {
            c.DrawRect(0, 0, 1280, 44, valance);
            // Sixteen circles of radius 40 sit side by side, centred on the strip's lower edge, so
            // their lower halves hang down to 84 as scallops.
            for (var x = 0; x < 1280; x += 80) c.DrawCircle(x + 40, 44, 40, valance);
        }
        using (var fringe = Painter.Stroke(Palette.CreditsBody, 6))
        {
            // Each arc lies on the same circle as the scallop above it, with its centre at (x +
            // 40, 44). It sweeps from 20 to 160 degrees, along the underside, and stops short of
            // the points where neighbours meet.
            for (var x = 0; x < 1280; x += 80) c.DrawArc(new SKRect(x, 4, x + 80, 84), 20, 140, false, fringe);
        }
        // Confetti in the air.
        var rng = new Random(19);
        var colors = new[] { Palette.CreditsBody, Palette.Hex("#FF5FA2"), Palette.PrimaryBody, Palette.InfoBody, Palette.Hex("#FFFFFF") };
        // The seed is fixed, so the same confetti comes out on every run. Each piece draws x, y
        // and angle in that order; adding, dropping or swapping a draw would move the pieces after
        // it as well. They stay between 240 and 1040 across, mostly clear of the curtains.
        for (var i = 0; i < 90; i++)
        {
            using var bit = Painter.Fill(Palette.WithAlpha(colors[i % colors.Length], 0.85f));
            var x = 240 + (float)rng.NextDouble() * 800;
            var y = 60 + (float)rng.NextDouble() * 480;
            c.Save();
            c.RotateDegrees((float)rng.NextDouble() * 180, x, y);
            c.DrawRoundRect(x, y, 12, 6, 2, 2, bit);
            c.Restore();
        }
    });

    // ---- The wheel ----

    private static SKBitmap Disc() => Painter.Draw(WHEEL, WHEEL, c =>
    {
        var mid = WHEEL / 2f;
        using var outer = Painter.Circle(mid, mid, mid - 6);
        Painter.ToyShape(c, outer, Palette.CreditsBody, Palette.CreditsRim, 10, gloss: 0.3f, shadowDy: 6, shadowBlur: 6);
        using var inner = Painter.Fill(Palette.Hex("#FFFDF6"));
        // The cream face is 2 larger than the wedges' radius, so a sliver of it and the ring frame
        // them. From 302 out to 324 the gold disc stays visible as the rim.
        c.DrawCircle(mid, mid, RADIUS + 2, inner);
        using var ring = Painter.Stroke(Palette.CreditsRim, 6);
        c.DrawCircle(mid, mid, RADIUS + 2, ring);
    });

    // The bulbs around the rim; the "off" picture is their dimmer state under the blinking "on" one.
    private static SKBitmap Lights(bool on) => Painter.Draw(WHEEL + 48, WHEEL + 48, c =>
    {
        // The canvas is 48 wider than the disc's, to give the glow room beyond the rim. The bulbs
        // stand at 354 - 40 = 314 from the centre, between the disc's 302 and 324, so they land on
        // the gold rim when both pictures share a centre and scale.
        var mid = (WHEEL + 48) / 2f;
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI * 2 / 24;
            // Sine for x and minus cosine for y put bulb 0 at the top and count clockwise: bulb 6,
            // a quarter of the way round, is at the far right (668, 354).
            var x = mid + MathF.Sin(a) * (mid - 40);
            var y = mid - MathF.Cos(a) * (mid - 40);
            // Every other bulb lights with the other half, so the ring seems to chase.
            var lit = on == (i % 2 == 0);
            // With on true the even bulbs are lit, with on false the odd ones, so both pictures
            // show twelve lit and twelve dark bulbs and swapping them moves the light by one
            // place. The glow goes under the bulb.
            if (lit)
            {
                using var glow = Painter.Fill(Palette.WithAlpha(Bulb, 0.55f));
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
                c.DrawCircle(x, y, 18, glow);
            }
            using var bulb = Painter.Circle(x, y, 11);
            Painter.ToyShape(c, bulb, lit ? Bulb : BulbOff, Palette.CreditsRim, 3, gloss: 0.6f);
        }
    });

    // A 45-degree wedge whose tip is the bottom middle of the picture.
    private static SKBitmap Wedge(SKColor body, SKColor rim)
    {
        // The chord of a 45 degree slice: 2 * 300 * sin(22.5°) is about 229.6, rounded up to 230,
        // plus 4 for the outline, which gives 234. Eight such wedges, each turned about its tip,
        // make a full circle.
        var w = (int)MathF.Ceiling(2 * RADIUS * MathF.Sin(MathF.PI / 8)) + 4;
        var h = (int)RADIUS;
        return Painter.Draw(w, h, c =>
        {
            var tip = new SKPoint(w / 2f, h);
            using var wedge = new SKPath();
            wedge.MoveTo(tip);
            // Angles start at the right and grow clockwise, so -112.5 plus a sweep of 45 is
            // centred on -90, straight up. Passing false joins the tip to the start of the arc
            // with a line, which is the wedge's first side; Close adds the other. The radius is 2
            // short of RADIUS, so the outer half of the 4 wide outline still fits.
            wedge.ArcTo(new SKRect(tip.X - RADIUS + 2, tip.Y - RADIUS + 2, tip.X + RADIUS - 2, tip.Y + RADIUS - 2), -90 - 22.5f, 45, false);
            wedge.Close();
            using var fill = new SKPaint { IsAntialias = true };
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Palette.Lighten(body, 0.2f), body, Palette.Darken(body, 0.08f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(wedge, fill);
            using var edge = Painter.Stroke(rim, 4);
            c.DrawPath(wedge, edge);
        });
    }

    private static SKBitmap Pointer() => Painter.Draw(110, 130, c =>
    {
        using var drop = new SKPath();
        drop.MoveTo(55, 124);
        drop.CubicTo(10, 70, 6, 40, 20, 22);
        // The control point lies above the canvas, but the curve rises only to y 8, so the rounded
        // top isn't cut off. The tip below is at (55, 124).
        drop.QuadTo(55, -6, 90, 22);
        drop.CubicTo(104, 40, 100, 70, 55, 124);
        drop.Close();
        Painter.ToyShape(c, drop, Palette.SecondaryBody, Palette.SecondaryRim, 7, gloss: 0.55f, shadowDy: 4, shadowBlur: 4);
        using var dot = Painter.Fill(SKColors.White);
        c.DrawCircle(55, 44, 12, dot);
    });

    private static SKBitmap SpinButton() => Painter.Draw(230, 230, c =>
    {
        using var disc = Painter.Circle(115, 115, 104);
        Painter.ToyShape(c, disc, Palette.PrimaryBody, Palette.PrimaryRim, 10, gloss: 0.55f, shadowDy: 6, shadowBlur: 6);
        using var ring = Painter.Stroke(Palette.WithAlpha(SKColors.White, 0.6f), 5);
        c.DrawCircle(115, 115, 86, ring);
    });

    private static SKBitmap Branding(string text, SKColor body, SKColor rim) => Painter.Draw(640, 170, c =>
    {
        using var plate = Painter.RoundRect(new SKRect(10, 16, 630, 160), 60);
        Painter.ToyShape(c, plate, body, rim, 10, gloss: 0.5f, shadowDy: 6, shadowBlur: 6);
        // Fourteen bulbs per row, from x 50 to 583, placed for this 640 wide plate. The first is
        // still inside the plate's rounded corner; starting much further left would push it over
        // the edge.
        for (var i = 0; i < 14; i++)
        {
            var x = 50 + i * 41f;
            foreach (var y in new[] { 30f, 146f })
            {
                using var bulb = Painter.Circle(x, y, 6);
                Painter.ToyShape(c, bulb, Bulb, rim, 2, gloss: 0.6f);
            }
        }
        // Drawn after the bulbs, so the title lies over them if it comes near the rows.
        Painter.Text(c, text, 320, 90, 58, SKColors.White, Palette.Hex("#00000080"), 8);
    });

    // ---- The audience ----

    // One fan seen from behind the front of the stage: a round head with big eyes and both hands up.
    private static SKBitmap Fan(SKColor color) => Painter.Draw(200, 220, c =>
    {
        var rim = Palette.Darken(color, 0.3f);
        foreach (var x in new[] { 34f, 166f })
        {
            using var hand = Painter.Circle(x, 48, 22);
            Painter.ToyShape(c, hand, Palette.Lighten(color, 0.1f), rim, 5, gloss: 0.3f);
        }
        using var head = Painter.Circle(100, 130, 82);
        Painter.ToyShape(c, head, color, rim, 7, gloss: 0.35f);
        foreach (var x in new[] { 72f, 128f })
        {
            using (var white = Painter.Fill(SKColors.White)) c.DrawCircle(x, 118, 18, white);
            using var pupil = Painter.Fill(Palette.Hex("#3A2A20"));
            // The pupils sit 4 above the centre of the eyes, so the fan looks up.
            c.DrawCircle(x + 2, 114, 10, pupil);
        }
        using var mouth = Painter.Fill(Palette.Hex("#7A1F3A"));
        c.DrawOval(100, 166, 20, 16, mouth);
    });

    /// <summary>
    /// Builds the crowd in three steps that depend on their order: place the fans, sort them for
    /// drawing, then animate by sorted position. Both fades and the idle cheer cover the same
    /// parts, matched by name.
    /// </summary>
    private static SkeletonData AudienceSkeleton()
    {
        var parts = new List<SkeletonPart>();
        const int FANS = 11;
        // Eleven fans, 170 apart, run from -850 to 850. At 200 wide they reach 950 on either side,
        // within half of the 1920 width. Odd ones stand 90 higher and form the back row; colours
        // repeat after the list ends, so fan 6 looks like fan 0.
        for (var i = 0; i < FANS; i++)
        {
            var back = i % 2 == 1;
            parts.Add(new SkeletonPart
            {
                name = "fan" + i,
                sprite = $"audiencePart[{i % AudienceColors.Length}]",
                offset = [-850 + i * 170, back ? 90 : 0],
                size = [200, 220],
                pivot = [0.5f, 0f],
            });
        }
        // Back row first, so the front row stands before it.
        parts = parts.OrderBy(p => p.offset[1] > 0 ? 0 : 1).ToList();
        // One helper for both directions, told apart by comparing the two alphas. Fade(0, 1)
        // starts 60 low and clear and rises into place; Fade(1, 0) starts in place and sinks by 60
        // as it vanishes. It reads the parts after sorting, and their names must be unique, as
        // ToDictionary throws on a repeated key.
        SkeletonAnimation Fade(float from, float to) => new()
        {
            duration = 0.5f,
            timelines = parts.ToDictionary(p => p.name, p => new List<SkeletonKey>
            {
                SkeletonKey.At(0, y: from < to ? -60 : 0, alpha: from), SkeletonKey.At(0.5f, y: from < to ? 0 : -60, alpha: to),
            }),
        };
        // Cheering: the fans bounce out of step with each other.
        var idle = new SkeletonAnimation { duration = 1.2f };
        // i is the position after sorting, not the number in the fan's name: the sort is stable,
        // so the order is fan1, fan3 up to fan9, then fan0, fan2 up to fan10.
        for (var i = 0; i < parts.Count; i++)
        {
            // Splits the fans into three groups that peak at 0, 0.4 or 0.8. The exact float
            // comparisons below hold because the phase is 0, 0.4f or its double, which is 0.8f.
            // Part 4, for instance, has phase 0.4 and lift 26, and tilts by 4. Group 0 is up at
            // both 0 and 1.2, so the loop closes.
            var phase = (i % 3) * 0.4f;
            var lift = 26 + (i % 2) * 12;
            idle.timelines[parts[i].name] =
            [
                SkeletonKey.At(0, y: phase == 0 ? lift : 0), SkeletonKey.At(0.4f, y: phase == 0.4f ? lift : 0, rotation: i % 2 == 0 ? 4 : -4),
                SkeletonKey.At(0.8f, y: phase == 0.8f ? lift : 0), SkeletonKey.At(1.2f, y: phase == 0 ? lift : 0),
            ];
        }
        return new SkeletonData
        {
            name = AUDIENCE_NAME,
            size = [1920, 320],
            skins = new() { ["default"] = parts },
            animations = new() { ["Fade_In"] = Fade(0, 1), ["Idle"] = idle, ["Fade_Out"] = Fade(1, 0) },
        };
    }

    // ---- The runner ----

    private static SKBitmap RunnerBodySprite() => Painter.Draw(240, 260, c =>
    {
        // The oval ends at y 220 of the 260 high bitmap, which leaves 40 of empty space below it.
        // The skeleton's offset for the body has to allow for that gap.
        using var body = new SKPath();
        body.AddOval(new SKRect(30, 30, 210, 220));
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateRadialGradient(new SKPoint(90, 80), 180,
                [Palette.Lighten(RunnerBody, 0.3f), RunnerBody, Palette.Darken(RunnerBody, 0.12f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(body, fill);
        }
        using (var rim = Painter.Stroke(RunnerRim, 8)) c.DrawPath(body, rim);
        // A sweatband and a determined grin.
        using (var band = Painter.Fill(Palette.InfoBody)) c.DrawRect(40, 70, 160, 20, band);
        foreach (var x in new[] { 92f, 152f })
        {
            using (var white = Painter.Fill(SKColors.White)) c.DrawCircle(x, 118, 20, white);
            using var pupil = Painter.Fill(Palette.Hex("#3A2A20"));
            c.DrawCircle(x + 5, 118, 11, pupil);
        }
        using (var grin = Painter.Stroke(Palette.Hex("#3A2A20"), 6))
        {
            grin.StrokeCap = SKStrokeCap.Round;
            using var m = new SKPath();
            m.MoveTo(100, 166);
            m.QuadTo(130, 190, 162, 160);
            c.DrawPath(m, grin);
        }
        Painter.Highlight(c, 80, 62, 28, 12, -30, 0.6f);
    });

    // The runner standing still beside the host: his legs under his body.
    private static SKBitmap RunnerStanding() => Painter.Draw(260, 330, c =>
    {
        // Paints the leg once, stamps it twice, and frees it when the block ends. The body is
        // drawn after the legs so that it lies over them.
        using (var legs = RunnerLeg())
        {
            c.DrawBitmap(legs, 60, 220);
            c.DrawBitmap(legs, 130, 220);
        }
        using var body = RunnerBodySprite();
        c.DrawBitmap(body, 10, 0);
    });

    private static SKBitmap RunnerLeg() => Painter.Draw(70, 110, c =>
    {
        // The leg starts at the very top of the bitmap and is centred on x 35, half the width.
        // That is the point the skeleton uses as its pivot, so the leg swings from the hip; moving
        // it here would make it swing off centre.
        using var leg = Painter.RoundRect(new SKRect(24, 0, 46, 80), 10);
        Painter.ToyShape(c, leg, RunnerBody, RunnerRim, 5, gloss: 0f);
        using var shoe = Painter.RoundRect(new SKRect(8, 72, 66, 104), 14);
        Painter.ToyShape(c, shoe, Palette.SecondaryBody, Palette.SecondaryRim, 5, gloss: 0.5f);
    });

    /// <summary>
    /// Assembles the runner from four parts and generates his animations from a stride count. The
    /// moving parts have no common parent, so whatever shifts him sideways must be written into the
    /// timelines of body, legs and shadow alike.
    /// </summary>
    private static SkeletonData RunnerSkeleton()
    {
        // Listed from back to front, with the body after the legs. Both legs use one sprite and
        // hang from a pivot at their top, at height 118. The body's sprite stands at 70 with 40
        // empty below the oval, so the oval ends at about 110 and covers the hips.
        var parts = new List<SkeletonPart>
        {
            new() { name = "shadow", sprite = $"runnerPart[{RUNNER_NAME}/shadow]", size = [PetArt.SHADOW_WIDTH, PetArt.SHADOW_HEIGHT] },
            new() { name = "legBack", sprite = $"runnerPart[{RUNNER_NAME}/leg]", offset = [-30, 118], size = [70, 110], pivot = [0.5f, 1f] },
            new() { name = "legFront", sprite = $"runnerPart[{RUNNER_NAME}/leg]", offset = [30, 118], size = [70, 110], pivot = [0.5f, 1f] },
            new() { name = "body", sprite = $"runnerPart[{RUNNER_NAME}/body]", offset = [0, 70], size = [240, 260], pivot = [0.5f, 0f] },
        };
        // The key times of a run; its last key falls exactly on the run's end, whatever the rounding of its steps.
        float Time(int k, float step, int strides) => k == strides * 2 ? step * strides * 2 : MathF.Min(k * step, step * strides * 2);
        // One stride: legs swing against each other while the body bobs.
        List<SkeletonKey> Swing(float start, float step, int strides, float sign) =>
            Enumerable.Range(0, strides * 2 + 1).Select(k => SkeletonKey.At(Time(k, step, strides), rotation: (k % 2 == 0 ? 28 : -28) * sign)).ToList();
        // Makes two steps per stride plus a closing key. Even keys are on the ground, odd ones 16
        // up, and x moves evenly from x0 to x1. For three strides from 420 to 0 there are seven
        // keys, and key 3 stands at x 210, y 16. The last key is even, so a run ends on the
        // ground, as it began.
        List<SkeletonKey> Bob(float start, float step, int strides, float x0 = 0, float x1 = 0) =>
            Enumerable.Range(0, strides * 2 + 1).Select(k =>
                SkeletonKey.At(Time(k, step, strides), x: x0 + (x1 - x0) * k / (strides * 2f), y: k % 2 == 0 ? 0 : 16, rotation: -6)).ToList();
        // Needs at least one stride, since zero would make the step infinite. The legs get
        // opposite signs, so one is at 28 while the other is at -28. Swing produces only
        // rotations, so each leg key is rebuilt with the x the body has at that moment; without it
        // the legs would stay behind.
        SkeletonAnimation Run(float duration, int strides, float x0, float x1)
        {
            // The length is multiplied back from this step here, in the last key and in the
            // shadow's timeline, instead of using duration itself. All three then round the same
            // way and end at exactly the same time.
            var step = duration / (strides * 2);
            // Two keys are enough for the shadow, as it glides evenly and doesn't bob.
            var shift = new List<SkeletonKey> { SkeletonKey.At(0, x: x0), SkeletonKey.At(step * strides * 2, x: x1) };
            return new SkeletonAnimation
            {
                duration = step * strides * 2,
                timelines = new()
                {
                    ["body"] = Bob(0, step, strides, x0, x1),
                    ["legBack"] = Swing(0, step, strides, 1).Select((k, i) => SkeletonKey.At(k.time, x: x0 + (x1 - x0) * i / (strides * 2f), rotation: k.rotation)).ToList(),
                    ["legFront"] = Swing(0, step, strides, -1).Select((k, i) => SkeletonKey.At(k.time, x: x0 + (x1 - x0) * i / (strides * 2f), rotation: k.rotation)).ToList(),
                    ["shadow"] = shift,
                },
            };
        }
        // The animations chain at x 0: Entrance ends there, RunCycle stays there and Exit leaves
        // from there, each starting and ending in the same stride pose. RunCycle's 20 strides over
        // 6.4 seconds give steps of 0.16 and 41 keys per timeline. Stop moves only the body, which
        // starts squashed, 8% wider and 8% lower, and recovers its shape by 0.3.
        return new SkeletonData
        {
            name = RUNNER_NAME,
            size = [260, 360],
            skins = new() { ["default"] = parts },
            animations = new()
            {
                ["Entrance"] = Run(0.8f, 3, 420, 0),
                // The run lasts as long as the wheel turns and stops.
                ["RunCycle"] = Run(6.4f, 20, 0, 0),
                ["Exit"] = Run(0.8f, 3, 0, 420),
                ["Stop"] = new SkeletonAnimation
                {
                    duration = 0.3f,
                    timelines = new() { ["body"] = [SkeletonKey.At(0, sx: 1.08f, sy: 0.92f), SkeletonKey.At(0.3f)] },
                },
            },
        };
    }
}

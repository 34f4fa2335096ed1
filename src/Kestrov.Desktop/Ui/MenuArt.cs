using System.Numerics;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// Pictures the menus name in the content, painted by code: the shop's gold packages
/// ("sprite/package/gold_1" … "gold_6", piles that grow with the package, and their tile background
/// "sprite/package/background_gold") and the trails' shop icons ("sprite/trail/&lt;id&gt;", a swoosh in
/// the trail's colour), and the reward packages' pictures ("sprite/currency/gold" and "gems", the coin
/// and the gem; "sprite/reward/background_gold" and "background_gems", a small pile of each in a glow).
/// </summary>
public static class MenuArt
{
    private static readonly (string id, uint colour)[] Trails =
    [
        ("default", 0xE8ECFF), ("smoke", 0xA7B0C8), ("sparks", 0xFFD84A), ("flames", 0xFF6A2B),
        ("neon", 0x4DF7FF), ("rainbow", 0xFF5BD8), ("plasma", 0x9B6BFF),
    ];

    public static void RegisterAll(SpritePainter p)
    {
        for (int n = 1; n <= 6; n++)
        {
            int coins = n;
            p.Register("sprite/package/gold_" + n, c => GoldPile(c, coins), 384);
        }
        p.Register("sprite/package/background_gold", Burst, 384);
        p.Register("sprite/currency/gold", UiIcons.Coin, 384);
        p.Register("sprite/currency/gems", UiIcons.Gem, 384);
        p.Register("sprite/reward/background_gold", c => GoldPile(c, 3), 384);
        p.Register("sprite/reward/background_gems", GemPile, 384);
        foreach (var (id, colour) in Trails)
        {
            uint rgb = colour;
            p.Register("sprite/trail/" + id, c => Swoosh(c, rgb, id == "rainbow"), 256);
        }
    }

    private static Color H(uint rgb, float a = 1f) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)(a * 255f + 0.5f));

    private static void Coin(SpriteCanvas c, float x, float y, float r)
    {
        c.Circle(x, y + r * 0.09f, r, H(0xA8620C));
        c.Circle(x, y, r * 0.95f, H(0xE8940F));
        c.Circle(x, y - r * 0.05f, r * 0.84f, H(0xFFC534));
        c.Star(x, y - r * 0.03f, r * 0.42f, r * 0.19f, H(0xFFF1B0));
        c.Ring(x, y - r * 0.05f, r * 0.7f, r * 0.78f, 200, 265, H(0xFFFFFF, 0.7f));
    }

    /// <summary>A pile of coins: one coin for the smallest package, up to a heap for the largest.</summary>
    private static void GoldPile(SpriteCanvas c, int size)
    {
        c.Glow(50, 55, 48, H(0xFFD23F, 0.9f));
        var spots = size switch
        {
            1 => new[] { (50f, 52f, 30f) },
            2 => [(38f, 58f, 24f), (62f, 48f, 24f)],
            3 => [(32f, 62f, 21f), (68f, 62f, 21f), (50f, 42f, 22f)],
            4 => [(28f, 66f, 19f), (72f, 66f, 19f), (50f, 62f, 20f), (50f, 36f, 20f)],
            5 => [(24f, 70f, 17f), (76f, 70f, 17f), (40f, 56f, 18f), (60f, 56f, 18f), (50f, 34f, 19f)],
            _ => [(22f, 72f, 16f), (50f, 74f, 16f), (78f, 72f, 16f), (36f, 54f, 17f), (64f, 54f, 17f), (50f, 33f, 18f)],
        };
        foreach (var (x, y, r) in spots) Coin(c, x, y, r);
        if (size >= 5) c.Star(82, 22, 9, 3, H(0xFFFFFF, 0.9f), 4);
        if (size >= 3) c.Star(18, 28, 7, 2.5f, H(0xFFFFFF, 0.85f), 4);
    }

    /// <summary>A cut gem centred on (x, y), <paramref name="r"/> from its middle to its sides.</summary>
    private static void Gem(SpriteCanvas c, float x, float y, float r)
    {
        Vector2 V(float u, float v) => new(x + (u - 50) * r / 45, y + (v - 50) * r / 45);
        c.Polygon(H(0x0B3F7A), V(26, 17), V(74, 17), V(95, 39), V(50, 92), V(5, 39));
        Vector2 tl = V(29, 22), tr = V(71, 22), right = V(89, 40), left = V(11, 40), bottom = V(50, 86), il = V(38, 40), ir = V(62, 40);
        c.Polygon(H(0x9DF5FF), tl, tr, ir, il);
        c.Triangle(left, tl, il, H(0x45D2F2));
        c.Triangle(tr, right, ir, H(0x25A5E4));
        c.Triangle(left, il, bottom, H(0x2BB8EE));
        c.Triangle(il, ir, bottom, H(0x6BDDFF));
        c.Triangle(ir, right, bottom, H(0x1580CC));
    }

    /// <summary>Three gems in a blue glow.</summary>
    private static void GemPile(SpriteCanvas c)
    {
        c.Glow(50, 55, 48, H(0x6BDDFF, 0.9f));
        Gem(c, 31, 62, 21);
        Gem(c, 69, 62, 21);
        Gem(c, 50, 40, 23);
        c.Star(18, 28, 7, 2.5f, H(0xFFFFFF, 0.85f), 4);
        c.Star(82, 24, 8, 2.8f, H(0xFFFFFF, 0.9f), 4);
    }

    private static void Burst(SpriteCanvas c)
    {
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            var tip1 = new Vector2(50 + MathF.Cos(a - 0.12f) * 70, 50 + MathF.Sin(a - 0.12f) * 70);
            var tip2 = new Vector2(50 + MathF.Cos(a + 0.12f) * 70, 50 + MathF.Sin(a + 0.12f) * 70);
            c.Triangle(new Vector2(50, 50), tip1, tip2, H(0xFFE27A, 0.16f));
        }
        c.Glow(50, 50, 50, H(0xFFE9A8, 0.8f));
    }

    /// <summary>A trail: a row of discs growing and brightening towards the front, with a glow.</summary>
    private static void Swoosh(SpriteCanvas c, uint rgb, bool rainbow)
    {
        uint[] rainbowColours = [0xFF4D4D, 0xFFA23A, 0xFFE14D, 0x4DE27A, 0x4DB8FF, 0x9B6BFF, 0xFF5BD8];
        c.Glow(62, 44, 40, H(rgb, 0.9f));
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            float x = 14 + t * 62;
            float y = 78 - t * 40 + MathF.Sin(t * MathF.PI) * -6;
            float r = 4 + t * 12;
            uint col = rainbow ? rainbowColours[i] : rgb;
            c.Circle(x, y, r, H(col, 0.35f + 0.65f * t));
        }
        c.Circle(76, 38, 9, H(0xFFFFFF, 0.85f));
    }
}

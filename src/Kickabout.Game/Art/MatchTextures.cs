/*
 * Paints small textures pixel by pixel on the CPU, with row 0 as the top of the picture. The two
 * bars differ only in name and colours and share one gradient painter, while the net cell and the
 * advert each fill their own pixels. Adverts take their letters from a built-in table of 5 by 7
 * patterns and enlarge them. No state is kept between calls, so each call paints a new texture and
 * a caller that wants to share one must hold on to it.
 */
using Kickabout.Engine;

namespace Kickabout.Game.Art;

/// <summary>Small procedural textures of the match: the bars over the players, the net's mesh, the advertising boards.</summary>
public static class MatchTextures
{
    /// <summary>The bar over the controlled player: bright, with a dark rim, lighter at the top.</summary>
    public static Texture2D Bar() => GradientBar("bar", new Color(1f, 0.93f, 0.35f), new Color(1f, 0.72f, 0.1f));

    /// <summary>The stamina bar over the ball carrier: green, lighter at the top.</summary>
    public static Texture2D StaminaBar() => GradientBar("stamina", new Color(0.55f, 1f, 0.45f), new Color(0.12f, 0.7f, 0.2f));

    /// <summary>
    /// The rim is tested before the gradient, so the end colours themselves never show: inner rows
    /// 1 to 8 blend from 1/9 to 8/9 of the way from top to bottom.
    /// </summary>
    private static Texture2D GradientBar(string name, Color top, Color bottom)
    {
        const int w = 64, h = 10;
        var t = new Texture2D(w, h) { name = name };
        var rim = new Color(0.05f, 0.08f, 0.05f, 0.9f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool edge = y == 0 || y == h - 1 || x == 0 || x == w - 1;
                // The cast matters: in whole numbers y / 9 would be 0 for each inner row, leaving
                // the bar in one flat colour.
                t.SetPixel(x, y, edge ? rim : Color.Lerp(top, bottom, (float)y / (h - 1)));
            }
        return t;
    }

    /// <summary>One cell of the net: white cords along two edges, the inside nearly clear. The net mesh repeats it per cell.</summary>
    public static Texture2D NetCell()
    {
        const int size = 16;
        var t = new Texture2D(size, size) { name = "net" };
        var cord = new Color(1f, 1f, 1f, 0.95f);
        var clear = new Color(1f, 1f, 1f, 0.07f);
        // Cords cover only the x = 0 and y = 0 sides, two pixels wide. The neighbouring repeat
        // closes the other two sides; cords on all four would double to four pixels where cells
        // meet.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, x < 2 || y < 2 ? cord : clear);
        return t;
    }

    /// <summary>An advertising board: a word in a bold pixel font on a coloured field with a stripe.</summary>
    public static Texture2D Advert(string text, Color field, Color ink, Color stripe)
    {
        const int w = 256, h = 36;
        var t = new Texture2D(w, h) { name = "advert " + text };
        // Fills the whole board first, since the letters are then painted over it. The stripe
        // takes the top and bottom three rows.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, y < 3 || y >= h - 3 ? stripe : field);
        const int scale = 4, glyphW = 5, glyphH = 7, gap = 1;
        // Each character advances 24 pixels, and the gap after the last is taken off so the word
        // centres exactly. Four letters give 4 * 24 - 4 = 92. Ten give 236, the longest text that
        // fits the 256 pixels.
        int width = text.Length * (glyphW + gap) * scale - gap * scale;
        // Four letters start at x = 82. The letters are 28 pixels high and start at row 4, leaving
        // one row of field between them and each stripe.
        int x0 = Math.Max(0, (w - width) / 2), y0 = (h - glyphH * scale) / 2;
        for (int i = 0; i < text.Length; i++)
        {
            var rows = Glyph(text[i]);
            for (int gy = 0; gy < glyphH; gy++)
                for (int gx = 0; gx < glyphW; gx++)
                {
                    if (rows[gy][gx] != '#') continue;
                    // Each '#' becomes a 4 by 4 block; column 2 of the second letter starts at x0
                    // + (6 + 2) * 4 = x0 + 32.
                    for (int sy = 0; sy < scale; sy++)
                        for (int sx = 0; sx < scale; sx++)
                            t.SetPixel(x0 + (i * (glyphW + gap) + gx) * scale + sx, y0 + gy * scale + sy, ink);
                }
        }
        return t;
    }

    /// <summary>
    /// Patterns read top row first, and each needs seven strings of five characters because Advert
    /// indexes them by those fixed sizes. Lower-case letters, digits and spaces fall to the blank
    /// default, which still takes up a full letter's width.
    /// </summary>
    private static string[] Glyph(char c) => c switch
    {
        'A' => [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        'B' => ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        'C' => [".####", "#....", "#....", "#....", "#....", "#....", ".####"],
        'D' => ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        'E' => ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        'F' => ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        'G' => [".####", "#....", "#....", "#.###", "#...#", "#...#", ".###."],
        'H' => ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        'I' => ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        'J' => ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        'K' => ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        'L' => ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        'M' => ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        'N' => ["#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#"],
        'O' => [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        'P' => ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        'Q' => [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        'R' => ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        'S' => [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        'T' => ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        'U' => ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        'V' => ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        'W' => ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "##.##", "#...#"],
        'X' => ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        'Y' => ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        'Z' => ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        '!' => ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
        _ => [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };
}

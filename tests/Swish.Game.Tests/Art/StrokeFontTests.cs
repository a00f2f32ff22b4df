/*
 * Checks the atlases StrokeFont.Render draws: which characters exist, that they have ink and
 * differ, where capitals and accents sit in the line, and that a second drawing matches the first.
 * Tests at size 40 share two static atlases and must only read them. Glyph finds a character's
 * record, and InkRows and Picture use its rectangle to read alpha from the atlas image.
 */
using Swish.Game.Assets.Procedural.Art;

namespace Swish.Game.Tests.Art;

/// <summary>The game's own letters, drawn when a machine has no font file at all.</summary>
public class StrokeFontTests
{
    // One atlas per weight at a middling size serves most checks; drawing one takes a moment.
    static readonly FontAtlas Bold = StrokeFont.Render(40, bold: true);
    static readonly FontAtlas Regular = StrokeFont.Render(40, bold: false);

    static FontAtlas Atlas(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Single throws when the code is missing or listed twice, so a lookup also fails the test in
    /// those cases.
    /// </summary>
    static AtlasGlyph Glyph(FontAtlas atlas, int code) => atlas.Glyphs.Single(g => g.Codepoint == code);

    /// <summary>Rows of the line (0 at its top) where the letter has ink of at least <paramref name="alpha"/>.</summary>
    static List<int> InkRows(FontAtlas atlas, AtlasGlyph g, int alpha = 128)
    {
        // Rows come out in ascending order, once each, because the scan leaves a row at its first
        // inked pixel. A glyph without enough ink gives an empty list, on which Min and Max throw.
        var rows = new List<int>();
        for (int y = 0; y < g.Height; y++)
        for (int x = 0; x < g.Width; x++)
        {
            if (atlas.Image.Pixels[((g.Y + y) * atlas.Image.Width + g.X + x) * 4 + 3] < alpha) continue;
            // OffsetY turns a row of the glyph's rectangle into a row of the text line, so
            // different letters can be compared.
            rows.Add(g.OffsetY + y);
            break;
        }
        return rows;
    }

    [Fact]
    public void It_has_every_letter_and_sign_of_latin_1_and_latin_extended_a_and_the_punctuation_texts_use()
    {
        var have = StrokeFont.Codepoints.ToHashSet();
        // Range takes a count, not an end: these cover U+0020 to U+007E and U+00A0 to U+017F,
        // leaving out the control codes between.
        var wanted = Enumerable.Range(0x20, 0x7F - 0x20).Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
            .Concat("·•–—‘’“”…←→↑↓✓✕€".Select(c => (int)c));

        var missing = wanted.Where(c => !have.Contains(c)).Select(c => $"U+{c:X4} {(char)c}").ToList();
        Assert.True(missing.Count == 0, "no letter for " + string.Join(", ", missing));
        foreach (bool bold in new[] { false, true })
            Assert.Equal(StrokeFont.Codepoints, Atlas(bold).Glyphs.Select(g => g.Codepoint));
    }

    [Fact]
    public void Every_letter_has_ink_and_looks_unlike_every_other()
    {
        // Deliberate twins: the soft hyphen is a hyphen, and Đ is drawn as Ð.
        var twins = new HashSet<int> { 0xAD, 0x110 };
        var seen = new Dictionary<string, int>();
        var clashes = new List<string>();
        foreach (var g in Bold.Glyphs)
        {
            // The two spaces have no picture to compare, so they are checked for width and advance
            // and kept out of the clash search.
            if (g.Codepoint is ' ' or 0xA0)
            {
                Assert.Equal(0, g.Width);
                Assert.True(g.Advance > 0, "a space must move the pen on");
                continue;
            }
            Assert.True(InkRows(Bold, g).Count > 0, $"U+{g.Codepoint:X4} {(char)g.Codepoint} has no ink");
            // Twins are skipped only after the ink check, so they must still be drawn but cannot
            // be reported as clashes.
            if (twins.Contains(g.Codepoint)) continue;
            // The size is part of the key because the hash sees only a flat run of bytes, which a
            // 2x8 and a 4x4 glyph could share.
            var key = $"{g.Width}x{g.Height}:" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Picture(Bold, g)));
            if (seen.TryGetValue(key, out int other)) clashes.Add($"{(char)other} and {(char)g.Codepoint}");
            else seen[key] = g.Codepoint;
        }
        Assert.True(clashes.Count == 0, "letters drawn alike: " + string.Join(", ", clashes));
    }

    static byte[] Picture(FontAtlas atlas, AtlasGlyph g)
    {
        var bytes = new byte[g.Width * g.Height];
        for (int y = 0; y < g.Height; y++)
        for (int x = 0; x < g.Width; x++)
            bytes[y * g.Width + x] = atlas.Image.Pixels[((g.Y + y) * atlas.Image.Width + g.X + x) * 4 + 3];
        return bytes;
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(24, true)]
    [InlineData(96, false)]
    [InlineData(96, true)]
    public void Capitals_stand_on_the_baseline_and_reach_the_same_height_in_either_weight(int size, bool bold)
    {
        // Lines are laid out for desktop faces: the baseline 12.5/16 of a line down, capitals 10/16 tall.
        var atlas = size == 40 ? Atlas(bold) : StrokeFont.Render(size, bold);
        // At size 96 the baseline is at 75 and the capital tops at 15; at size 24 they are 18.75
        // and 3.75, hence the tolerance of one row.
        float baseline = size * 12.5f / 16f, capTop = size * 2.5f / 16f;
        foreach (char c in "HETZ")
        {
            var rows = InkRows(atlas, Glyph(atlas, c));
            Assert.InRange(rows.Min(), capTop - 1, capTop + 1);
            // Adding 1 turns the last inked row into its lower edge: ink ending in row 74 stands
            // on a baseline of 75.
            Assert.InRange(rows.Max() + 1, baseline - 1, baseline + 1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_accent_keeps_clear_of_its_letter(bool bold)
    {
        var atlas = Atlas(bold);
        foreach (var (letter, letterBase) in new[] { ('é', 'e'), ('ü', 'u'), ('ñ', 'n'), ('å', 'a'), ('ğ', 'g'), ('i', 'ı'), ('j', 'ȷ'), ('É', 'E'), ('Ö', 'O'), ('Å', 'A'), ('İ', 'I'), ('Ž', 'Z') })
        {
            // The plain letter counts even its faintest ink, which puts its top as high as
            // possible and makes the gap test stricter.
            int baseTop = InkRows(atlas, Glyph(atlas, letterBase), alpha: 1).Min();
            var rows = InkRows(atlas, Glyph(atlas, letter), alpha: 64).ToHashSet();
            // Ink above the plain letter's top is taken as the accent; MinValue marks that none
            // was found. With the letter's top at row 20, an accent ending at 18 passes and one
            // ending at 19 fails.
            int markBottom = rows.Where(r => r < baseTop).DefaultIfEmpty(int.MinValue).Max();
            Assert.True(markBottom > int.MinValue, $"{letter} has no accent above its {letterBase}");
            // At least one clear row between the accent and the letter.
            Assert.True(markBottom < baseTop - 1, $"the accent of {letter} touches it (accent down to row {markBottom}, letter from row {baseTop})");
        }
    }

    [Fact]
    public void Drawing_on_every_core_gives_the_same_letters_every_time()
    {
        // Renders afresh with the arguments used for Bold, so glyph records, their order and the
        // image bytes can be compared between two separate runs.
        var again = StrokeFont.Render(40, bold: true);

        Assert.Equal(Bold.Glyphs, again.Glyphs);
        Assert.Equal(Bold.Image.Pixels, again.Image.Pixels);
    }
}

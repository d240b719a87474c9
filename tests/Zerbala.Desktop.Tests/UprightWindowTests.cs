/*
 * Runs the real game in an upright window, or turns the window while it runs, and judges the
 * outcome from what the script leaves in the run's folder. A screenshot, read by Png, tells what
 * the pixels show; a saved layout, read by Drawn, tells where elements were placed.
 * WindowProcess.Run returns after the process has ended, and the exit code is checked before the
 * files are opened, since a script that failed may not have written them. Drawn keeps the order of
 * the file's lines, and the card check relies on it, taking a later line to lie over an earlier
 * one.
 */
using System.Globalization;
using Zerbala.Testing;

namespace Zerbala.Desktop.Tests;

/// <summary>
/// A window taller than wide: the main menu and the solo table are laid out upright, the felt
/// reaching every edge, nothing outside the window, no button over another, and the corner index
/// of every card in the hand and on the table in sight, under nothing else.
/// </summary>
[Trait(TestSpeed.Trait, TestSpeed.Slow)]
[Collection("window")]
public sealed class UprightWindowTests(DisplayFixture display)
{
    [WindowTheory]
    [InlineData("En")]
    [InlineData("Ar")]
    public void An_upright_window_shows_the_menu_and_the_table_whole_with_every_card_index_in_sight(string language)
    {
        const int width = 720, height = 1280;
        var dir = WindowProcess.TempDir();
        // The alert has to be closed and seen hidden before the shot and the taps, or it would
        // stand in the picture. The later steps wait for a scene or for TurnCue, so the table is
        // saved only when that cue is visible, plus half a second.
        var r = WindowProcess.Run(display, """
            wait-scene MainScene 20
            wait-until Alert_Daily_Image visible 30
            key ESC
            wait-until Alert_Daily_Image hidden 3
            wait 1
            shot menu.png
            save-layout menu.txt
            tap BTN
            wait-scene SettingScene 5
            tap BTN
            wait-scene PlayScene 5
            wait-until TurnCue visible 20
            wait 0.5
            shot table.png
            save-layout table.txt
            """, dir, "--window", $"{width}x{height}", "--lang", language);
        Assert.True(r.ExitCode == 0, r.Stderr + r.Log);

        foreach (var screen in new[] { "menu", "table" })
        {
            var png = new Png(Path.Combine(dir, screen + ".png"));
            // The shot must have the size asked for, because the edge and corner checks below
            // compare layout pixels with 720 and 1280.
            Assert.Equal((width, height), (png.Width, png.Height));
            var black = png.BlackAlongEdges();
            Assert.True(black is null, $"{screen}: black along the {black} edge");
            var layout = Drawn.Read(Path.Combine(dir, screen + ".txt"));
            // One pixel beyond an edge is tolerated. The unturned Box is tested here, not Bounds,
            // so an element's angle plays no part.
            foreach (var e in layout.Where(e => e.Draws))
                Assert.True(e.Box.Left >= -1 && e.Box.Top >= -1 && e.Box.Right <= width + 1 && e.Box.Bottom <= height + 1,
                    $"{screen}: {e.Name} lies outside the window at {e.Box}");
        }

        var menu = Drawn.Read(Path.Combine(dir, "menu.txt")).Where(e => e.Draws && e.Kind == "Button").ToList();
        // Skipping the first i + 1 entries pairs each button only with those after it, so none
        // meets itself and no pair comes twice: three buttons give the pairs 0-1, 0-2 and 1-2.
        foreach (var (a, b) in menu.SelectMany((a, i) => menu.Skip(i + 1).Select(b => (a, b))))
            Assert.False(a.Box.Overlaps(b.Box), $"menu: {a.Name} {a.Box} and {b.Name} {b.Box} overlap");

        // A deal, and thirteen cards on the table: more than two rows hold.
        var crowded = WindowProcess.Run(display, """
            wait-scene CrowdedTable 20
            wait 2
            shot crowded.png
            save-layout crowded.txt
            """, dir, "--window", $"{width}x{height}", "--lang", language, "--screen", "CrowdedTable");
        Assert.True(crowded.ExitCode == 0, crowded.Stderr + crowded.Log);
        // The least counts are the three cards of the hand plus the table's: 3 + 4 = 7 after a
        // deal, 3 + 13 = 16 on the crowded table.
        foreach (var (screen, least) in new[] { ("table", 7), ("crowded", 16) })
        {
            var table = Drawn.Read(Path.Combine(dir, screen + ".txt"));
            var shot = new Png(Path.Combine(dir, screen + ".png"));
            // The index is attached before the filter, so i remains the card's place in the whole
            // layout list; the search for covering elements below starts from it.
            var cards = table.Select((e, i) => (e, i)).Where(c => c.e.Draws && c.e.Picture.StartsWith("Images/carte", StringComparison.Ordinal)
                && (c.e.Name.StartsWith("CTR1", StringComparison.Ordinal) || c.e.Name.StartsWith("CTR5", StringComparison.Ordinal) || c.e.Name.StartsWith("CTRX", StringComparison.Ordinal))).ToList();
            // Three in the hand and at least the four dealt to the table (thirteen on the crowded one).
            Assert.True(cards.Count >= least, $"{screen}: only {cards.Count} cards drawn: {string.Join(", ", cards.Select(c => c.e.Name))}");
            // The hand is no smaller than in a 1280×720 window: the upright view is not the lying one shrunk to the width.
            var landscapeHand = Zerbala.Core.GameTable.TableLayout.HandCard.X * 1280 / Zerbala.Core.Scenes.Camera.WorldWidth;
            // The width compared against is the hand card's world width scaled to a window 1280
            // pixels wide.
            foreach (var (card, _) in cards.Where(c => c.e.Name.StartsWith("CTR1", StringComparison.Ordinal)))
                Assert.True(card.Box.Width >= landscapeHand, $"{card.Name} is {card.Box.Width:0} px wide, less than the {landscapeHand:0} px of a 1280x720 window");
            foreach (var (card, i) in cards)
            {
                // The value and suit stand in the picture's top-left corner (pictures are never mirrored).
                var b = card.Box;
                // For a card 100 wide and 150 high at (0,0), this gives a corner at (3, 4.5), 19
                // wide and 31.5 high. It is cut from the unturned box, so it fits best when the
                // card's angle is small.
                var corner = new Box(b.Left + 0.03f * b.Width, b.Top + 0.03f * b.Height, 0.19f * b.Width, 0.21f * b.Height);
                Assert.True(corner.Left >= 0 && corner.Top >= 0 && corner.Right <= width && corner.Bottom <= height, $"{screen}: {card.Name}'s corner {corner} lies outside the window");
                // Only later entries can cover the card. Names that begin with the card's own name
                // are passed over, so elements named after it do not count as covering it. Bounds
                // is used so that a turned neighbour is measured by the space it takes up when
                // turned.
                var over = table.Skip(i + 1).FirstOrDefault(e => e.Draws && !e.Name.StartsWith(card.Name, StringComparison.Ordinal) && e.Bounds.Overlaps(corner));
                Assert.True(over is null, $"{screen}: {card.Name}'s corner {corner} lies under {over?.Name} {over?.Bounds}");
                var (paper, ink) = shot.PaperAndInk(corner);
                // Both shares are needed: a blank face would have paper but no ink, and a dark
                // cover ink but no paper. In a corner of 600 square pixels, more than 120 must be
                // paper and more than 18 ink.
                Assert.True(paper > corner.Area * 0.2f && ink > corner.Area * 0.03f, $"{screen}: {card.Name}'s corner {corner} shows {paper} pixels of paper and {ink} of ink");
            }
        }
    }

    [WindowFact]
    public void A_menu_is_laid_out_again_when_the_window_turns()
    {
        var dir = WindowProcess.TempDir();
        // The same running window is turned upright and back, with a pause after each resize so
        // that the layout saved is the new one.
        var r = WindowProcess.Run(display, """
            wait-scene HelpScene 20
            wait 0.5
            resize 720x1280
            wait 1.5
            shot upright.png
            save-layout upright.txt
            resize 1280x720
            wait 1.5
            save-layout lying.txt
            """, dir, "--screen", "HelpScene");
        Assert.True(r.ExitCode == 0, r.Stderr + r.Log);
        var black = new Png(Path.Combine(dir, "upright.png")).BlackAlongEdges();
        Assert.True(black is null, $"black along the {black} edge");
        foreach (var (file, upright) in new[] { ("upright.txt", true), ("lying.txt", false) })
        {
            // Single also fails the test when the background is absent from the layout or listed
            // twice.
            var felt = Drawn.Read(Path.Combine(dir, file)).Single(e => e.Name == Zerbala.Core.Screens.ShellChrome.Background);
            // The comparison is evaluated before the equality, so the felt must be taller than
            // wide exactly when upright is true.
            Assert.True(felt.Box.Height > felt.Box.Width == upright, $"{file}: the felt is laid out {felt.Box}");
        }
    }

    [WindowFact]
    public void A_game_turns_with_the_window_once_its_cards_are_still_and_plays_on()
    {
        var dir = WindowProcess.TempDir();
        // The first pause lets the deal come to rest before the window turns. The two taps after
        // the second turn check that a card still takes input where it now lies, and the last line
        // that the game is still in its scene.
        var r = WindowProcess.Run(display, """
            wait-scene PlayScene 20
            wait 3
            resize 720x1280
            wait 2
            shot upright.png
            save-layout upright.txt
            resize 1280x720
            wait 2
            save-layout lying.txt
            tap CTR11
            tap CTR11
            wait 2
            expect-scene PlayScene
            """, dir, "--screen", "PlayScene");
        Assert.True(r.ExitCode == 0, r.Stderr + r.Log);
        var black = new Png(Path.Combine(dir, "upright.png")).BlackAlongEdges();
        Assert.True(black is null, $"black along the {black} edge");
        foreach (var (file, upright, width, height) in new[] { ("upright.txt", true, 720, 1280), ("lying.txt", false, 1280, 720) })
        {
            var drawn = Drawn.Read(Path.Combine(dir, file));
            var felt = drawn.Single(e => e.Name == Zerbala.Core.Screens.PlaySceneLayout.Table);
            Assert.True(felt.Box.Height > felt.Box.Width == upright, $"{file}: the felt is laid out {felt.Box}");
            // The hand fills the window's width as a hand laid out for that shape does: upright, its cards are a good part of it.
            var hand = drawn.Where(e => e.Draws && Zerbala.Core.GameTable.TableLayout.Hand1.Contains(e.Name)).ToList();
            // Without this, a layout with no hand cards would pass the loop below unchecked.
            Assert.NotEmpty(hand);
            foreach (var card in hand)
            {
                Assert.True(card.Box.Left >= 0 && card.Box.Top >= 0 && card.Box.Right <= width && card.Box.Bottom <= height, $"{file}: {card.Name} {card.Box}");
                // The limits are 0.15 × 720 = 108 pixels upright and 0.05 × 1280 = 64 pixels
                // lying.
                Assert.True(card.Box.Width > width * (upright ? 0.15f : 0.05f), $"{file}: {card.Name} is {card.Box.Width:0} pixels wide");
            }
        }
    }

    /// <summary>
    /// A rectangle in window pixels, with Top growing downwards.
    /// </summary>
    public readonly record struct Box(float Left, float Top, float Width, float Height)
    {
        public float Right => Left + Width;
        public float Bottom => Top + Height;
        public float Area => Width * Height;
        /// <summary>
        /// A shared strip of one pixel or less is no overlap, so rounding does not make neighbours
        /// collide. With a box from 0 to 100, one starting at 99 passes (99 &lt; 99 is false),
        /// while one starting at 98 overlaps.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right - 1 && o.Left < Right - 1 && Top < o.Bottom - 1 && o.Top < Bottom - 1;
        public override string ToString() => FormattableString.Invariant($"({Left:0},{Top:0} {Width:0}x{Height:0})");
    }

    /// <summary>One line of a script's save-layout.</summary>
    public sealed record Drawn(string Name, string Kind, Box Box, float Angle, bool Draws, string Picture)
    {
        /// <summary>The box as turned by its angle, as the window holds it.</summary>
        public Box Bounds
        {
            get
            {
                // The smallest upright box around the turned one, with the same centre. A 100 × 50
                // box at (0,0) turned by 90° has c = 0 and s = 1, so it becomes 50 × 100 at
                // (25,-25). The absolute values make a turn to either side give the same size.
                var rad = Angle * MathF.PI / 180f;
                float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
                float w = Box.Width * c + Box.Height * s, h = Box.Width * s + Box.Height * c;
                return new Box(Box.Left + Box.Width / 2 - w / 2, Box.Top + Box.Height / 2 - h / 2, w, h);
            }
        }

        /// <summary>
        /// The first line is dropped whatever it holds, and empty lines are ignored. The rest are
        /// tab-separated: name, kind, four box numbers, angle, a flag that is "1" when drawn, and a
        /// picture that becomes empty when the field is missing. Numbers are parsed culture-free,
        /// and a malformed one throws.
        /// </summary>
        public static List<Drawn> Read(string file) => File.ReadAllLines(file).Skip(1).Where(l => l.Length > 0).Select(l =>
        {
            var f = l.Split('\t');
            float N(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            return new Drawn(f[0], f[1], new Box(N(2), N(3), N(4), N(5)), N(6), f[7] == "1", f.Length > 8 ? f[8] : "");
        }).ToList();
    }
}

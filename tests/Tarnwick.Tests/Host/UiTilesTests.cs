using Tarnwick.Host.Rendering;

namespace Tarnwick.Tests.Host;

public class UiTilesTests
{
    private const int S = UiTiles.Size;

    /// <summary>One frame of quads (x0, y0, x1, y1, look) in a 320×160 window; returns the pixels of the tiles to draw again.</summary>
    private static HashSet<(int, int)> Frame(UiTiles tiles, params (int x0, int y0, int x1, int y1, ulong look)[] quads)
    {
        tiles.Begin(320, 160);
        foreach (var q in quads) tiles.Add(q.x0, q.y0, q.x1, q.y1, q.look);
        var stale = tiles.Stale().ToArray();
        var cells = new HashSet<(int, int)>();
        foreach (var r in stale)
        {
            Assert.True(r.X0 % S == 0 && r.Y0 % S == 0, $"{r} does not start on a tile");
            for (int y = r.Y0; y < r.Y1; y += S)
                for (int x = r.X0; x < r.X1; x += S)
                    Assert.True(cells.Add((x / S, y / S)), $"tile ({x / S}, {y / S}) is drawn again twice");
        }
        return cells;
    }

    private static readonly (int, int, int, int, ulong)[] Hud =
    [
        (0, 0, 320, 160, 1),      // a backdrop over every tile
        (10, 10, 60, 40, 2),      // a panel over tiles (0..1, 0..1)
        (200, 100, 220, 120, 3),  // an icon inside tile (6, 3)
    ];

    [Fact]
    public void Only_the_tiles_whose_quads_changed_are_drawn_again()
    {
        var tiles = new UiTiles();
        Assert.Equal(10 * 5, Frame(tiles, Hud).Count); // the first frame draws every tile it uses
        Assert.Empty(Frame(tiles, Hud));

        // the icon's look changes: its tile alone
        Assert.Equal([(6, 3)], Frame(tiles, Hud[0], Hud[1], (200, 100, 220, 120, 4)));
        // the icon moves within its tile, same look: still its tile
        Assert.Equal([(6, 3)], Frame(tiles, Hud[0], Hud[1], (201, 100, 221, 120, 4)));
        // the same quads in another order draw another picture
        Assert.Equal(Frame(new UiTiles(), Hud).Intersect([(0, 0), (1, 0), (0, 1), (1, 1)]).ToHashSet(),
            Frame(tiles, Hud[1], Hud[0], (201, 100, 221, 120, 4)));
    }

    [Fact]
    public void A_quad_moving_to_another_tile_redraws_where_it_was_and_where_it_is()
    {
        var tiles = new UiTiles();
        Frame(tiles, Hud);
        var moved = Frame(tiles, Hud[0], Hud[1], (264, 4, 284, 24, 3));
        Assert.Equal(new HashSet<(int, int)> { (6, 3), (8, 0) }, moved);
    }

    [Fact]
    public void A_tile_that_draws_nothing_is_not_laid_over_the_frame_and_is_drawn_afresh_when_used_again()
    {
        var tiles = new UiTiles();
        Frame(tiles, (0, 0, 64, 32, 7));
        Assert.True(tiles.Drawn(0) && tiles.Drawn(1));
        Assert.False(tiles.Drawn(2));
        Assert.Equal((0, 0, 32, 32), tiles.Content(0));

        Frame(tiles, (40, 0, 64, 20, 7));
        Assert.False(tiles.Drawn(0));
        Assert.Equal((40, 0, 64, 20), tiles.Content(1));
        // back as it was: the tile left empty is not trusted to still hold the old picture
        Assert.Contains((0, 0), Frame(tiles, (0, 0, 64, 32, 7)));
    }

    [Fact]
    public void A_new_window_size_or_a_forgotten_picture_draws_everything_again()
    {
        var tiles = new UiTiles();
        Frame(tiles, Hud);
        tiles.Forget();
        Assert.Equal(50, Frame(tiles, Hud).Count);

        tiles.Begin(640, 160);
        tiles.Add(0, 0, 640, 160, 1);
        Assert.Equal(20 * 5, tiles.Stale().ToArray().Sum(r => (r.X1 - r.X0) * (r.Y1 - r.Y0)) / (S * S));
    }

    [Fact]
    public void The_rectangles_drawn_again_cover_exactly_the_changed_tiles()
    {
        var rng = new Random(7);
        var tiles = new UiTiles();
        (int, int, int, int, ulong)[] Random(int n) => Enumerable.Range(0, n).Select(_ =>
        {
            int x = rng.Next(0, 300), y = rng.Next(0, 150);
            return (x, y, x + rng.Next(1, 90), y + rng.Next(1, 60), (ulong)rng.Next(1, 4));
        }).ToArray();
        var last = Random(12);
        Frame(tiles, last);
        for (int round = 0; round < 20; round++)
        {
            var next = last.Select(q => rng.Next(4) == 0 ? Random(1)[0] : q).ToArray();
            // the tiles whose list of quads changed, worked out the slow way
            var expected = new HashSet<(int, int)>();
            for (int ty = 0; ty < 5; ty++)
                for (int tx = 0; tx < 10; tx++)
                {
                    bool Over((int x0, int y0, int x1, int y1, ulong) q) => q.x0 < (tx + 1) * S && q.x1 > tx * S && q.y0 < (ty + 1) * S && q.y1 > ty * S;
                    var now = next.Where(Over).ToArray();
                    if (now.Length > 0 && !now.SequenceEqual(last.Where(Over))) expected.Add((tx, ty));
                }
            Assert.Equal(expected, Frame(tiles, next));
            last = next;
        }
    }
}

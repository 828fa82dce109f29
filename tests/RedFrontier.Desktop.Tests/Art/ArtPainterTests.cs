/*
 * Checks the pictures ArtPainter paints from sprite paths, and how SpriteName splits such a path.
 * The picture tests paint on demand and mostly judge the result through numbers from Stats
 * (visible pixels, colour spread, steps between columns, difference between two pictures), so the
 * art may change as long as it stays within the limits. The tests share no state and can run in
 * any order.
 */
using RedFrontier.Desktop.Art;
using Xunit;

namespace RedFrontier.Desktop.Tests.Art;

public class ArtPainterTests
{
    /// <summary>
    /// Yields one case per known path, so a sprite added to KnownPaths is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> AllPaths() => new(ArtPainter.KnownPaths);

    [Theory]
    [MemberData(nameof(AllPaths))]
    public void every_named_sprite_has_its_own_picture_of_the_announced_size_with_visible_detail(string path)
    {
        Assert.True(ArtPainter.IsKnown(path));
        var img = ArtPainter.Paint(path);
        Assert.Equal(ArtPainter.SizeOf(path), (img.Width, img.Height));

        // The visible limit uses integer division: a 64 by 64 picture has 4096 pixels, 4096 / 50
        // gives 81, so at least 82 must show.
        var stats = Stats.Of(img);
        if (path.EndsWith("/occupied"))
        {
            Assert.Equal(0, stats.Visible); // the occupancy layer is a debug marker and draws nothing
            return;
        }
        // something shows, and it is not one flat colour
        Assert.True(stats.Visible > img.Width * img.Height / 50, $"{path}: only {stats.Visible} visible pixels");
        Assert.True(stats.Spread > 6, $"{path}: colour spread {stats.Spread:F1} is too flat");
    }

    /// <summary>
    /// The cases pin the reading order: digits at the end give the frame (001 is 1, none is 0),
    /// then a facing in any letter case is taken off, and the rest is the base. DownLeft must win
    /// over Left, or car2downleft1 would leave car2down. Digits inside a base stay, as in turret2n,
    /// and the menu's Up1 is expected whole.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Vehicles/car2downleft1", "Vehicles", "car2", Facing.DownLeft, 1)]
    [InlineData("Sprites/Vehicles/Car1left1", "Vehicles", "Car1", Facing.Left, 1)]
    [InlineData("Sprites/Units/FriendlyUnits/CharacterRight1", "Units", "Character", Facing.Right, 1)]
    [InlineData("Sprites/Units/EnemyUnits/Enemy1Up2", "Units", "Enemy1", Facing.Up, 2)]
    [InlineData("Sprites/Units/FriendlyUnits/Warrior2UpRight2", "Units", "Warrior2", Facing.UpRight, 2)]
    [InlineData("Sprites/Vehicles/supplycar1", "Vehicles", "supplycar", Facing.None, 1)]
    [InlineData("Sprites/Vehicles/SUPPLYCARDOWNRIGHT2", "Vehicles", "SUPPLYCAR", Facing.DownRight, 2)]
    [InlineData("Sprites/Buildings/turret2n1", "Buildings", "turret2n", Facing.None, 1)]
    [InlineData("Sprites/Buildings/ResearchCenter001", "Buildings", "ResearchCenter", Facing.None, 1)]
    [InlineData("Sprites/Planes/plane1", "Planes", "plane", Facing.None, 1)]
    [InlineData("Sprites/Tiles/grid", "Tiles", "grid", Facing.None, 0)]
    [InlineData("GameAssets/Star1Filled", "GameAssets", "Star1Filled", Facing.None, 0)]
    [InlineData("Sprites/Menu/Up1", "Menu", "Up1", Facing.None, 0)]
    public void a_name_is_read_into_category_base_facing_and_frame(string path, string category, string bas, Facing facing, int frame)
    {
        var n = SpriteName.Parse(path);
        Assert.Equal((category, bas, facing, frame), (n.Category, n.Base, n.Facing, n.Frame));
    }

    [Theory]
    [InlineData("Sprites/Tiles/ground")]
    [InlineData("Sprites/Tiles/ground2")]
    [InlineData("Sprites/Tiles/ground3")]
    [InlineData("Sprites/Tiles/sand")]
    [InlineData("Sprites/Tiles/crater")]
    [InlineData("Sprites/Tiles/cliff")]
    [InlineData("Sprites/Tiles/enemyline")]
    [InlineData("Sprites/Tiles/grid")]
    public void tiles_join_their_neighbours_without_a_visible_seam(string path)
    {
        var img = ArtPainter.Paint(path);
        int w = img.Width, h = img.Height;
        // the step from the last column to the first (as when two tiles touch) must be no rougher
        // than an ordinary step between neighbouring columns inside the tile
        double seamX = Stats.ColumnStep(img, w - 1, 0), innerX = Stats.MeanColumnStep(img);
        // The limit is twice the mean inner step plus 3: an inner step of 4 allows a seam up to
        // 11. The added 3 leaves a nearly flat tile some room, where doubling alone would allow
        // almost nothing.
        double seamY = Stats.RowStep(img, h - 1, 0), innerY = Stats.MeanRowStep(img);
        Assert.True(seamX <= innerX * 2 + 3, $"{path}: left/right seam {seamX:F1} vs inside {innerX:F1}");
        Assert.True(seamY <= innerY * 2 + 3, $"{path}: top/bottom seam {seamY:F1} vs inside {innerY:F1}");
    }

    [Theory]
    [InlineData("Sprites/Units/FriendlyUnits/Character")]
    [InlineData("Sprites/Units/EnemyUnits/EnemySpecial")]
    [InlineData("Sprites/Vehicles/car2")]
    [InlineData("Sprites/Planes/plane")]
    public void each_facing_is_its_own_picture_and_walk_frames_differ_only_a_little(string prefix)
    {
        var pictures = ArtPainter.FacingNames.Select(f => ArtPainter.Paint(prefix + f + "1")).ToList();
        // Starting j at i + 1 compares each pair once and never a picture with itself.
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.True(Stats.Difference(pictures[i], pictures[j]) > 2, $"{prefix}: facings {i} and {j} look the same");

        var frame1 = ArtPainter.Paint(prefix + "Left1");
        var frame2 = ArtPainter.Paint(prefix + "Left2");
        double step = Stats.Difference(frame1, frame2);
        // The lower bound rejects two identical walk frames; the upper one ties the step to the
        // art itself: if left and right differ by 10, the frames may differ by at most 5.
        Assert.InRange(step, 0.05, Stats.Difference(frame1, ArtPainter.Paint(prefix + "Right1")) / 2);
    }

    [Theory]
    [InlineData("Sprites/Buildings/barracks1", "Sprites/Enemy/barracks")]
    [InlineData("Sprites/Buildings/materialcollector1", "Sprites/Enemy/supplycenter")]
    [InlineData("Sprites/Buildings/headquarter1", "Sprites/Enemy/headquarter")]
    [InlineData("Sprites/Units/FriendlyUnits/CharacterDown1", "Sprites/Units/EnemyUnits/Enemy1Down1")]
    [InlineData("Sprites/Units/FriendlyUnits/Warrior2Down1", "Sprites/Units/EnemyUnits/Enemy2Down1")]
    [InlineData("Sprites/Planes/plane1", "Sprites/Planes/enemyplane1")]
    public void player_art_carries_blue_trim_and_enemy_art_red(string player, string enemy)
    {
        var (pBlue, pRed) = Stats.TrimPixels(ArtPainter.Paint(player));
        var (eBlue, eRed) = Stats.TrimPixels(ArtPainter.Paint(enemy));
        // The comparison is strict, so a picture without any trim fails (0 > 0 is false); 10 red
        // pixels call for at least 31 blue.
        Assert.True(pBlue > pRed * 3, $"{player}: blue {pBlue}, red {pRed}");
        Assert.True(eRed > eBlue * 3, $"{enemy}: blue {eBlue}, red {eRed}");
        Assert.True(Stats.Of(ArtPainter.Paint(enemy)).Brightness < Stats.Of(ArtPainter.Paint(player)).Brightness);
    }

    /// <summary>
    /// The expected size follows the category even for an unknown name. An unknown folder, an empty
    /// path and a folder without a name must all give 64, so Sprites/Units/ gets 64 where
    /// MedicRight1 gets 96.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Buildings/bunker9", 160)]
    [InlineData("Sprites/Units/FriendlyUnits/MedicRight1", 96)]
    [InlineData("Sprites/Menu/icon_teleport", 128)]
    [InlineData("Sprites/Tiles/lava", 64)]
    [InlineData("Sprites/Nowhere/thing", 64)]
    [InlineData("", 64)]
    [InlineData("Sprites/Units/", 64)]
    public void an_unknown_path_gets_a_visible_stand_in_of_its_category(string path, int size)
    {
        Assert.False(ArtPainter.IsKnown(path));
        var img = ArtPainter.Paint(path);
        Assert.Equal((size, size), (img.Width, img.Height));
        Assert.True(Stats.Of(img).Visible > size * size / 10);
    }

    [Fact]
    public void game_asset_paths_share_the_effect_pictures()
    {
        // The names differ as well as the folders (Star1Filled pairs with starfilled), so swapping
        // the folder alone would not find the picture.
        Assert.Equal(ArtPainter.Paint("Sprites/Effects/starfilled").Rgba, ArtPainter.Paint("GameAssets/Star1Filled").Rgba);
        Assert.Equal(ArtPainter.Paint("Sprites/Effects/star").Rgba, ArtPainter.Paint("GameAssets/Star1").Rgba);
        Assert.Equal(ArtPainter.Paint("Sprites/Effects/bulletenemy").Rgba, ArtPainter.Paint("GameAssets/BulletEnemy").Rgba);
    }

    [Fact]
    public void a_picture_saved_as_png_keeps_its_size_and_pixels()
    {
        var img = ArtPainter.Paint("Sprites/Menu/coin");
        using var ms = new MemoryStream();
        img.WritePng(ms);
        // ToArray returns the whole stream whatever its position, so no rewind is needed after
        // writing.
        var back = Stats.ReadPng(ms.ToArray());
        Assert.Equal((img.Width, img.Height), (back.Width, back.Height));
        Assert.Equal(img.Rgba, back.Rgba);
    }
}

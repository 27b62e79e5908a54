/*
 * Checks how ResourceManager finds head icons, rank medals, country codes and leaderboard titles.
 * Each test starts on the packaged content; those that need a known set of pictures write small
 * holder files under a temporary folder with Holder and then point Resources.ContentRoot there.
 * The last tests go through the packaged content itself, down to single pixels of a portrait.
 */
using Engine;
using Engine.Gui;

namespace Game.Tests;

[Collection("GameState")]
public sealed class PeopleSpriteTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so each has its own folder, which Dispose
    /// removes with everything in it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("people-sprites-").FullName;

    public PeopleSpriteTests()
    {
        Singletons.ResetAll();
        Engine.Diagnostics.Debug.WriteToConsole = false;
        Resources.ContentRoot = GameWorld.ContentFolder;
    }

    public void Dispose() => Directory.Delete(_root, true);

    private static ResourceManager Catalogue => ResourceManager.GetInstance();

    /// <summary>
    /// The path is relative and has no extension; its last part becomes the name the catalogue
    /// reports.
    /// </summary>
    private void Holder(string path, string painted)
    {
        var full = Path.Combine(_root, path + ".people");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, $$"""{"people": "{{painted}}"}""");
    }

    [Theory]
    [InlineData(0, "Unknown")]
    [InlineData(-3, "Unknown")]
    [InlineData(1, "HeadSprite1")]
    [InlineData(12, "HeadSprite12")]
    public void HeadIconsBelowOneAreTheUnknownPlayer(int index, string holder) =>
        Assert.Equal(holder, Catalogue.GetHeadSprite(index)?.name);

    /// <summary>
    /// Ranks below 1 get the first medal and ranks above 3 the third, so 57 gives Rank3.
    /// </summary>
    [Theory]
    [InlineData(0, "Rank1")]
    [InlineData(1, "Rank1")]
    [InlineData(2, "Rank2")]
    [InlineData(3, "Rank3")]
    [InlineData(57, "Rank3")]
    public void RankMedalsClampToTheThreePlaces(int rank, string holder) =>
        Assert.Equal(holder, Catalogue.GetLeaderBoardRankIMg(rank)?.name);

    [Fact]
    public void HeadIconsAreOrderedByNameAsText()
    {
        // Twelve icons are needed to reach two digits: as text "HeadSprite10" sorts before
        // "HeadSprite2", so a position in the list is not the icon's number.
        for (var i = 1; i <= 12; i++)
            Holder($"HeadSprite/HeadSprites/HeadSprite{i}", $"Head{i}");
        Resources.ContentRoot = _root;
        Assert.Equal(
            ["HeadSprite1", "HeadSprite10", "HeadSprite11", "HeadSprite12", "HeadSprite2", "HeadSprite3", "HeadSprite4", "HeadSprite5", "HeadSprite6", "HeadSprite7", "HeadSprite8", "HeadSprite9"],
            Catalogue.GetHeadSprites().Select(s => s.name));
    }

    [Fact]
    public void ACountryListedTwiceIsOneEntryAndTheListIsKept()
    {
        Holder("CountryCodeIcon/CN", "Flag/CN");
        Holder("CountryCodeIcon/Asia/CN", "Flag/CN");
        Holder("CountryCodeIcon/JP", "Flag/JP");
        Resources.ContentRoot = _root;
        var first = Catalogue.GetCountryCodeList();
        // Sorted here, so the test does not depend on the order of the list.
        Assert.Equal(["CN", "JP"], first.Order(StringComparer.Ordinal));
        Holder("CountryCodeIcon/US", "Flag/US");
        // A list that has entries is kept, so the US holder added later is not picked up.
        Assert.Same(first, Catalogue.GetCountryCodeList());
    }

    [Fact]
    public void AnEmptyCountryListIsLookedUpAgain()
    {
        Directory.CreateDirectory(Path.Combine(_root, "CountryCodeIcon"));
        Resources.ContentRoot = _root;
        // An empty result is not kept, so the BR holder written next is found.
        Assert.Empty(Catalogue.GetCountryCodeList());
        Holder("CountryCodeIcon/BR", "Flag/BR");
        Assert.Equal(["BR"], Catalogue.GetCountryCodeList());
    }

    [Fact]
    public void ThePackagedContentHasEveryPictureTheScreensAskFor()
    {
        var heads = Catalogue.GetHeadSprites();
        Assert.True(heads.Count >= 12);
        // Also requires the icons to be numbered from 1 without gaps.
        for (var i = 1; i <= heads.Count; i++)
            Assert.NotNull(Catalogue.GetHeadSprite(i));
        var codes = Catalogue.GetCountryCodeList();
        Assert.True(codes.Count >= 30);
        Assert.DoesNotContain("UnKnown", codes);
        Assert.All(codes, c => Assert.Equal(c, Catalogue.GetPlayerCountryImg(c)?.name));
        Assert.All(Enum.GetValues<LeaderBoardType>(), t => Assert.Equal(t.ToString(), Catalogue.GetLeaderBoardTitleImg(t)?.name));
    }

    [Fact]
    public void PortraitsAreOpaqueInsideTheBadgeAndClearAtTheCorners()
    {
        var sprite = Catalogue.GetHeadSprite(3)!;
        var texture = Assert.IsType<PixelTexture>(sprite.texture);
        Assert.Equal(255, Alpha(texture, sprite, 64, 64));
        Assert.Equal(0, Alpha(texture, sprite, 1, 1));
        // Head 4 is read from the texture of head 3, so this relies on both sprites sharing one
        // texture.
        Assert.NotEqual(Colour(texture, sprite, 64, 64), Colour(texture, Catalogue.GetHeadSprite(4)!, 64, 64));
    }

    private static byte Alpha(PixelTexture t, Sprite s, int x, int y) => Pixel(t, s, x, y)[3];

    private static string Colour(PixelTexture t, Sprite s, int x, int y) => Convert.ToHexString(Pixel(t, s, x, y));

    private static byte[] Pixel(PixelTexture t, Sprite s, int x, int y)
    {
        // Pixels are stored row by row, four bytes each, with alpha last. In a texture 512 wide,
        // pixel (1, 1) of a sprite at (128, 0) starts at (512 + 128 + 1) × 4 = 2564.
        var i = ((((int)s.rect.Y + y) * t.width) + (int)s.rect.X + x) * 4;
        return t.pixels.Slice(i, 4).ToArray();
    }
}

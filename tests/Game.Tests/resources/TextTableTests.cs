/*
 * Checks how JSON text tables are read: rows go to a callback in file order, a broken table throws
 * an InvalidDataException naming the table and the spot, and an absent table leaves the game data
 * empty. Two tests hand literal JSON to TextTables, and the third goes through ResourceManager
 * with the content root on an empty folder. Weapon rows end up in the GameConst singleton, so the
 * constructor, which xUnit runs before each case, resets the singletons.
 */
namespace Game.Tests;

[Collection("GameState")]
public class TextTableTests
{
    public TextTableTests() => Engine.Singletons.ResetAll();

    [Fact]
    public void WeaponDescriptionsAreReadInOrderAndTheFirstForANameIsKept()
    {
        const string Json = """
            {"weapons": [
              {"weaponName": "AK47", "chinese_Des": "一", "chinese_Des_Tra": "一", "english_Des": "first", "japanese_Des": "一", "portuguese_Des": "primeiro"},
              {"weaponName": "AK47", "chinese_Des": "二", "chinese_Des_Tra": "二", "english_Des": "second", "japanese_Des": "二", "portuguese_Des": "segundo"}
            ]}
            """;
        var read = new List<WeaponMessage>();
        // The reader passes on both AK47 rows, so the list sees "first" and "second"; dropping the
        // duplicate is left to AddWeaponMessageDeci, which keeps the earlier one.
        TextTables.ReadWeaponMessages(Json, "test", m =>
        {
            read.Add(m);
            GameConst.GetInstance().AddWeaponMessageDeci(m);
        });
        Assert.Equal(["first", "second"], read.Select(m => m.english_Des));
        Assert.Equal("first", GameConst.GetInstance().WeaponMessageDeci["AK47"].english_Des);
    }

    /// <summary>
    /// In the first two cases row 0 is good and row 1 is broken, hence the path $.tips[1]; the last
    /// two have no tips row to read.
    /// </summary>
    [Theory]
    [InlineData("""{"tips": [{"chinese_Des": "a", "chinese_Des_Tra": "a", "english_Des": "kept", "japanese_Des": "a", "portuguese_Des": "a"}, {"english_Des": "b"}]}""", "$.tips[1]: missing \"chinese_Des\"")]
    [InlineData("""{"tips": [{"chinese_Des": "a", "chinese_Des_Tra": "a", "english_Des": "kept", "japanese_Des": "a", "portuguese_Des": "a"}, {"chinese_Des": 3}]}""", "$.tips[1].chinese_Des: expected text")]
    [InlineData("""{"weapons": []}""", "expected an object with an array \"tips\"")]
    [InlineData("""not json""", "not JSON")]
    public void ABrokenTipsTableStopsWithAClearErrorAndKeepsWhatWasRead(string json, string error)
    {
        var read = new List<string>();
        var e = Assert.Throws<InvalidDataException>(() => TextTables.ReadTips(json, "Tips/Tips", t => read.Add(t.english_Des)));
        Assert.Contains(error, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("Tips/Tips: ", e.Message, StringComparison.Ordinal);
        // Either nothing was read or just the good row was; the broken row must not reach the
        // callback.
        Assert.True(read.Count == 0 || read.SequenceEqual(["kept"]));
    }

    [Fact]
    public void AMissingTableAddsNothingQuietly()
    {
        var empty = Directory.CreateTempSubdirectory("winmgr-empty-");
        try
        {
            Engine.Resources.ContentRoot = empty.FullName;
            ResourceManager.GetInstance().LoadWeaponMessageThings();
            ResourceManager.GetInstance().LoadTipesMessage();
            Assert.Empty(GameConst.GetInstance().WeaponMessageDeci);
            Assert.Equal("", GameConst.GetInstance().GetTipMessage());
        }
        finally
        {
            empty.Delete(true);
        }
    }
}

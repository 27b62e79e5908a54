/*
 * Checks the sign-in and lucky-draw window templates against the names, text keys and item data
 * that the code relies on, without opening either window. Prefabs are loaded through
 * ResourceManager and searched by child name, and their text keys are looked up in the JSON tables
 * on disk. The calendar days and wheel cells are then checked for numbering, weights, clips and
 * known weapons, and each listed gift kind for an icon.
 */
using Engine;
using Engine.Audio;
using Engine.Gui;
using Kits.Localisation;

namespace Game.Tests;

/// <summary>The sign-in and lucky-draw templates carry every control their code finds, texts in all five languages, and sound cell data.</summary>
public class DailyContentTests : GameWorld
{
    /// <summary>
    /// Both windows contain a prize panel, so its names are listed once and spread into the two
    /// lists below. Static fields are initialised in the order they are written, so this one has to
    /// stay above them; otherwise the spread would meet null.
    /// </summary>
    private static readonly string[] PanelChildren =
    [
        DailyRecievePanel.PanelName, DailyRecievePanel.CloseButtonName, DailyRecievePanel.NumTextName, DailyRecievePanel.CoinImageName,
        DailyRecievePanel.AnimationName, DailyRecievePanel.CloseTipsName, DailyRecievePanel.ParticleName, DailyRecievePanel.ModelName,
    ];

    public static readonly string[] SignInChildren = [SignInPlane.CloseButtonName, SignInPlane.ItemParentName, .. PanelChildren];

    public static readonly string[] LuckDrawChildren =
    [
        LuckDrawPlane.CloseButtonName, LuckDrawPlane.CommonLuckDrawName, LuckDrawPlane.AudioSourceName, LuckDraw.ItemParentName,
        LuckDraw.StartButtonName, LuckDraw.ContentTextName, LuckDraw.WatchImageName, .. PanelChildren,
    ];

    public static TheoryData<UIType, string[]> Windows => new()
    {
        { UIType.SignInPlane, SignInChildren },
        { UIType.LuckDrawPlane, LuckDrawChildren },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryNamedControlExistsAndEveryTextHasFiveLanguages(UIType type, string[] children)
    {
        var prefab = ResourceManager.GetInstance().GetWindowPrefab(type)!;
        foreach (var name in children)
            Assert.True(GameUtility.FindDeepChild(prefab, name) is not null, $"{type}: no \"{name}\"");
        // Passing true includes inactive children, so hidden texts are checked too. The three
        // LuckDrawPlane keys are added by name, and are looked up for both windows.
        var keys = prefab.GetComponentsInChildren<LocalizedText>(true).Select(t => t.key)
            .Concat([LuckDrawPlane.NoFillKey, LuckDrawPlane.FreeSpinKey, LuckDrawPlane.VideoSpinKey]);
        foreach (var key in keys)
        {
            // Tables is a property, so the folder is parsed again on each lookup, and its
            // ToDictionary throws if two tables share a key.
            Assert.True(Tables.TryGetValue(key, out var texts), $"{type}: \"{key}\" is not in a text table");
            // Both sides are sorted, so the order of languages in the file is free, but a missing
            // or an extra language fails.
            Assert.Equal(Localizer.Languages.Order(), texts.Order());
        }
    }

    // Every key of every table in the localisation folder, with the languages it has texts for.
    private static Dictionary<string, string[]> Tables =>
        Directory.EnumerateFiles(Path.Combine(ContentFolder, LocalizationManager.TableFolder), "*.json")
            .SelectMany(f => System.Text.Json.JsonDocument.Parse(File.ReadAllText(f)).RootElement.EnumerateObject())
            .ToDictionary(p => p.Name, p => p.Value.EnumerateObject().Select(l => l.Name).ToArray());

    [Fact]
    public void TheCalendarHasSevenDaysAndTheWheelIsNumberedInRingOrder()
    {
        var signIn = ResourceManager.GetInstance().GetWindowPrefab(UIType.SignInPlane)!;
        var days = signIn.GetComponentsInChildren<SignInItem>(true);
        // Days are sorted before comparing, so their order in the template doesn't matter, but
        // each number from 1 to 7 must occur exactly once.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], days.Select(d => d.rewardDay).Order());
        Assert.Single(days, d => d.isSpecialGunReward);
        foreach (var day in days)
        {
            Assert.NotNull(day.GetComponent<Button>());
            foreach (var name in new[] { SignInItem.AlreadyRecievedName, SignInItem.SelectedName, SignInItem.DayTextName })
                Assert.NotNull(GameUtility.FindDeepChild(day.gameObject, name));
        }

        var draw = ResourceManager.GetInstance().GetWindowPrefab(UIType.LuckDrawPlane)!;
        var cells = draw.GetComponentsInChildren<LuckDrawItem>(true);
        // Cells are not sorted here: each itemIndex must equal the cell's position in the
        // template. An index can then serve both as a cell's number and as its place in the list.
        Assert.Equal(Enumerable.Range(0, cells.Length), cells.Select(c => c.itemIndex));
        // A cell with weight 0 adds nothing to the draw and could not be won by weight.
        Assert.All(cells, c => Assert.True(c.drawWeight > 0));
        Assert.All(cells, c => Assert.NotNull(GameUtility.FindDeepChild(c.gameObject, LuckDrawItem.SelectedFrameName)));
        var plane = draw.GetComponent<LuckDrawPlane>()!;
        Assert.IsType<AudioClip>(plane._luckDrawClip);
        Assert.IsType<AudioClip>(plane._luckDrawSuccessClip);
        Assert.NotNull(GameUtility.FindDeepChild<AudioSource>(draw, LuckDrawPlane.AudioSourceName));

        // Every weapon a cell names is in the catalogue.
        var weapons = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        foreach (var cell in cells.Where(c => c.giftType == SignInGiftType.Gun))
            Assert.Contains(weapons.weapons, w => w.DisplayName == cell.rewardWeaponName);
    }

    [Theory]
    [InlineData(SignInGiftType.Coin)]
    [InlineData(SignInGiftType.Grenade)]
    [InlineData(SignInGiftType.MedicalBag)]
    [InlineData(SignInGiftType.Gun)]
    public void EveryGiftKindHasAnIcon(SignInGiftType gift) => Assert.NotNull(ResourceManager.GetInstance().GetSignInRewardIcon(gift));
}

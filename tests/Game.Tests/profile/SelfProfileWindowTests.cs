/*
 * Drives the profile window as a player would: a test prepares saved data and board positions,
 * starts the backend if it needs one, then calls Open. Order matters, because the figures, the
 * marked icon and the name are expected to be right as soon as Open returns. Edits go through the
 * window's own controls, and closing it with Menu.Pop is what sends a changed name. Deliver then
 * brings the backend's answer back, after which the sent requests and the resulting name can be
 * compared.
 */
using Engine;
using Engine.Gui;

namespace Game.Tests;

/// <summary>The profile window on the real menu: figures, the name rule, the head icon grid and the weapon collection.</summary>
public class SelfProfileWindowTests : LeaderBoardWorld
{
    /// <summary>
    /// Pushes the window, runs a frame, calls OnPlaneEnable by hand and runs another frame, so
    /// callers get a window that has already filled its controls.
    /// </summary>
    private SelfProfile Open()
    {
        Menu.Push(UIType.SelfProfile);
        Step();
        var window = (SelfProfile)UIWindowManager.GetInstance().GetWindow(UIType.SelfProfile);
        window.OnPlaneEnable();
        Step();
        return window;
    }

    /// <summary>
    /// Runs the button's listeners directly, without pointer input, so it says nothing about
    /// whether the button can be reached on screen.
    /// </summary>
    private static void Click(Component window, string button) => Child<Button>(window, button).onClick.Invoke();

    [Fact]
    public void BeforeTheBoardsArriveTheRankAndTotalsShowDashesAndTheCoinsTheirNumber()
    {
        // The backend is not started in this test: coins come from local data and show their
        // number, while rank and totals have no board entry to read.
        ArchiveData.GetInstance().SetPlayerMoney(4321);
        var window = Open();

        Assert.Equal("4321", Child<Text>(window, SelfProfile.CoinTextName).text);
        Assert.Equal(["---", "---", "---"], new[] { SelfProfile.HeadShotRankTextName, SelfProfile.HeadShotNumTextName, SelfProfile.KillNumTextName }
            .Select(n => Child<Text>(window, n).text));
        Assert.Equal("Not signed in", Child<Text>(window, SelfProfile.IdTextName).text);
    }

    [Fact]
    public void TheOwnBoardEntriesFillTheFigures()
    {
        // Positions count from zero and the window shows them from one, so position 4 reads "5".
        // Of the kill entry only the total, 1200, is shown, not the place 41.
        OwnPositions["GlobalHeadShotLeaderboard_MaxNum"] = (4, 321);
        OwnPositions["GlobalKillLeaderboard_MaxNum"] = (40, 1200);
        StartBackend();
        var window = Open();

        Assert.Equal(["5", "321", "1200"], new[] { SelfProfile.HeadShotRankTextName, SelfProfile.HeadShotNumTextName, SelfProfile.KillNumTextName }
            .Select(n => Child<Text>(window, n).text));
        Assert.Equal(OwnId, Child<Text>(window, SelfProfile.IdTextName).text);
        Assert.Equal("Falcon77", window.NameText);
    }

    [Theory]
    [InlineData("ab", true, "2/24")]
    [InlineData("abc", false, "3/24")]
    [InlineData("abcdefghijklmnopqrstuvwx", false, "24/24")]
    [InlineData("abcdefghijklmnopqrstuvwxy", true, "25/24")]
    public void ANameNeedsThreeCharactersUpToTheFieldsLimitAndOnlyAValidOneIsSentOnClose(string name, bool wrong, string counter)
    {
        StartBackend();
        var window = Open();
        var field = Child<InputField>(window, SelfProfile.NameInputFieldName);
        // The text is set silently and the handler called once by hand with the full name. With 25
        // letters the handler therefore sees 25 and shows "25/24", although the field keeps only
        // 24.
        field.SetTextWithoutNotify(name);
        window.OnValueChanged(name);

        var length = Child<Text>(window, SelfProfile.LengthTipsTextName);
        Assert.Equal(counter, length.text);
        Assert.Equal(wrong, SelfProfile.IsWrongName(name, field.characterLimit));
        Assert.Equal(wrong, Shown(window, SelfProfile.WrongTipsTextName));
        // The warning is recognised as a red tone by thresholds, so a slightly different shade
        // still passes.
        Assert.Equal(wrong, length.color.r > 0.9f && length.color.g < 0.5f);
        Assert.Equal("", Child<Text>(window, SelfProfile.InputTipsTextName).text);

        // The field itself never holds more than its limit; what it holds is what closing sends.
        Menu.Pop();
        // Closing only sends the name; the answer has to be delivered before the manager's own
        // name can change.
        Deliver();
        // Judged by what the field holds, not by the row's wrong flag. The 25 letter row is
        // flagged while typing, yet the field holds 24 valid letters, so closing sends those. The
        // "ab" row sends nothing and the account keeps "Falcon77".
        var sent = !window.IsWrongInput();
        Assert.Equal(sent, field.text.Length >= 3);
        Assert.Equal(sent ? 1 : 0, Sent("UpdateUserTitleDisplayName"));
        Assert.Equal(sent ? field.text : "Falcon77", Backend!.GetSelfDisPlayName());
    }

    /// <summary>
    /// Blank, control, zero-width and direction-override characters get the visibility hint, even
    /// where the length would do. Length is not counted in UTF-16 units: two emoji take four units
    /// and are still too short, three are enough. A space inside a name is accepted, as the Hebrew
    /// row shows.
    /// </summary>
    [Theory]
    [InlineData("   ", "Use visible characters only")]
    [InlineData("ab\tcd", "Use visible characters only")]
    [InlineData("abc\u0007", "Use visible characters only")]
    [InlineData("\u200B\u200B\u200B", "Use visible characters only")]
    [InlineData("\u202Eevil", "Use visible characters only")]
    [InlineData("😀😀", "Use 3 to 24 characters")]
    [InlineData("😀😀😀", null)]
    [InlineData("<color=red>Ann</color>", null)]
    [InlineData("שלום עולם", null)]
    [InlineData("名前です", null)]
    public void AnOddNameIsRefusedWithItsReasonOrKeptAsTyped(string name, string? hint)
    {
        StartBackend();
        var window = Open();
        var field = Child<InputField>(window, SelfProfile.NameInputFieldName);
        field.SetTextWithoutNotify(name);
        window.OnValueChanged(name);
        Step();

        Assert.Equal(hint is not null, Shown(window, SelfProfile.WrongTipsTextName));
        if (hint is not null)
            Assert.Equal(hint, Child<Text>(window, SelfProfile.WrongTipsTextName).text);
        // The field draws what was typed, markup included.
        Assert.Equal(name, field.textComponent!.text);
        // With rich text on, the colour tags would be taken as markup instead of being drawn as
        // typed.
        Assert.False(field.textComponent.supportRichText);

        Menu.Pop();
        Deliver();
        Assert.Equal(hint is null ? 1 : 0, Sent("UpdateUserTitleDisplayName"));
        Assert.Equal(hint is null ? name : "Falcon77", Backend!.GetSelfDisPlayName());
    }

    [Fact]
    public void TheGridMarksTheSavedIconAndOnlyAChangedChoiceIsSaved()
    {
        ArchiveData.GetInstance().SetSelfHeadSpriteIndex(3);
        var backend = StartBackend();
        var changes = 0;
        // Subscribed after StartBackend, so events raised during the start are not counted.
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnSelfInfoChanged, () => changes++);
        var window = Open();

        Click(window, SelfProfile.ChangeHeadButtonName);
        var grid = ChangeHeadPlane.instacne!;
        // Inactive entries of the list are left out, so that the count can be compared with the
        // number of head sprites.
        var tiles = grid._headIconItemList.Where(t => t.gameObject.activeSelf).ToList();
        Assert.Equal(ResourceManager.GetInstance().GetHeadSprites().Count, tiles.Count);
        // Image indexes count from one while the list counts from zero: tiles[2] is icon 3 and
        // tiles[7] is icon 8.
        Assert.Equal([3], tiles.Where(t => t.IsChosen).Select(t => t.ImageIndex));
        Assert.False(Shown(window, SelfProfile.SelfInfoPlaneName));

        tiles[7].OnClickChooseBtn();
        Assert.Equal([8], tiles.Where(t => t.IsChosen).Select(t => t.ImageIndex));
        tiles[2].OnClickChooseBtn();
        Click(grid, ChangeHeadPlane.BackButtonName);
        // The choice went from 3 to 8 and back to 3, so leaving the grid finds nothing changed and
        // raises no event.
        Assert.Equal(0, changes);
        Assert.True(Shown(window, SelfProfile.SelfInfoPlaneName));

        Click(window, SelfProfile.ChangeHeadButtonName);
        tiles[7].OnClickChooseBtn();
        Click(grid, ChangeHeadPlane.BackButtonName);
        Assert.Equal(1, changes);
        Assert.Equal(8, backend.GetHeadIconIndex(false));
        Assert.Equal("HeadSprite8", Child<Image>(window, SelfProfile.SelfHeadImageName).sprite?.name);
    }

    [Fact]
    public void EveryTileShowsTheHeadTheProfileWearsOnceItIsChosen()
    {
        StartBackend();
        var window = Open();
        Click(window, SelfProfile.ChangeHeadButtonName);
        var grid = ChangeHeadPlane.instacne!;
        var tiles = grid._headIconItemList.Where(t => t.gameObject.activeSelf).ToList();
        // Guards the test's own reach: with fewer than ten heads it would pass without trying a
        // number of two digits.
        Assert.True(tiles.Count >= 10, "the content has fewer than ten heads, so the two-digit ones are not tried");

        foreach (var tile in tiles)
        {
            // Taken before the click, so the profile is compared with what the tile showed
            // beforehand, and by reference, not by name.
            var shown = Child<Image>(tile, HeadIconItem.HeadImageName).sprite;
            tile.OnClickChooseBtn();
            Click(grid, ChangeHeadPlane.BackButtonName);
            Assert.Same(shown, Child<Image>(window, SelfProfile.SelfHeadImageName).sprite);
            // Leaving the grid returned to the profile, so it is opened again for the next tile.
            Click(window, SelfProfile.ChangeHeadButtonName);
        }
    }

    [Fact]
    public void TheBlinkingHintStopsForGoodOnFirstFocusAndReturnsWhenTheWindowOpensAgain()
    {
        var window = Open();
        var hint = GameUtility.FindDeepChild(window.transform, SelfProfile.InputTipsImageName)!;
        // Collects the states seen over four samples; a count of two means the hint was both shown
        // and hidden, whichever came first.
        var seen = new HashSet<bool>();
        for (var i = 0; i < 4; i++)
        {
            seen.Add(hint.activeSelf);
            Step(50);
        }
        Assert.Equal(2, seen.Count);

        Child<InputField>(window, SelfProfile.NameInputFieldName).ActivateInputField();
        Step();
        Assert.True(window.isForced);
        for (var i = 0; i < 4; i++)
        {
            Assert.False(hint.activeSelf);
            Step(50);
        }

        // Focus is dropped before closing, so that the reopened window does not start with a
        // focused field and stop the blinking at once.
        Child<InputField>(window, SelfProfile.NameInputFieldName).DeactivateInputField();
        Menu.Pop();
        Step();
        // The hint found earlier is not looked up again, so the last loop relies on reopening to
        // show the same window object.
        window = Open();
        Assert.False(window.isForced);
        seen.Clear();
        for (var i = 0; i < 4; i++)
        {
            seen.Add(hint.activeSelf);
            Step(50);
        }
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void TheCollectionShowsEveryWeaponWithOwnedOnesInTheirOwnColours()
    {
        // The manager has to exist and have run a frame before the window opens, because the tiles
        // are compared with its weapon list.
        new GameObject("WeaponManager").AddComponent<WeaponManager>();
        Step();
        var window = Open();
        Click(window, SelfProfile.WeaponsButtonName);
        Step();
        var weapons = WeaponManager.Instance!.weapons;
        var tiles = window.GetComponentsInChildren<WeaponItem_Profile>(false).ToList();

        Assert.Equal(weapons.Count, tiles.Count);
        Assert.Equal(weapons.Select(w => w.DisplayName), tiles.Select(t => Child<Text>(t, WeaponItem_Profile.WeaponNameTextName).text));
        // Owned and unowned weapons use the same white sprite; only the tile's background colour
        // tells them apart.
        Assert.All(tiles, t => Assert.Same(t._currentItem!.whiteGunSprite, Child<Image>(t, WeaponItem_Profile.WeaponImageName).sprite));
        Assert.All(tiles, t => Assert.Equal(t._isOwnedWeapon ? t._ownedColor_WeaponBg : t._unOwnedColor_WeaponBg, t.GetComponent<Image>()!.color));
        // Both kinds have to occur, or the colour check above would try only one of its two cases.
        Assert.Contains(tiles, t => t._isOwnedWeapon);
        Assert.Contains(tiles, t => !t._isOwnedWeapon);

        Click(window, ChangeWeaponPlane.BackButtonName);
        Assert.True(Shown(window, SelfProfile.SelfInfoPlaneName));
        Assert.False(Shown(window, SelfProfile.ChangeWeaponPlaneName));
    }

    /// <summary>
    /// Zero counts as no figure, just like -1, so the first number shown is 1.
    /// </summary>
    [Theory]
    [InlineData(-1, "---")]
    [InlineData(0, "---")]
    [InlineData(1, "1")]
    [InlineData(250, "250")]
    public void FiguresBelowOneAreDashes(int num, string shown)
    {
        var text = new GameObject("T").AddComponent<Text>();
        SelfProfile.SetTxtContent(text, num);
        Assert.Equal(shown, text.text);
    }
}

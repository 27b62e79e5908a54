/*
 * Checks the result window's template: its buttons, the defuse texts inside their block, and the
 * key of each localised text. The prefab is loaded through ResourceManager and searched by child
 * name, without running a match, and keys are looked up in the loaded localisation table.
 */
using Engine.Gui;
using Kits.Localisation;

namespace Game.Tests;

/// <summary>The result window's template carries every control its code finds, with static texts from the table.</summary>
public class SettlementContentTests : GameWorld
{
    public static readonly string[] SettlementChildren =
    [
        Settlement.RewardTextName, Settlement.GameTimeTextName, Settlement.KillNumTextName, Settlement.HeadshotNumTextName,
        Settlement.ContinueTextName, Settlement.RestartTextName, Settlement.TitleWinName, Settlement.TitleLoseName,
        Settlement.ModeTextName, Settlement.UpgradeButtonName, Settlement.DoubleRewardButtonName, Settlement.ReplayButtonName,
        Settlement.NextButtonName, Settlement.LeftButtonName, Settlement.TryWeaponPlaneName, Settlement.DefuseBlockName,
    ];

    [Fact]
    public void ButtonsAreButtonsTheDefuseTextsSitInTheirBlockAndOnlyTheCodeSetsTheNextAndReplayTexts()
    {
        // The table must be loaded before the key checks at the end, which ask
        // LocalizationManager.Instance.
        LocalizationManager.LoadDefault();
        var prefab = ResourceManager.GetInstance().GetWindowPrefab(UIType.Settlement)!;
        foreach (var name in new[] { Settlement.UpgradeButtonName, Settlement.DoubleRewardButtonName, Settlement.ReplayButtonName, Settlement.NextButtonName, Settlement.LeftButtonName })
            Assert.NotNull(GameUtility.FindDeepChild<Button>(prefab, name));
        // The two defuse texts are searched for from this block, not from the whole window, so a
        // text placed elsewhere fails.
        var defuse = GameUtility.FindDeepChild(prefab, Settlement.DefuseBlockName)!;
        Assert.NotNull(GameUtility.FindDeepChild<Text>(defuse, Settlement.DefuseNumTextName));
        Assert.NotNull(GameUtility.FindDeepChild<Text>(defuse, Settlement.DefuseRewardTextName));
        foreach (var name in new[] { Settlement.ContinueTextName, Settlement.RestartTextName })
            Assert.Null(GameUtility.FindDeepChild<LocalizedText>(prefab, name));

        var texts = prefab.GetComponentsInChildren<LocalizedText>(true);
        // Without this check a template with no localised texts would pass the loop below
        // unnoticed.
        Assert.NotEmpty(texts);
        foreach (var t in texts)
            Assert.True(LocalizationManager.Instance.Contains(t.key), $"\"{t.key}\" is not in the text table");
    }
}

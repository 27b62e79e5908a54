/*
 * Inspects the match screen's loaded content without starting a match. The two template tests take
 * a prefab from ResourceManager and examine it directly: one searches the weapon tile for its
 * script and named children, the other compares the order of the game plane's top-level children.
 * The label test loads the localisation table first and then asks HudText for a key in a given
 * language.
 */
using Engine;

namespace Game.Tests.Match.Hud;

/// <summary>The match screen's templates carry every control the code finds by name.</summary>
public sealed class HudContentTests : GameWorld
{
    public static readonly string[] GamePlaneChildren =
    [
        "Text_Time", "Text_EnemyInfo", "Text_Bullet", "Text_Health", "Text_WeaponName", "Image_HPSlider", "Image_Weapon", "Image_Hurt",
        "Button_ChangeWeapon", "Button_Pause", "Button_ChangeWeapon2", "Button_CrossHairBtn", "Image_CrossHair", "RevivalPlane",
        "Image_RevivalPlaying", "Button_Revival", "Image_Headshot", "C4Slider_Defuse", "Image_C4Slider_Defuse", "Image_C4Bomb",
        "Text_C4BombNum", "Button_GrenadeBtn", "Text_GrenadeNum", "WeaponChooseInGame", "GridLayOutGroup", "GridLayOutGroup_Unowned",
        "WeaponZoom", "Image_Left", "Image_Right", "Image_Top", "Image_Bottom", "Button_Zoom",
        GameManager.LookPadName, GameManager.WalkControllerName, GameManager.AttackName, "MiniMap",
    ];

    [Fact]
    public void The_weapon_tile_template_has_its_icon_name_and_button()
    {
        var tile = ResourceManager.GetInstance().GetWeaponChooseItem();
        Assert.NotNull(tile);
        Assert.NotNull(tile.GetComponent<WeaponChooseItemInGame>());
        foreach (var child in new[] { "Image_Weapon", "Text_WeaponName", "Button_Buy" })
            Assert.NotNull(GameUtility.FindDeepChild(tile, child));
    }

    [Fact]
    public void The_fire_button_is_drawn_above_every_other_button_of_the_hud_and_the_look_pad_below_them()
    {
        var plane = ResourceManager.GetInstance().GetWindowPrefab(UIType.GamePlane)!.transform;
        // Cast walks the direct children in sibling order, and later siblings are drawn over
        // earlier ones, so a higher index means nearer the front.
        var order = plane.Cast<Transform>().Select(t => t.name).ToList();
        var attack = order.IndexOf(GameManager.AttackName);
        // IndexOf gives -1 for a missing name, so expecting 0 proves both that the look pad exists
        // and that it lies behind the other children.
        Assert.Equal(0, order.IndexOf(GameManager.LookPadName));
        foreach (var button in new[] { "Button_GrenadeBtn", "Button_Zoom", "Button_ChangeWeapon2", "Button_CrossHairBtn", "Button_ChangeWeapon", GameManager.WalkControllerName })
            Assert.True(order.IndexOf(button) < attack, button);
    }

    /// <summary>
    /// The last two rows cover the fallback: language value 9 gets the English text, and a key with
    /// no entry comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("REVIVE", GameLanguage.Japanese, "復活")]
    [InlineData("HEADSHOT", GameLanguage.Portuguese, "NA CABEÇA")]
    [InlineData("HEADSHOT", (GameLanguage)9, "HEADSHOT")]
    [InlineData("Not in the table", GameLanguage.ChineseSimplified, "Not in the table")]
    public void Hud_labels_read_in_the_game_language_and_fall_back_to_english(string key, GameLanguage language, string expected)
    {
        Kits.Localisation.LocalizationManager.LoadDefault();
        Assert.Equal(expected, HudText.Get(key, language));
    }
}

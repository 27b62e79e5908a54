namespace Game;

/// <summary>The shop's texts that code chooses by the game language (English for any other value).</summary>
public static class ShopTexts
{
    /// <summary>The floating tip when the coins do not reach the price.</summary>
    public static string NotEnoughMoney(GameLanguage language) => language switch
    {
        GameLanguage.ChineseSimplified => "金币不足",
        GameLanguage.ChineseTraditional => "金幣不足",
        GameLanguage.Japanese => "金貨がない",
        GameLanguage.Portuguese => "Dinheiro insuficiente!!",
        _ => "Not enough money!!",
    };

    /// <summary>The name of a weapon category under its badge.</summary>
    public static string CategoryName(WeaponType type, GameLanguage language) => (type, language) switch
    {
        (WeaponType.Knife, GameLanguage.ChineseSimplified) => "近战",
        (WeaponType.Knife, GameLanguage.ChineseTraditional) => "近戰",
        (WeaponType.Knife, GameLanguage.Japanese) => "近接",
        (WeaponType.Knife, GameLanguage.Portuguese) => "Faca",
        (WeaponType.Knife, _) => "Melee",
        (WeaponType.Pistola, GameLanguage.ChineseSimplified) => "手枪",
        (WeaponType.Pistola, GameLanguage.ChineseTraditional) => "手槍",
        (WeaponType.Pistola, GameLanguage.Japanese) => "ピストル",
        (WeaponType.Pistola, GameLanguage.Portuguese) => "Pistola",
        (WeaponType.Pistola, _) => "Pistol",
        (WeaponType.Rifle, GameLanguage.ChineseSimplified) => "步枪",
        (WeaponType.Rifle, GameLanguage.ChineseTraditional) => "步槍",
        (WeaponType.Rifle, GameLanguage.Japanese) => "ライフル",
        (WeaponType.Rifle, GameLanguage.Portuguese) => "Fuzil",
        (WeaponType.Rifle, _) => "Rifle",
        (WeaponType.MachineGun, GameLanguage.ChineseSimplified) => "机枪",
        (WeaponType.MachineGun, GameLanguage.ChineseTraditional) => "機槍",
        (WeaponType.MachineGun, GameLanguage.Japanese) => "機関銃",
        (WeaponType.MachineGun, GameLanguage.Portuguese) => "Metralhadora",
        (WeaponType.MachineGun, _) => "Machine gun",
        (WeaponType.Sniper, GameLanguage.ChineseSimplified) => "狙击枪",
        (WeaponType.Sniper, GameLanguage.ChineseTraditional) => "狙擊槍",
        (WeaponType.Sniper, GameLanguage.Japanese) => "スナイパー",
        (WeaponType.Sniper, GameLanguage.Portuguese) => "Rifle de precisão",
        (WeaponType.Sniper, _) => "Sniper",
        (WeaponType.Grenade, GameLanguage.ChineseSimplified) => "手雷",
        (WeaponType.Grenade, GameLanguage.ChineseTraditional) => "手雷",
        (WeaponType.Grenade, GameLanguage.Japanese) => "手榴弾",
        (WeaponType.Grenade, GameLanguage.Portuguese) => "Granada",
        (WeaponType.Grenade, _) => "Grenade",
        (_, GameLanguage.ChineseSimplified) => "火箭筒",
        (_, GameLanguage.ChineseTraditional) => "火箭筒",
        (_, GameLanguage.Japanese) => "ロケットランチャー",
        (_, GameLanguage.Portuguese) => "Lança-foguetes",
        _ => "Launcher",
    };
}

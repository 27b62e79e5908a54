/*
 * Loads all weapon records from the real content folder once per test and checks them against each
 * other and against the models, sprites, sounds, ammunition and texts they name. The list is
 * sorted by weaponIndex, and the checks on starter weapons depend on that order. Most failure
 * messages name the weapon, so a broken record can be found from the test output.
 */
using Engine;
using Engine.Gui;
using Kits.FirstPerson;
using WeaponModel = Engine.Content.Models.WeaponModel;

namespace Game.Tests;

/// <summary>Every weapon record of the game's content loads and every name it refers to exists.</summary>
public sealed class WeaponContentTests : GameWorld
{
    /// <summary>
    /// Taken from the enum, so a language added there is checked without touching the test.
    /// </summary>
    private static readonly GameLanguage[] Languages = Enum.GetValues<GameLanguage>();

    private readonly List<WeaponItem> _weapons;

    public WeaponContentTests()
    {
        // The loader is registered before LoadAll asks for WeaponItem records.
        WeaponItemLoader.EnsureRegistered();
        _weapons = [.. Resources.LoadAll<WeaponItem>(WeaponManager.DataFolder).OrderBy(w => w.weaponIndex)];
    }

    [Fact]
    public void EveryRecordLoadsWithContiguousIndexesAndTheStartersFirst()
    {
        var files = Directory.GetFiles(Path.Combine(ContentFolder, "Data"), "*.json");
        // Comparing with the number of JSON files reveals a record that was skipped while loading.
        Assert.Equal(files.Length, _weapons.Count);
        Assert.True(_weapons.Count >= 12, $"only {_weapons.Count} weapons");
        // As the list is sorted, equality with 0, 1, 2 and so on rules out both gaps and
        // duplicates. The shop index below only has to be unique.
        Assert.Equal(Enumerable.Range(0, _weapons.Count), _weapons.Select(w => w.weaponIndex));
        Assert.Equal(_weapons.Count, _weapons.Select(w => w.weaponInShopIndex).Distinct().Count());
        Assert.Equal([WeaponType.Knife, WeaponType.Pistola, WeaponType.Rifle], _weapons.Take(3).Select(w => w.weaponType));
        // The three starters must be free and every later weapon must cost something, so a new
        // record with price 0 fails.
        Assert.All(_weapons.Take(3), w => Assert.Equal(0, w.price));
        Assert.All(_weapons.Skip(3), w => Assert.True(w.price > 0, $"{w} has no price"));
        Assert.Equal(_weapons.Count, _weapons.Select(w => w.DisplayName).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void ThereIsExactlyOneGrenadeAndItIsCalledGrenade()
    {
        var grenade = Assert.Single(_weapons, w => w.isGrenade);
        Assert.Equal(("Grenade", "Grenade", WeaponType.Grenade, WeaponKind.Throwable), (grenade.name, grenade.DisplayName, grenade.weaponType, grenade.type!.Kind));
        Assert.True(grenade.grenadeBeSoldNum_Money > 0);
        // The manager finds the grenade by this name, so renaming the record means changing both.
        Assert.Equal(new WeaponManager().GrenadeName, grenade.DisplayName);
    }

    [Fact]
    public void EveryWeaponHasItsKitStatsModelIconSoundsAndAmmunition()
    {
        // Names are compared ordinally, so a sound that differs only in upper or lower case counts
        // as missing.
        var clips = ResourceManager.GetInstance().GetAllAudioClip().Select(c => c.name).ToHashSet(StringComparer.Ordinal);
        foreach (var w in _weapons)
        {
            var type = w.type;
            Assert.True(type is not null, $"{w.name} has no kit item type");
            Assert.True(Enum.IsDefined(w.model), $"{w} has no model");
            Assert.NotEmpty(WeaponModel.Build(w.model).Parts);
            // The pattern also fails on a null sprite or texture, not just on an empty width.
            Assert.True(w.whiteGunSprite is { texture.width: > 0 }, $"{w} has no icon");
            Assert.Equal(w.whiteGunSprite, Resources.Load<Sprite>(type.Icon));
            Assert.True(type.HasIcon, $"{w} has no kit icon");
            Assert.Contains(type.FireSound, clips);
            // These sounds are optional: an empty name is skipped, but a name that is given must
            // exist. FireSound above has no such exception.
            foreach (var sound in new[] { type.ReloadSound, type.DrawSound, type.DryFireSound }.Where(s => s.Length > 0))
                Assert.Contains(sound, clips);
            // Knives and other weapons without ammunition stop here. For the rest a reload sound
            // becomes compulsory, and the bullet item's DisplayName must match the kit's AmmoType.
            if (!type.UsesAmmo)
                continue;
            Assert.Contains(type.ReloadSound, clips);
            Assert.True(w._bulletType is not null && w._bulletType.DisplayName == type.AmmoType, $"{w} loads \"{type.AmmoType}\" but is given \"{w._bulletType}\"");
            Assert.True(type.Projectile.Length > 0, $"{w} fires nothing");
        }
    }

    [Fact]
    public void TheWeaponsPlayTheirPart()
    {
        // Picks the lowest index of a type and throws if there is none, so each use also proves
        // that the type is present.
        WeaponItem Of(WeaponType t) => _weapons.First(w => w.weaponType == t);
        Assert.Equal(WeaponKind.Melee, Of(WeaponType.Knife).type!.Kind);
        Assert.All(_weapons.Where(w => w.weaponType == WeaponType.Sniper), w => Assert.True(w.type!.CanZoom));
        Assert.Contains(_weapons, w => w.type!.ProjectilesPerShot == 8);
        Assert.Equal(1, Of(WeaponType.Howitzer).type!.MagazineSize);
        var rewards = _weapons.Where(w => w.isCanSignInReward).ToList();
        Assert.True(rewards.Count >= 3);
        // No two reward weapons may share a signInRewardWakes value.
        Assert.Equal(rewards.Count, rewards.Select(w => w.signInRewardWakes).Distinct().Count());
        Assert.DoesNotContain(rewards, w => w.weaponIndex < WeaponManager.StarterCount || w.isGrenade);
        Assert.Contains(_weapons, w => w.isCanTryWeapon);
        Assert.DoesNotContain(_weapons, w => w.isCanTryWeapon && w.weaponIndex < WeaponManager.StarterCount);
    }

    [Fact]
    public void EveryWeaponIsDescribedInAllFiveLanguages()
    {
        // Fills the WeaponMessageDeci table read on the next line, so it has to run first.
        ResourceManager.GetInstance().LoadWeaponMessageThings();
        var descriptions = GameConst.GetInstance().WeaponMessageDeci;
        foreach (var w in _weapons)
        {
            Assert.True(descriptions.TryGetValue(w.DisplayName, out var m), $"no description of \"{w.DisplayName}\"");
            foreach (var language in Languages)
                Assert.True(m.GetDescription(language).Trim().Length > 10, $"{w.DisplayName}: {language} text missing");
            // Catches one Chinese text pasted into both fields.
            Assert.NotEqual(m.chinese_Des, m.chinese_Des_Tra);
        }
        // Every weapon was found above and display names are unique, so equal counts mean that no
        // description is left without a weapon.
        Assert.Equal(_weapons.Count, descriptions.Count);
    }
}

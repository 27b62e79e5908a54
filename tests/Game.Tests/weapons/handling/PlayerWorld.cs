using System.Numerics;
using Engine;
using Engine.Storage;
using Game.Tests.Match;
using Kits.FirstPerson;

namespace Game.Tests.Weapons.Handling;

/// <summary>A match on a floor with the real player template, the real weapon catalogue and the weapon handling on "GameManager".</summary>
public abstract class PlayerWorld : MatchWorld
{
    protected GameObject PlayerObject { get; private set; } = null!;

    protected FPPlayerEventHandler Kit => PlayerObject.GetComponent<FPPlayerEventHandler>()!;

    protected FPInventory Inventory => PlayerObject.GetComponent<FPInventory>()!;

    protected FPWeaponHandler Handler => PlayerObject.GetComponent<FPWeaponHandler>()!;

    /// <summary>Saves the given loadout state, builds the match and runs until the weapon handling has filled the inventory.</summary>
    protected (GameManager Match, WeaponHandleControl Weapons) StartWithPlayer(
        int grenades = 1, string tryWeapon = "null", string lastUsed = "")
    {
        var archive = ArchiveData.GetInstance();
        archive.SetGrenadeNum(grenades);
        archive.SetPlayerTryWeaponName(tryWeapon);
        PlayerPrefs.SetString(ArchiveData.LastUsedWeaponDisplayNameKey, lastUsed);
        new GameObject("WeaponManager").AddComponent<WeaponManager>();
        var floor = new GameObject("Floor") { isStatic = true };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        PlayerObject = Engine.Object.Instantiate(Resources.Load<GameObject>("Game/Player/Player")!);
        PlayerObject.name = GameManager.PlayerName;
        var match = StartMatch(1, withPlayer: false);
        var weapons = match.gameObject.AddComponent<WeaponHandleControl>();
        Step();
        return (match, weapons);
    }

    /// <summary>Steps until the weapon in hand is ready to fire (at most two seconds).</summary>
    protected void UntilReady()
    {
        for (var i = 0; i < 120 && !Handler.CanAttack; i++)
            Step();
        Assert.True(Handler.CanAttack, $"{Kit.CurrentWeaponName} never became ready");
    }

    protected string Carried => string.Join(",", Inventory.Weapons.Select(w => w.DisplayName));
}

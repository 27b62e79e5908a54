using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game;

/// <summary>What the match controller asks of the in-match screen.</summary>
public interface IMatchHud
{
    /// <summary>Flashes the hurt image after an accepted hit on the player.</summary>
    void ShowHurtImage();

    /// <summary>Offers a revival; calls back once with true (revived) or false (die).</summary>
    void RevivalPlaying(Action<bool> callBack);

    /// <summary>The player stepped into a bomb's area: start the defusal bar.</summary>
    void OnPlayerEnterC4Area();

    /// <summary>The player left a bomb's area, or a defusal completed: reset the bar.</summary>
    void OnPlayerExitC4Area();
}

/// <summary>Opens the settlement window on the in-match window stack with the match's result.</summary>
public interface ISettlementOpener
{
    /// <summary>Pushes the settlement window and hands it the result and the seconds left.</summary>
    void OpenSettlement(bool isWin, int gameTime);
}

/// <summary>The weapon catalogue as the match sees it: how many weapons, and each one's inventory item.</summary>
public interface IWeaponCatalogue
{
    /// <summary>Number of weapons in the catalogue.</summary>
    int WeaponCount { get; }

    /// <summary>The inventory item of the weapon at an index, or null.</summary>
    ItemType? GetItemType(int weaponIndex);
}

/// <summary>The templates the match spawns from; the resource catalogue by default.</summary>
public interface IMatchTemplates
{
    /// <summary>Every enemy template.</summary>
    GameObject[] GetEnemyObjects();

    /// <summary>Every teammate template.</summary>
    List<GameObject> GetTeamerObjects();

    /// <summary>The pickup template of a weapon, or null.</summary>
    GameObject? GetPickUpWeaponItem(string weaponName);

    /// <summary>The Defuse-mode bomb template, or null.</summary>
    GameObject? GetC4DefuseExplosion();

    /// <summary>The impact-effect template of a surface, or null.</summary>
    GameObject? GetHitEffect(HitEffect effect);
}

/// <summary>The ragdoll reactions of one bot.</summary>
public interface IRagdollReactions
{
    /// <summary>A flinch of the given body parts, pushed with a velocity.</summary>
    void StartHitReaction(int[] parts, Vector3 velocity);

    /// <summary>Goes limp, the given parts pushed with a force.</summary>
    void StartFullRagdoll(int[] parts, Vector3 force);
}

/// <summary>One body hit box of a bot: which part, its index, its damage multiplier and its ragdoll.</summary>
public interface IBodyHitBox
{
    /// <summary>The hit box's object.</summary>
    GameObject gameObject { get; }

    /// <summary>The part is the head.</summary>
    bool IsHead { get; }

    /// <summary>Index of the part in its ragdoll.</summary>
    int Index { get; }

    /// <summary>Multiplier on a bullet's damage.</summary>
    float DamageMultiplier { get; }

    /// <summary>The ragdoll the part belongs to, or null.</summary>
    IRagdollReactions? Ragdoll { get; }
}

/// <summary>Visual effects of a hit: tracers and impacts. The engine's effects by default; tests record.</summary>
public interface IHitFx
{
    /// <summary>A bullet streak from the muzzle to the impact.</summary>
    void Tracer(Vector3 from, Vector3 to);

    /// <summary>An impact of a surface kind at a point, facing out along the normal.</summary>
    void Impact(HitEffect effect, Vector3 point, Vector3 normal);
}

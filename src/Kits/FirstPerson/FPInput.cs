using System.Numerics;
using Engine;
using Engine.Input;
using Input = Engine.Input.Input;

namespace Kits.FirstPerson;

/// <summary>
/// The player's controls. While a finger touches the screen and on-screen controls have registered with
/// <see cref="MoveAxes"/> and <see cref="LookAxes"/>, axes come from them by name; otherwise from the keyboard
/// (WASD or arrows, Shift to run, Space to jump, C or Ctrl to crouch) and the mouse. While the cursor is locked the
/// mouse is a mouse, not a finger: the left button fires, the right one zooms, 1-9 and the wheel switch weapons,
/// R reloads and G throws a grenade (see <see cref="DeviceActions"/>). With gameplay input off everything reads as
/// released.
/// </summary>
public sealed class FPInput : MonoBehaviour
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string LookX = "Mouse X";
    public const string LookY = "Mouse Y";

    /// <summary>Degrees per unit of look axis at sensitivity 1.</summary>
    public float LookSpeed = 10f;

    /// <summary>Look axis units per pixel of mouse movement.</summary>
    public float MouseAxisPerPixel = 0.1f;

    /// <summary>Look sensitivity per axis (the settings slider writes both).</summary>
    public Vector2 MouseLookSensitivity = new(0.2f, 0.2f);

    /// <summary>Whether the player's controls do anything (off at the end of a match).</summary>
    public bool AllowGameplayInput = true;

    /// <summary>Whether the keyboard and mouse start and stop the player's attack, zoom, reload and weapon changes.</summary>
    public bool DeviceActions = true;

    private static readonly AxisSources SharedMove = new();
    private bool _fireHeld;
    private bool _zoomHeld;
    private GrenadeThrow _grenade;
    private string _beforeGrenade = "";
    private double _releasedAt;
    private FPWeaponHandler? _hookedWeapons;
    private static readonly AxisSources SharedLook = new();

    static FPInput() => Singletons.Register(() =>
    {
        SharedMove.Clear();
        SharedLook.Clear();
    });

    /// <summary>Where "Horizontal" and "Vertical" are asked while the screen is touched.</summary>
    public static AxisSources MoveAxes => SharedMove;

    /// <summary>Where the look axes are asked while the screen is touched.</summary>
    public static AxisSources LookAxes => SharedLook;

    /// <summary>True while the on-screen controls answer instead of keyboard and mouse.</summary>
    public static bool UsingTouch => !Input.cursorLocked && Input.touchCount > 0 && (SharedMove.Count > 0 || SharedLook.Count > 0);

    /// <summary>Movement wish: x strafe toward the screen's right, y forward.</summary>
    public Vector2 GetMoveVector()
    {
        if (!AllowGameplayInput)
            return Vector2.Zero;
        if (UsingTouch)
            return new Vector2(SharedMove.Get(Horizontal), SharedMove.Get(Vertical));
        var x = Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow);
        var y = Key(KeyCode.W, KeyCode.UpArrow) - Key(KeyCode.S, KeyCode.DownArrow);
        return new Vector2(x, y);
    }

    /// <summary>Look axes this frame before sensitivity: x right, y up.</summary>
    public Vector2 GetLookAxes()
    {
        if (!AllowGameplayInput)
            return Vector2.Zero;
        if (UsingTouch)
            return new Vector2(SharedLook.Get(LookX), SharedLook.Get(LookY));
        // A free pointer is on its way to a button, not turning the head.
        if (!Input.cursorLocked)
            return Vector2.Zero;
        var d = Input.mouseDelta * MouseAxisPerPixel;
        return new Vector2(d.X, -d.Y);
    }

    /// <summary>Degrees to turn this frame, with sensitivity and an extra scale (the zoom's).</summary>
    public Vector2 GetLookDegrees(float scale = 1f) => GetLookAxes() * MouseLookSensitivity * LookSpeed * scale;

    public bool RunHeld => AllowGameplayInput && Input.GetKey(KeyCode.LeftShift);

    public bool JumpPressed => AllowGameplayInput && Input.GetKeyDown(KeyCode.Space);

    public bool CrouchHeld => AllowGameplayInput && (Input.GetKey(KeyCode.C) || Input.GetKey(KeyCode.LeftControl));

    public bool ReloadPressed => AllowGameplayInput && Input.GetKeyDown(KeyCode.R);

    /// <summary>The left mouse button, while the cursor is locked (unlocked, it is a finger on the on-screen controls).</summary>
    public bool FireHeld => AllowGameplayInput && Input.cursorLocked && Input.GetMouseButton(0);

    /// <summary>The right mouse button, while the cursor is locked.</summary>
    public bool ZoomHeld => AllowGameplayInput && Input.cursorLocked && Input.GetMouseButton(1);

    public bool GrenadePressed => AllowGameplayInput && Input.GetKeyDown(KeyCode.G);

    /// <summary>The weapon slot whose number key (1 to 9) went down this frame, 0-based; -1 for none.</summary>
    public int WeaponSlotPressed
    {
        get
        {
            if (!AllowGameplayInput)
                return -1;
            for (var i = 0; i < 9; i++)
            {
                if (Input.GetKeyDown(KeyCode.Alpha1 + i))
                    return i;
            }
            return -1;
        }
    }

    /// <summary>+1 for the next weapon, -1 for the previous one, from the wheel (away from the user is previous).</summary>
    public int WeaponScroll => !AllowGameplayInput || !Input.cursorLocked ? 0 : Math.Sign(-Input.mouseScrollDelta.Y);

    /// <summary>The player's movement input of this frame, in the body's axes.</summary>
    public MovementInput Read(float lookScale = 1f)
    {
        // The controls speak of the screen's right; the body's +X shows on the screen's left (the world is right-handed).
        var move = GetMoveVector();
        var look = GetLookDegrees(lookScale);
        return new()
        {
            Move = new Vector2(-move.X, move.Y),
            Look = new Vector2(-look.X, look.Y),
            Run = RunHeld,
            Jump = JumpPressed,
            Crouch = CrouchHeld,
        };
    }

    protected override void Update()
    {
        var player = GetComponent<FPPlayerEventHandler>();
        if (player is null)
            return;
        if (!DeviceActions || !AllowGameplayInput)
        {
            Release(player);
            return;
        }
        HookThrows(player.WeaponHandler);
        // Only let go of what this component took, so an on-screen fire button can hold the attack as well.
        if (FireHeld)
        {
            _fireHeld = true;
            if (!player.Attack.Active)
                player.Attack.TryStart();
        }
        else if (_fireHeld && _grenade != GrenadeThrow.Throwing)
        {
            _fireHeld = false;
            player.Attack.Stop();
        }
        if (ZoomHeld)
        {
            _zoomHeld = true;
            if (!player.Zoom.Active)
                player.Zoom.TryStart();
        }
        else if (_zoomHeld)
        {
            _zoomHeld = false;
            player.Zoom.TryStop();
        }
        if (ReloadPressed)
            player.Reload.TryStart();
        var slot = WeaponSlotPressed;
        if (slot >= 0 && player.Inventory is { } inventory && slot < inventory.Weapons.Count)
            player.TryWieldByName(inventory.Weapons[slot].DisplayName);
        switch (WeaponScroll)
        {
            case > 0:
                player.TryWieldNext();
                break;
            case < 0:
                player.TryWieldPrevious();
                break;
        }
        if (GrenadePressed && _grenade == GrenadeThrow.None)
            StartGrenade(player);
        StepGrenade(player);
    }

    protected override void OnDisable()
    {
        if (GetComponent<FPPlayerEventHandler>() is { } player)
            Release(player);
    }

    private void Release(FPPlayerEventHandler player)
    {
        if (_fireHeld || _grenade == GrenadeThrow.Throwing)
            player.Attack.Stop();
        if (_zoomHeld)
            player.Zoom.TryStop();
        _fireHeld = false;
        _zoomHeld = false;
        _grenade = GrenadeThrow.None;
    }

    private void StartGrenade(FPPlayerEventHandler player)
    {
        if (player.Inventory is not { } inventory || player.WeaponHandler is not { } weapons)
            return;
        var grenade = inventory.Weapons.FirstOrDefault(w => w.Kind == WeaponKind.Throwable
            && (!w.UsesAmmo || inventory.GetLoadedRounds(w.DisplayName) + inventory.GetUnitCount(w.AmmoType) > 0));
        if (grenade is null)
            return;
        var current = weapons.CurrentWeapon;
        _beforeGrenade = current is null || current == grenade ? "" : current.DisplayName;
        if (current == grenade || player.TryWieldByName(grenade.DisplayName))
            _grenade = GrenadeThrow.Drawing;
    }

    private void StepGrenade(FPPlayerEventHandler player)
    {
        if (_grenade == GrenadeThrow.None || player.WeaponHandler is not { } weapons)
            return;
        if (weapons.CurrentWeapon is not { Kind: WeaponKind.Throwable })
        {
            if (weapons.State is not (WeaponState.Drawing or WeaponState.Holstering))
                _grenade = GrenadeThrow.None;
            return;
        }
        if (_grenade == GrenadeThrow.Drawing && weapons.State == WeaponState.Idle && player.Attack.TryStart())
        {
            _grenade = GrenadeThrow.Throwing;
            return;
        }
        if (_grenade == GrenadeThrow.Throwing)
        {
            player.Attack.Stop();
            _grenade = GrenadeThrow.Released;
            _releasedAt = Time.time;
            return;
        }
        // A throw that produced nothing (no template) must not keep the grenade in hand for good.
        if (_grenade == GrenadeThrow.Released && Time.time - _releasedAt > weapons.CurrentWeapon.ThrowDelay + 0.5f)
            OnThrown(gameObject, weapons.CurrentWeapon);
    }

    private void HookThrows(FPWeaponHandler? weapons)
    {
        if (ReferenceEquals(weapons, _hookedWeapons))
            return;
        if (_hookedWeapons is not null)
            _hookedWeapons.Thrown -= OnThrown;
        _hookedWeapons = weapons;
        if (weapons is not null)
            weapons.Thrown += OnThrown;
    }

    private void OnThrown(GameObject thrown, WeaponDefinition weapon)
    {
        if (_grenade == GrenadeThrow.None)
            return;
        _grenade = GrenadeThrow.None;
        if (_beforeGrenade.Length > 0)
            GetComponent<FPPlayerEventHandler>()?.TryWieldByName(_beforeGrenade);
    }

    private enum GrenadeThrow
    {
        None = 0,
        Drawing = 1,
        Throwing = 2,
        Released = 3,
    }

    private static float Key(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}

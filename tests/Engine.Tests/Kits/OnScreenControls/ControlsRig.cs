using System.Numerics;
using Engine.Tests.UI.Components;
using Kits.OnScreenControls;

namespace Engine.Tests.Kits.OnScreenControls;

/// <summary>A 1334 × 750 screen with the match's three controls: a fixed walk stick at the lower left, a look pad on the right half and a fire button over the pad.</summary>
public abstract class ControlsRig : UITestBase
{
    /// <summary>The stick's centre on the screen (y down).</summary>
    protected static readonly Vector2 StickCentre = new(200, 550);

    protected static readonly Vector2 FireCentre = new(1150, 600);

    protected ControlsRig()
    {
        Stick = ControlFactory.CreateJoystick(Root, "WalkController", Vector2.Zero, new Vector2(200, 200));
        Stick.radius = 70f;
        Stick.deadZone = 0.15f;
        var padArea = Box("PadArea", Root, 667, 0, 667, 750);
        Pad = ControlFactory.CreateTouchPad(padArea, "LookPad");
        Fire = ControlFactory.CreateButton(Root, "Attack", new Vector2(1, 0), new Vector2(-184, 150), "IconCrosshair");
    }

    protected Joystick Stick { get; }

    protected TouchPad Pad { get; }

    protected ControlButton Fire { get; }
}

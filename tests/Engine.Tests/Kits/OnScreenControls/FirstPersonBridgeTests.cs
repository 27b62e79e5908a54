/*
 * Checks that the on-screen controls feed the first-person input component through its bridge,
 * next to keyboard and mouse. The rig supplies the controls, and the constructor puts FPInput and
 * FPInputBridge on one player object. Tests script input by frame number, step that far and read
 * the resulting move and look values.
 */
using System.Numerics;
using Engine.Input;
using Kits.FirstPerson;
using Kits.OnScreenControls;

namespace Engine.Tests.Kits.OnScreenControls;

public sealed class FirstPersonBridgeTests : ControlsRig
{
    private readonly FPInput _input;

    public FirstPersonBridgeTests()
    {
        var player = new GameObject("Player");
        _input = player.AddComponent<FPInput>();
        player.AddComponent<FPInputBridge>();
    }

    [Fact]
    public void The_first_person_kit_moves_and_looks_with_the_stick_and_the_pad()
    {
        // The stick is dragged exactly its 70-pixel radius, so the dead zone takes nothing off and
        // (-42, -56) becomes (-0.6, 0.8) with y flipped. The pad's (10, -20) pixels become (1, 2),
        // a tenth per pixel.
        Script.TouchDown(1, StickCentre, 0).TouchDown(2, new Vector2(900, 300), 0)
            .TouchMove(1, StickCentre + new Vector2(-42, -56), 1)
            .TouchMove(2, new Vector2(910, 280), 1);
        Step(2);

        Assert.True(FPInput.UsingTouch);
        var move = _input.GetMoveVector();
        Assert.Equal(-0.6f, move.X, 3);
        Assert.Equal(0.8f, move.Y, 3);
        var look = _input.GetLookAxes();
        Assert.Equal(1f, look.X, 3);
        Assert.Equal(2f, look.Y, 3);
    }

    [Fact]
    public void Keys_and_mouse_look_keep_working_while_the_mouse_holds_the_fire_button()
    {
        // Three steps run frames 0 to 2, so the 30-pixel mouse move falls in the last one, whose
        // look value is read while W and the button are still held.
        Script.MoveMouse(FireCentre, 0).MouseButtonDown(0, 0).HoldKey(KeyCode.W, 0, 5).MoveMouse(FireCentre + new Vector2(30, 0), 2);
        Step(3);

        Assert.True(ControlInput.GetButton("Attack"));
        Assert.Equal(new Vector2(0, 1), _input.GetMoveVector());
        Assert.Equal(30f * _input.MouseAxisPerPixel, _input.GetLookAxes().X, 3);
    }

    [Fact]
    public void The_bridge_leaves_the_kit_when_disabled()
    {
        // The bridge adds one source to each static list when enabled and has to take both out
        // again, or they would outlive it.
        Assert.Equal((1, 1), (FPInput.MoveAxes.Count, FPInput.LookAxes.Count));
        _input.GetComponent<FPInputBridge>()!.enabled = false;
        Assert.Equal((0, 0), (FPInput.MoveAxes.Count, FPInput.LookAxes.Count));
    }
}

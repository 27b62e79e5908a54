/*
 * Checks that MatchCursor releases the mouse while an offer is open and locks it again afterwards,
 * with no click simulated at any point.
 */
using Engine;
using Kits.FirstPerson;
using Input = Engine.Input.Input;

namespace Game.Tests.Match.Scene;

public sealed class MatchCursorTests : GameWorld
{
    [Fact]
    public void The_revival_offer_frees_the_mouse_for_its_button_and_gives_it_back_without_a_click()
    {
        var offer = false;
        var cursor = new GameObject("Cursor").AddComponent<MatchCursor>();
        cursor.PlayerInput = new GameObject(GameManager.PlayerName).AddComponent<FPInput>();
        cursor.IsWindowOpen = () => false;
        // The lambda captures the local variable, so changing offer below changes what the cursor
        // sees on its next frame.
        cursor.IsOfferOpen = () => offer;
        Step(2);
        Assert.True(Input.cursorLocked);

        offer = true;
        Step(2);
        Assert.False(Input.cursorLocked);

        offer = false;
        Step(2);
        Assert.True(Input.cursorLocked);
    }
}

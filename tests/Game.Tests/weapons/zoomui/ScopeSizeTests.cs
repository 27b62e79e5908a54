using Engine.Gui;
using Game.Tests.Match.Hud;

namespace Game.Tests;

/// <summary>The sniper scope's picture on windows of every shape, sized from the height the boot screen recorded.</summary>
public sealed class ScopeSizeTests : HudWorld
{
    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1400, 640)]
    [InlineData(1024, 768)]
    public void TheScopeIsExactlyAsTallAsTheMatchScreen(int width, int height)
    {
        Engine.Hosting.Screen.SetSize(width, height);
        var app = new LoadingOnces();
        LoadingOnces.Instance = app;
        StartHud();
        var scope = Child<WeaponZoom>("WeaponZoom");
        Canvas.ForceUpdateCanvases();
        var screen = (RectTransform)scope.GetComponentInParent<Canvas>()!.rootCanvas.transform;

        // The boot screen records its canvas's height in interface units, and that canvas is fitted like this one.
        app.screenHeight = screen.rect.Size.Y;
        scope.enabled = false;
        scope.enabled = true;

        var picture = Child<Image>("WeaponZoom").rectTransform.sizeDelta;
        Assert.Equal(screen.rect.Size.Y, picture.Y, 1f);
        Assert.Equal(2f * picture.Y, picture.X, 1f);
    }
}

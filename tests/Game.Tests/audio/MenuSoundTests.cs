/*
 * Performs one menu action per case and compares the names of the clips it started with an
 * expected list. The constructor installs the StartedClips recorder first and then creates the
 * AudioManager, so sounds played through the manager reach the recorder. EachActionPlaysItsClips
 * builds just the objects its action needs, runs enough frames for the sound to come, and joins
 * the recorded names with commas. Several cases come in pairs that differ in one point, to show
 * what triggers the sound.
 */
using Engine;
using Engine.Gui;
using Kits.Adverts;

namespace Game.Tests;

/// <summary>Menu actions that used to pass in silence, each with the clips it now plays.</summary>
public sealed class MenuSoundTests : SettlementWorld
{
    private readonly StartedClips _log;

    public MenuSoundTests()
    {
        _log = StartedClips.Install();
        new GameObject("AudioManager").AddComponent<AudioManager>();
    }

    public enum Action
    {
        CoinsComeIn,
        CoinsGoOut,
        WonMatchCountsItsCoins,
        LostMatchWithoutKills,
        LevelTilePicked,
        LevelTilePreselected,
        SensitivityDragged,
        SettingsOpened,
        AdvertClosedByItsButton,
        VideoPlaysOutAndClosesItself,
    }

    /// <summary>
    /// The order of names matters, and a repeated name means that the clip started twice. An empty
    /// text means that no clip was started at all.
    /// </summary>
    [Theory]
    [InlineData(Action.CoinsComeIn, "Sound_GetCoin")]
    [InlineData(Action.CoinsGoOut, "")]
    [InlineData(Action.WonMatchCountsItsCoins, "WinSound,Sound_GetCoin")]
    [InlineData(Action.LostMatchWithoutKills, "LoseSound")]
    [InlineData(Action.LevelTilePicked, "Sound_Button")]
    [InlineData(Action.LevelTilePreselected, "")]
    [InlineData(Action.SensitivityDragged, "Sound_Button,Sound_Button")]
    [InlineData(Action.SettingsOpened, "")]
    [InlineData(Action.AdvertClosedByItsButton, "Sound_Button")]
    [InlineData(Action.VideoPlaysOutAndClosesItself, "")]
    public void EachActionPlaysItsClips(Action action, string clips)
    {
        switch (action)
        {
            case Action.CoinsComeIn or Action.CoinsGoOut:
                Archive.SetPlayerMoney(500);
                var coin = new GameObject("AssetCoin");
                // The text child is in place under its expected name before AssetCoin is added to
                // the parent.
                new GameObject(AssetCoin.NumTextName).AddComponent<Text>().transform.SetParent(coin.transform);
                coin.AddComponent<AssetCoin>();
                Step();
                // The argument is the amount spent, so a negative one is income: from 500, -300
                // leads to 800 with a coin sound, and 300 leads to 200 in silence.
                Archive.UseMoney(action == Action.CoinsComeIn ? -300 : 300, true);
                Step(60);
                break;
            case Action.WonMatchCountsItsCoins or Action.LostMatchWithoutKills:
                var won = action == Action.WonMatchCountsItsCoins;
                // The lost match has no kills or headshots and so no coins to count, which leaves
                // the losing sound alone.
                var window = EndMatch(won, kills: won ? 2 : 0, headshots: won ? 1 : 0);
                FinishCountUp(window);
                Step(5);
                break;
            case Action.LevelTilePicked or Action.LevelTilePreselected:
                var tile = Engine.Object.Instantiate(ResourceManager.GetInstance().GetMapLevelToggle()!).GetComponent<MapLevelToggle>()!;
                tile.SetLevelIndex(1);
                tile.SetMapNowLevel(1, 0);
                Step();
                // Both branches end with the toggle on. Only the one that goes through a pointer
                // click may sound; setting isOn from code must stay silent.
                if (action == Action.LevelTilePicked)
                    ExecuteEvents.Execute<IPointerClickHandler>(tile.gameObject, new PointerEventData(null), (h, d) => h.OnPointerClick((PointerEventData)d));
                else
                    tile.MapToggle!.isOn = true;
                Step();
                Assert.True(tile.MapToggle!.isOn);
                break;
            case Action.SensitivityDragged or Action.SettingsOpened:
                var go = new GameObject("Slider");
                // Kept inactive until both components are attached, so that they start together.
                // Opening the settings ends after the next frame without a change of value, and
                // must be silent.
                go.SetActive(false);
                var slider = go.AddComponent<Slider>();
                go.AddComponent<SensivitySlider>();
                go.SetActive(true);
                Step();
                if (action == Action.SensitivityDragged)
                {
                    // Three moves: two within the first half second ring once, the one after it rings again.
                    slider.value = 0.4f;
                    Step(6);
                    slider.value = 0.5f;
                    Step(30);
                    slider.value = 0.6f;
                    Step();
                }
                break;
            case Action.AdvertClosedByItsButton:
                AdSettings.Current.InterstitialFill = true;
                StartAds(VideoFill.Missing);
                // The first interstitial load goes out about 2 s after start, so 150 frames (2.5
                // s) give it time to be ready.
                Step(150);
                Ads!.ShowInterstitial(() => { });
                Step(2);
                // Goes through the button's own click event, since the sound belongs to the press
                // and not to the closing.
                AdMediation.Showing!.CloseButton.onClick.Invoke();
                Step(2);
                Assert.Null(AdMediation.Showing);
                break;
            case Action.VideoPlaysOutAndClosesItself:
                StartAds(VideoFill.Ready);
                Ads!.ShowRewardVideo(_ => { });
                Step(2);
                Assert.NotNull(AdMediation.Showing);
                // Runs the length of the video and its end card plus one spare second, turned into
                // frames at 60 a second. Nobody presses the button, so nothing may sound.
                Step((int)((AdSettings.Current.VideoSeconds + AdSettings.Current.EndCardSeconds + 1f) * 60));
                Assert.Null(AdMediation.Showing);
                break;
        }

        Assert.Equal(clips, string.Join(",", _log.Names));
    }
}

/*
 * Checks the in-match screen: what it reads from the match and the weapon, how long its flashes
 * last, the revival offer, the defusal bar and the windows that open over it. StartHud builds the
 * screen with a running match, and UntilReady is called where a test needs the weapon in hand.
 * Tests then drive the screen through its own methods, through events or with real bullets, and
 * step frames before reading the widgets. Those on revival choose how the video behaves before
 * they create the advert manager.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Adverts;
using Kits.FirstPerson;
using Kits.Tweening;

namespace Game.Tests.Match.Hud;

public sealed class GamePlaneTests : HudWorld
{
    [Fact]
    public void Health_and_ammunition_read_from_the_match_and_the_weapon_in_hand()
    {
        StartHud();
        UntilReady();
        PlayerObject.GetComponent<FPDamageHandler>()!.CurrentHealth = 37f;
        var gun = Weapons.GetCurrentWeaponItem()!;
        PlayerObject.GetComponent<FPInventory>()!.SetLoadedRounds(gun.DisplayName, 12);
        // Tops the reserve up to exactly 90 whatever the gun started with, so the label can be
        // compared as a whole.
        Weapons.AddWeaponUnits(gun, 90 - Weapons.GetCurrentWeaponItemAmmoClipCount());
        Step();

        Assert.Equal("37", TextOf("Text_Health"));
        Assert.Equal(0.37f, Child<Image>("Image_HPSlider").fillAmount, 3);
        Assert.Equal("<size=26><color=yellow>12</color></size><size=22><color=ffffff>/90</color></size>", TextOf("Text_Bullet"));
        Assert.Equal(gun.DisplayName, TextOf("Text_WeaponName"));
        Assert.Same(gun.whiteGunSprite, Child<Image>("Image_Weapon").sprite);
        // Nobody has been killed yet, so the enemies left equal the total.
        Assert.Equal($"{Match.EnemiesCount} / {Match.EnemiesCount}", TextOf("Text_EnemyInfo"));
    }

    [Fact]
    public void After_the_match_ends_the_enemy_counter_reads_zero_over_the_total_and_the_rest_stays()
    {
        StartHud();
        UntilReady();
        Match.EnemiesCount = 12;
        // Lets the screen draw the new total and the clock once before the match ends.
        Step();
        var clock = TextOf("Text_Time");

        Match.SetCurrentGameState(GameState.GameEnd);
        // A different time after the end must not reach the label, which keeps the last text drawn
        // while playing.
        Match.GameTimeLeft = 3;
        Step();

        Assert.Equal("0 / 12", TextOf("Text_EnemyInfo"));
        Assert.Equal(clock, TextOf("Text_Time"));
    }

    [Fact]
    public void Two_headshots_close_together_play_the_sound_twice_and_the_banner_once()
    {
        StartHud();
        var banner = Child<TweenAnimation>("Image_Headshot");
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;

        bus.TriggerEvent(EventStringEnum.OnHeadshotEnemy);
        // The hiding time is counted from this first headshot, not from the second one 0.2 seconds
        // later.
        var shownAt = Time.time;
        Seconds(0.2f);
        bus.TriggerEvent(EventStringEnum.OnHeadshotEnemy);
        Assert.Equal([SoundType.Sound_HeadShoot, SoundType.Sound_HeadShoot], Sounds);
        Assert.True(banner.gameObject.activeSelf);

        var hideAt = shownAt + banner.TotalDuration + 0.5f;
        // Stops just short of the hiding time, and the 0.05 seconds further on pass it. Had the
        // second headshot restarted the banner, it would still be showing then.
        while (Time.time < hideAt - 0.02f)
            Step();
        Assert.True(banner.gameObject.activeSelf);
        Seconds(0.05f);
        Assert.False(banner.gameObject.activeSelf);
    }

    [Fact]
    public void A_hit_while_the_hurt_flash_shows_keeps_it_for_its_full_time_from_that_hit()
    {
        StartHud();
        var hurt = ChildObject("Image_Hurt");
        Plane.ShowHurtImage();
        Seconds(0.2f);
        Plane.ShowHurtImage();
        // 0.45 seconds after the first hit but only 0.25 after the second, so the flash must still
        // show. At 0.35 seconds after the second it must be gone.
        Seconds(0.25f);
        Assert.True(hurt.activeSelf);
        Seconds(0.1f);
        Assert.False(hurt.activeSelf);
        Assert.False(Plane.IsShowHurtImage);
    }

    [Fact]
    public void Without_a_video_ready_the_revival_is_refused_at_once()
    {
        AdSettings.Current.RewardedVideo = VideoFill.Missing;
        new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        StartHud();
        Step(90);
        var answers = new List<bool>();

        Plane.RevivalPlaying(answers.Add);

        // No frame runs between the request and this check, so the refusal has to come inside the
        // call.
        Assert.Equal([false], answers);
        Assert.False(ChildObject("RevivalPlane").activeSelf);
    }

    [Fact]
    public void The_revival_countdown_starts_full_and_closes_empty_with_one_false_answer()
    {
        AdSettings.Current.RewardedVideo = VideoFill.Ready;
        new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        StartHud();
        Step(90);
        var answers = new List<bool>();
        var fill = Child<Image>("Image_RevivalPlaying");

        Plane.RevivalPlaying(answers.Add);
        Assert.Equal(1f, fill.fillAmount);
        Assert.True(ChildObject("RevivalPlane").activeSelf);
        // Half of the 500-frame countdown, so the bar stands near 0.5 and no answer has been
        // given.
        Step(250);
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        Assert.Empty(answers);
        // Brings the total to 501 frames, one past the end, and the list must hold a single false.
        Step(251);

        Assert.Equal([false], answers);
        Assert.Equal(0f, fill.fillAmount, 3);
        Assert.False(ChildObject("RevivalPlane").activeSelf);
    }

    [Theory]
    [InlineData(VideoFill.Ready, true)]
    [InlineData(VideoFill.FailsToShow, false)]
    [InlineData(VideoFill.ClosedEarly, false)]
    public void Pressing_revive_stops_the_countdown_and_the_video_decides(VideoFill fill, bool revived)
    {
        AdSettings.Current.RewardedVideo = fill;
        new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        var analytics = new List<string>();
        // Set before the button is pressed, so that a reported revival is caught in the list.
        GamePlane.AnalyticsEvent = analytics.Add;
        StartHud();
        Step(90);
        var damage = PlayerObject.GetComponent<FPDamageHandler>()!;
        damage.CurrentHealth = 0f;
        var answers = new List<bool>();

        Plane.RevivalPlaying(answers.Add);
        Step(30);
        Plane.OnClickRevivalBtn();
        // The second press must have no effect: one answer and at most one analytics event are
        // expected below.
        Plane.OnClickRevivalBtn();
        var fillAtPress = Child<Image>("Image_RevivalPlaying").fillAmount;
        Step(60);
        // An unchanged bar 60 frames after the press shows that the countdown stopped and cannot
        // refuse the player during the video.
        Assert.Equal(fillAtPress, Child<Image>("Image_RevivalPlaying").fillAmount);
        // Only a video that fails to show may have answered by now; the others must still be
        // waiting with the panel open.
        Assert.True(answers.Count == 0 || fill == VideoFill.FailsToShow);
        if (answers.Count == 0)
            Assert.True(ChildObject("RevivalPlane").activeSelf);
        // Waits out the video and its end card with a second to spare, so the final answer has
        // arrived.
        Seconds(AdSettings.Current.VideoSeconds + AdSettings.Current.EndCardSeconds + 1f);

        Assert.Equal([revived], answers);
        Assert.False(ChildObject("RevivalPlane").activeSelf);
        Assert.Equal(revived ? [GamePlane.RevivalAnalyticsEvent] : [], analytics);
        // The player starts at 0 health, so a full 100 can only come from the revival, and a
        // failed or cut-short video must leave 0.
        Assert.Equal(revived ? 100f : 0f, damage.CurrentHealth);
    }

    [Fact]
    public void In_defuse_mode_the_bomb_counter_shows_left_over_placed_and_the_defusal_bar_resets_on_leaving()
    {
        StartHud(GameType.Defuse, level: 3);
        Step();
        Assert.True(ChildObject("Image_C4Bomb").activeSelf);
        Assert.Equal("<size=22><color=yellow>2</color></size><size=18><color=ffffff>/2</color></size>", TextOf("Text_C4BombNum"));

        Plane.OnPlayerEnterC4Area();
        Step(100);
        var fill = Child<Image>("Image_C4Slider_Defuse");
        Assert.True(ChildObject("C4Slider_Defuse").activeSelf);
        // 100 of the 500 frames give 0.2.
        Assert.InRange(fill.fillAmount, 0.19f, 0.21f);
        // Entering again while the bar runs must not restart it: one more frame gives about 0.202,
        // where a restart would fall to almost nothing.
        Plane.OnPlayerEnterC4Area();
        Step();
        Assert.InRange(fill.fillAmount, 0.2f, 0.22f);

        Plane.OnPlayerExitC4Area();
        Step(5);
        Assert.False(Plane.isPlayingC4TimeReduce);
        Assert.Equal(0f, fill.fillAmount);
        Assert.False(ChildObject("C4Slider_Defuse").activeSelf);
    }

    [Fact]
    public void The_crosshair_button_flips_the_saved_choice_and_with_it_off_no_assisted_turning()
    {
        StartHud();
        var crosshair = PlayerObject.GetComponent<FPCrosshair>()!;
        // The choice starts switched off, so the single press below turns on the saved value, the
        // picture and the assisted turning together.
        Assert.False(ChildObject("Image_CrossHair").activeSelf);
        Assert.False(crosshair.AssistedTargeting);

        Plane.OnClickCrossHairBtn();
        Assert.True(ArchiveData.GetInstance().GetIsNeedCrossHair());
        Assert.True(ChildObject("Image_CrossHair").activeSelf);
        Assert.True(crosshair.AssistedTargeting);
    }

    [Fact]
    public void Hits_on_bots_flash_the_marker_and_hits_on_the_player_point_the_arrow()
    {
        StartHud();
        // Raises the signals directly, so this covers only the screen's reaction and not the
        // bullets that normally lead to it.
        HudSignals.RaiseBotHit(killed: false, head: true);
        HudSignals.RaisePlayerHit(PlayerObject.transform.position + new Vector3(0, 0, 10));
        Step();
        Assert.True(ChildObject("Image_HitMarker").activeSelf);
        Assert.True(ChildObject("DamageIndicator").activeSelf);
        Seconds(1.5f);
        Assert.False(ChildObject("Image_HitMarker").activeSelf);
        Assert.False(ChildObject("DamageIndicator").activeSelf);
    }

    /// <summary>
    /// Looking along +Z with +X on the right, the angle grows counter-clockwise: a source ahead
    /// gives 0, one on the left 90, one on the right -90 and one behind 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(-10f, 0f, 0f, 90f)]
    [InlineData(10f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -10f, 180f)]
    public void The_damage_arrow_points_where_the_shot_came_from_on_screen(float x, float y, float z, float degrees)
    {
        var angle = HudFeedback.ScreenAngle(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new Vector3(x, y, z));
        // 180 and -180 are the same direction, so either sign is accepted for a shot from behind.
        Assert.Equal(degrees, MathF.Abs(angle) == 180f ? 180f : angle, 3);
    }

    [Fact]
    public void The_end_of_the_match_opens_the_settlement_over_the_hud_with_the_result()
    {
        StartHud();
        Assert.IsType<MatchSettlementOpener>(Match.Settlement);

        Match.Settlement!.OpenSettlement(true, 42);
        Step();

        var controller = UIGameController.GetInstance()!;
        Assert.Equal(UIType.Settlement, controller.GetCurrentUIType());
        // The stack lists the top window first, so the HUD stays open beneath the settlement.
        Assert.Equal([UIType.Settlement, UIType.GamePlane], controller.WindowStack);
        Assert.True(UIWindowManager.GetInstance().FindLiveWindow(UIType.Settlement)!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_pause_button_opens_the_settings_over_the_running_match_and_closing_them_leaves_the_hud()
    {
        StartHud();
        var controller = UIGameController.GetInstance()!;
        Child<Button>("Button_Pause").onClick.Invoke();
        Step();
        Assert.Equal([UIType.Setting, UIType.GamePlane], controller.WindowStack);
        // Opening the settings must not take the match out of its Gaming state.
        Assert.Equal(GameState.Gaming, Match.GetCurrentGameState());

        controller.Pop();
        Step();
        Assert.Equal([UIType.GamePlane], controller.WindowStack);
        Assert.True(Plane.gameObject.activeInHierarchy);
        // Closing keeps the window object and only deactivates it, so it can still be found here.
        Assert.False(UIWindowManager.GetInstance().FindLiveWindow(UIType.Setting)!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_grenade_button_draws_a_grenade_only_while_grenades_are_left()
    {
        StartHud(grenades: 0);
        UntilReady();
        Assert.False(ChildObject("Text_GrenadeNum").activeSelf);
        // With no grenades the press must be ignored, so the rifle is still in hand 30 frames
        // later.
        Plane.OnClickGrenadeBtn();
        Step(30);
        Assert.Equal("M4A1", Weapons.GetCurrentWeaponName());

        ArchiveData.GetInstance().SetGrenadeNum(3);
        // Called after the saved number changes; the counter must then show at once, without a
        // frame in between.
        Weapons.DealGrenadeState();
        Assert.True(ChildObject("Text_GrenadeNum").activeSelf);
        Assert.Equal("3", TextOf("Text_GrenadeNum"));
        Plane.OnClickGrenadeBtn();
        // Gives the weapon change time to finish before the name is read.
        Step(60);
        Assert.Equal(Weapons.GrenadeWeaponItem!.DisplayName, Weapons.GetCurrentWeaponName());
    }

    [Fact]
    public void The_players_bullet_on_a_bot_and_a_bots_bullet_on_the_player_reach_the_hud()
    {
        StartHud();
        var hits = new List<string>();
        HudSignals.BotHit += (killed, head) => hits.Add($"bot {killed} {head}");
        HudSignals.PlayerHit += from => hits.Add($"player from {from.Z:0}");
        var bot = SpawnBot(new Vector3(0, 0, 20), false, 100f);

        // Aimed 1.1 m above the bot's feet, which must count as a body hit that does not kill,
        // hence "False False".
        Shoot(Bullet(), new Vector3(0, 1.1f, 2), bot.transform.position + new Vector3(0, 1.1f, 0));
        var eye = PlayerObject.transform.position + new Vector3(0, 1f, 0);
        Shoot(Bullet(fromEnemy: true), eye + new Vector3(0, 0, 15), eye);

        // The player's signal carries the place the shot came from, 15 m ahead of the eye, and not
        // the point of impact. Both sides round z to a whole number in the same way.
        Assert.Equal(["bot False False", $"player from {eye.Z + 15:0}"], hits);
        Assert.True(ChildObject("Image_HitMarker").activeSelf);
        Assert.True(ChildObject("DamageIndicator").activeSelf);
    }
}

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
        Weapons.AddWeaponUnits(gun, 90 - Weapons.GetCurrentWeaponItemAmmoClipCount());
        Step();

        Assert.Equal("37", TextOf("Text_Health"));
        Assert.Equal(0.37f, Child<Image>("Image_HPSlider").fillAmount, 3);
        Assert.Equal("<size=26><color=yellow>12</color></size><size=22><color=ffffff>/90</color></size>", TextOf("Text_Bullet"));
        Assert.Equal(gun.DisplayName, TextOf("Text_WeaponName"));
        Assert.Same(gun.whiteGunSprite, Child<Image>("Image_Weapon").sprite);
        Assert.Equal($"{Match.EnemiesCount} / {Match.EnemiesCount}", TextOf("Text_EnemyInfo"));
    }

    [Fact]
    public void After_the_match_ends_the_enemy_counter_reads_zero_over_the_total_and_the_rest_stays()
    {
        StartHud();
        UntilReady();
        Match.EnemiesCount = 12;
        Step();
        var clock = TextOf("Text_Time");

        Match.SetCurrentGameState(GameState.GameEnd);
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
        var shownAt = Time.time;
        Seconds(0.2f);
        bus.TriggerEvent(EventStringEnum.OnHeadshotEnemy);
        Assert.Equal([SoundType.Sound_HeadShoot, SoundType.Sound_HeadShoot], Sounds);
        Assert.True(banner.gameObject.activeSelf);

        var hideAt = shownAt + banner.TotalDuration + 0.5f;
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
        Step(250);
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        Assert.Empty(answers);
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
        GamePlane.AnalyticsEvent = analytics.Add;
        StartHud();
        Step(90);
        var damage = PlayerObject.GetComponent<FPDamageHandler>()!;
        damage.CurrentHealth = 0f;
        var answers = new List<bool>();

        Plane.RevivalPlaying(answers.Add);
        Step(30);
        Plane.OnClickRevivalBtn();
        Plane.OnClickRevivalBtn();
        var fillAtPress = Child<Image>("Image_RevivalPlaying").fillAmount;
        Step(60);
        Assert.Equal(fillAtPress, Child<Image>("Image_RevivalPlaying").fillAmount);
        Assert.True(answers.Count == 0 || fill == VideoFill.FailsToShow);
        if (answers.Count == 0)
            Assert.True(ChildObject("RevivalPlane").activeSelf);
        Seconds(AdSettings.Current.VideoSeconds + AdSettings.Current.EndCardSeconds + 1f);

        Assert.Equal([revived], answers);
        Assert.False(ChildObject("RevivalPlane").activeSelf);
        Assert.Equal(revived ? [GamePlane.RevivalAnalyticsEvent] : [], analytics);
        Assert.Equal(revived ? 100f : 0f, damage.CurrentHealth);
    }
}

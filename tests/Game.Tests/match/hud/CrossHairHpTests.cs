/*
 * Checks the health label under the crosshair by setting the tracked bot by hand and calling
 * Refresh.
 */
using System.Numerics;
using Engine.Gui;

namespace Game.Tests.Match.Hud;

public sealed class CrossHairHpTests : HudWorld
{
    /// <summary>
    /// 100 - 54.4 leaves 45.6, shown as 46, where cutting off the fraction would give 45. At zero
    /// health the label keeps its percent sign but shows no digit.
    /// </summary>
    [Theory]
    [InlineData(54.4f, false, "HP: 46%")]
    [InlineData(100f, false, "HP: %")]
    [InlineData(10f, true, "HP: 90%")]
    public void The_label_shows_the_tracked_bots_whole_percent_in_its_sides_colour(float damage, bool teammate, string expected)
    {
        StartHud();
        var bot = SpawnBot(new Vector3(0, 0, 10), teammate, 100f);
        bot.ApplyDamage(damage);
        var hp = Child<CrossHairHp>("Text_CrossHairHp");
        var label = hp.GetComponent<Text>()!;

        hp.m_CurrentTrackedEnemy = bot.transform;
        hp.isTeamer = teammate;
        hp.Refresh();
        Assert.True(label.enabled);
        Assert.Equal(expected, label.text);
        Assert.Equal(teammate ? hp.teammateColor : hp.enemyColor, label.color);

        // With nothing tracked the label is switched off, whatever text it last held.
        hp.m_CurrentTrackedEnemy = null;
        hp.Refresh();
        Assert.False(label.enabled);
    }
}

/*
 * Checks the JSON report that MatchReporter writes when a match ends, and how the pilot's answer
 * to a revival offer changes it. Both tests fly the arena until the report file exists, then read
 * it back with MatchReport.FromJson. Each run gets a fresh temporary directory, so a file from an
 * earlier run can't end the wait at once.
 */
using Engine;
using Kits.FirstPerson;

namespace Game.Tests.Match.Autopilot;

public sealed class MatchReportTests : AutopilotArena
{
    [Fact]
    public void A_won_match_writes_its_report_once_the_settlement_is_open_and_then_quits()
    {
        // The "out" folder isn't created here, so the reporter has to make it before it writes.
        var path = Path.Combine(Directory.CreateTempSubdirectory("report-").FullName, "out", "report.json");
        var match = StartPilotedMatch(1);
        var reporter = new GameObject("Reporter").AddComponent<MatchReporter>();
        reporter.path = path;
        reporter.quitAfter = 0.5f;

        Assert.True(Fly(() => File.Exists(path), 60 * 60), Pilot!.Status);
        var settlementAt = Settlement.Opened.Single().At;
        var report = MatchReport.FromJson(File.ReadAllText(path))!;

        // Scene is copied from the report itself, so its value isn't checked. FramesRun can equal
        // Time.frameCount because Fly tests for the file before it runs another frame.
        Assert.Equal(new MatchReport
        {
            Mode = "Normal",
            Level = 1,
            Scene = report.Scene,
            Result = "Win",
            Kills = 2,
            Headshots = match.HeadShotEnemyNum,
            DefusedBombs = 0,
            SecondsLeft = match.GameTimeLeft,
            FramesRun = Time.frameCount,
            // The arena records the opening; it has no settlement window to show.
            Settlement = false,
            Teammates = 0,
            RevivalOffers = 0,
            RevivalsAccepted = 0,
        }, report);
        // The clock counts down from 600: a settlement at 42.7 s is cut to 42 and allows 558 to
        // 561 seconds left.
        Assert.InRange(report.SecondsLeft, 600 - (int)settlementAt, 600 - (int)settlementAt + 3);
        Assert.False(Loop.QuitRequested);
        // quitAfter is 0.5 s, or 30 frames, so 40 frames leave some to spare.
        Assert.True(Fly(() => Loop.QuitRequested, 40));
        Assert.Contains("\"framesRun\"", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(RevivalChoice.Decline, "Fail", 0)]
    [InlineData(RevivalChoice.Accept, "Win", 1)]
    public void The_pilot_declines_the_revival_by_default_and_accepts_it_by_clicking_its_button(RevivalChoice choice, string result, int clicks)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("report-").FullName, "report.json");
        var match = StartPilotedMatch(1, revival: choice);
        var hud = RevivalOffer.Create(Root);
        match.Hud = hud;
        new GameObject("Reporter").AddComponent<MatchReporter>().path = path;
        // The condition never holds, so exactly 30 frames run before the player is struck down.
        Fly(() => false, 30);

        match.DamagePlayerHealth(1000f);

        // No frame has run since the damage, so the offer has to be made within that call.
        Assert.Equal(1, hud.Offers);
        Assert.True(Fly(() => File.Exists(path), 60 * 60), Pilot!.Status);
        var report = MatchReport.FromJson(File.ReadAllText(path))!;
        Assert.Equal((result, 1, clicks), (report.Result, report.RevivalOffers, report.RevivalsAccepted));
        Assert.Equal(choice == RevivalChoice.Accept, !ArmedPlayer!.GetComponent<FPPlayerEventHandler>()!.Dead.Active);
    }
}

/*
 * Checks which level is placed and how progress is stored between scene loads. The tests write
 * level templates and PlayerPrefs values, build a managers' world with scripted random draws, and
 * step a frame so that the scene loads and LevelsManager chooses a level. Hub events then play the
 * win or the death, and NextLevel or ResetLevel loads the scene again. Stored values and the
 * levelReseted mark must be set before the first frame, because the choice is made during it. The
 * analytics tests read back the records sent along the way.
 */
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;

namespace RunwayAgent.Game.Tests.Spine;

public sealed class LevelProgressTests : SpineTest
{
    /// <summary>
    /// One frame at 60 steps a second, in seconds.
    /// </summary>
    private const float Step = 1 / 60f;

    /// <summary>
    /// Looked up anew on each use, because a scene load replaces the manager and a kept reference
    /// would point to the old one.
    /// </summary>
    private static LevelsManager Levels => Component.FindObjectOfType<LevelsManager>()!;

    /// <summary>Wins the level in play, then loads the next one as the level-up screen does.</summary>
    private static void WinAndGoOn(World w)
    {
        // The win must come first: it stores the progress from which the next load chooses. The
        // frame at the end lets the new scene come up, so callers can read its state at once.
        ActionsManager.Instance!.RaiseOnBosDead();
        Levels.NextLevel();
        w.Frame(Step);
    }

    [Fact]
    public void TheFirstPassPlaysTheTemplatesInOrderThenRandomOnesAvoidingTheLastPlayed()
    {
        // With three templates, 0.9 gives 1 + (int)1.8 = 2, the redraw 0.1 gives (int)0.3 = 0, and
        // 0.0 later gives 1 + 0 = 1. The first pass must use none of them, or these results would
        // shift.
        UseLevels(Tracks(3));
        // Draws: 1 + (int)(d * 2) from 1..2, then redraws 0 + (int)(d * 3) from 0..2.
        using var w = ManagersWorld(new ScriptedServices(0.9, 0.1, 0.0, 0.5));
        w.Frame(Step);

        for (int level = 0; level < 3; level++)
        {
            // On the first pass the stored choice, the level in play and the loop count agree: 0,
            // 1, 2.
            Assert.Equal(level, LevelsManager.CurrentPlayingLevel);
            Assert.Equal(level, Levels.PlayingLevel);
            Assert.True(GameManager.Instance!.GameReady);
            var placed = Levels.PlacedLevel!;
            // The level hangs under the manager at the origin, so positions in a template are also
            // world positions.
            Assert.Same(Levels.Transform, placed.Transform.Parent);
            Assert.Equal(Vector3.Zero, placed.Transform.Position);
            WinAndGoOn(w);
            Assert.Equal(level + 1, LevelsManager.FakeLevel);
        }

        // All done: "CurrentLevel" stops at the number of templates. The first draw (never 0) is 2, the
        // level just won and so "LastLevelPlayed": it is repeated from 0..2, which may now give 0.
        Assert.Equal(3, LevelsManager.CurrentLevel);
        // The default of -1 cannot be mistaken for a template index, so a 2 here was really
        // stored.
        Assert.Equal(2, PlayerPrefs.GetInt("LastLevelPlayed", -1));
        Assert.Equal(0, Levels.PlayingLevel);
        Assert.Equal(0, LevelsManager.CurrentPlayingLevel);

        // The stored choice survives loads until it is won.
        Levels.NextLevel();
        // No win was raised before this load. Had it drawn again, the next value, 0.0, would have
        // given level 1 instead of 0.
        w.Frame(Step);
        Assert.Equal(0, Levels.PlayingLevel);

        // Won: 0 is the last played, and the draw of 1 stands.
        WinAndGoOn(w);
        Assert.Equal(0, PlayerPrefs.GetInt("LastLevelPlayed", -1));
        Assert.Equal(1, Levels.PlayingLevel);
        Assert.Equal(3, LevelsManager.CurrentLevel);
        // FakeLevel goes on counting wins, 3 + 1 = 4, while CurrentLevel stays capped at the three
        // templates.
        Assert.Equal(4, LevelsManager.FakeLevel);
    }

    [Fact]
    public void ARetryReplaysTheStoredLevelAndTheKeyRReloadsWithoutTheMark()
    {
        // CurrentLevel 4 of 4 templates means the first pass is over, so a normal choice could be
        // random. The stored level 3 is a valid index and is taken instead, so no draws are
        // scripted.
        UseLevels(Tracks(4));
        PlayerPrefs.SetInt("CurrentLevel", 4);
        PlayerPrefs.SetInt("CurrentPlayingLevel", 3);
        using var w = ManagersWorld(new ScriptedServices(), new ScriptInputSource(ScriptInputSource.Parse("0.5 key R", "t")));
        w.Frame(Step);
        Assert.Equal(3, Levels.PlayingLevel);

        ActionsManager.Instance!.RaiseOnDead();
        // Kept to prove that the scene was really loaded again: the manager found afterwards must
        // be another object.
        var before = Levels;
        Levels.ResetLevel();
        Assert.True(LevelsManager.levelReseted);
        w.Frame(Step);
        Assert.NotSame(before, Levels);
        Assert.Equal(3, Levels.PlayingLevel);
        // The mark lasts for one load. Left set, it would make the next ordinary load count as a
        // retry.
        Assert.False(LevelsManager.levelReseted);
        Assert.Equal(4, LevelsManager.CurrentLevel);
        // Neither the death nor the retry counts as progress.
        Assert.Equal(0, LevelsManager.FakeLevel);

        // R at 0.5 s: the same level again, chosen the normal way.
        before = Levels;
        while (w.Clock.GameTime < 0.6) w.Frame(Step);
        // The frames run on to 0.6 s, past the key at 0.5 s, so the reload has finished by the
        // time the manager is compared.
        Assert.NotSame(before, Levels);
        Assert.Equal(3, Levels.PlayingLevel);
        Assert.False(LevelsManager.levelReseted);
    }

    [Theory]
    // A retry right after a win ("CurrentPlayingLevel" -1): first pass plays "CurrentLevel" ...
    [InlineData(1, -1, true, 1)]
    // ... and once all are done, a new draw (1 + (int)(0.5 * 2) = 2).
    [InlineData(3, -1, true, 2)]
    // A stored level past the last template (templates removed since), with and without the mark.
    [InlineData(3, 7, true, 2)]
    [InlineData(3, 7, false, 2)]
    [InlineData(9, 5, false, 2)]
    public void AStoredLevelThatNamesNoTemplateFallsBackToTheNormalChoice(int current, int playing, bool reseted, int expected)
    {
        // Three templates make 0 to 2 the valid indexes, so -1, 5 and 7 all name nothing.
        // CurrentLevel then decides: 1 is below 3 and is played as it stands, while 3 and 9 count
        // as all done and lead to a draw.
        UseLevels(Tracks(3));
        PlayerPrefs.SetInt("CurrentLevel", current);
        PlayerPrefs.SetInt("CurrentPlayingLevel", playing);
        using var log = new LogCapture();
        using var w = ManagersWorld(new ScriptedServices(0.5));
        // The mark is the world's: set once the world is there, before its first scene.
        LevelsManager.levelReseted = reseted;
        w.Frame(Step);

        Assert.Empty(log.Errors);
        Assert.Equal(expected, Levels.PlayingLevel);
        // The fallback is stored too, so the value that named no template is replaced and later
        // loads find a valid one.
        Assert.Equal(expected, LevelsManager.CurrentPlayingLevel);
        Assert.True(GameManager.Instance!.GameReady);
        // The mark is used up even when the stored level could not be replayed.
        Assert.False(LevelsManager.levelReseted);
    }

    [Fact]
    public void WithOneTemplateTheRandomChoiceTakesItAndWithNoneNothingIsPlaced()
    {
        // With CurrentLevel 1 the single template counts as done. A first draw starts at index 1,
        // which does not exist here, so the choice has to come down to 0, even if that repeats the
        // last level.
        UseLevels(Track());
        PlayerPrefs.SetInt("CurrentLevel", 1);
        using (var log = new LogCapture())
        using (var w = ManagersWorld())
        {
            w.Frame(Step);
            Assert.Empty(log.Errors);
            Assert.Equal(0, Levels.PlayingLevel);
            Assert.True(GameManager.Instance!.GameReady);
        }

        // An empty level folder is an error that gets logged, not an exception: the scene still
        // loads, with no level in it and the game not ready.
        UseLevels();
        using (var log = new LogCapture())
        using (var w = ManagersWorld())
        {
            w.Frame(Step);
            Assert.Contains(log.Errors, e => e.Contains("No level templates"));
            Assert.Null(Levels.PlacedLevel);
            Assert.Null(Levels.PlayingLevel);
            Assert.False(GameManager.Instance!.GameReady);
        }
    }

    [Fact]
    public void OnAPhoneTheCompletionIsReportedWithThePlayedLevelBeforeItIsReset()
    {
        UseLevels(Tracks(2));
        Application.IsMobilePlatform = true;
        using var w = ManagersWorld();
        // Started before the first frame, since the first "Level Start" is sent as the level
        // loads.
        StartAnalytics();
        w.Frame(Step);
        w.Frame(Step);

        ActionsManager.Instance!.RaiseOnBosDead();
        // The win has already set the stored level to -1. The completion report must read the
        // number before that, or the "Level Complete" below would carry -1 instead of 0.
        Assert.Equal(-1, LevelsManager.CurrentPlayingLevel);
        Levels.NextLevel();
        w.Frame(Step);
        ActionsManager.Instance!.RaiseOnDead();

        var events = Records("social", "appEvent")
            .Select(r => (r.GetProperty("eventName").GetString(), r.GetProperty("parameters").GetProperty("Level number").GetInt32()))
            .ToList();
        // Level numbers are the template indexes, counted from 0. The list is compared in order,
        // so a missing, doubled or late report fails too.
        Assert.Equal([("Level Start", 0), ("Level Complete", 0), ("Level Start", 1), ("Level Failed", 1)], events);

        var progression = Records("gameAnalytics", "progression")
            .Select(r => (r.GetProperty("status").GetString(), r.GetProperty("levels")[0].GetString()))
            .ToList();
        // The same four steps go to the second service, with the index padded to five digits.
        Assert.Equal([("Start", "00000"), ("Complete", "00000"), ("Start", "00001"), ("Fail", "00001")], progression);
    }

    [Fact]
    public void ADisabledLevelManagerStopsReportingButStillAdvancesTheProgress()
    {
        UseLevels(Tracks(2));
        Application.IsMobilePlatform = true;
        using var w = ManagersWorld();
        StartAnalytics();
        w.Frame(Step);
        // The one record so far is the start of level 0, the baseline for the count below.
        Assert.Single(Records("social", "appEvent"));

        // The reports are removed when disabled; the progress handler is kept for the scene's life.
        Levels.Enabled = false;
        // Both endings are raised because each has its own report. The count of one must hold
        // after both, while the win still moves the progress on.
        ActionsManager.Instance!.RaiseOnDead();
        ActionsManager.Instance!.RaiseOnBosDead();
        Assert.Single(Records("social", "appEvent"));
        Assert.Equal(1, LevelsManager.CurrentLevel);
        Assert.Equal(1, LevelsManager.FakeLevel);
        Assert.Equal(-1, LevelsManager.CurrentPlayingLevel);
    }

    [Fact]
    public void ReportsAreSkippedOnTheDesktopAndWithoutAManagerWhileProgressIsStored()
    {
        foreach (bool mobile in new[] { false, true })
        {
            UseLevels(Tracks(2));
            // Each pass needs an empty store. Otherwise the phone pass would start from the
            // desktop pass's CurrentLevel of 1 and end at 2.
            PlayerPrefs.Store = new PreferenceStore();
            Application.IsMobilePlatform = mobile;
            using var log = new LogCapture();
            using var w = ManagersWorld();
            // On the desktop a manager exists and is not used; on the phone there is none.
            if (!mobile) StartAnalytics();
            w.Frame(Step);
            ActionsManager.Instance!.RaiseOnBosDead();
            ActionsManager.Instance!.RaiseOnDead();

            Assert.Empty(Records("social", "appEvent"));
            Assert.Empty(Records("gameAnalytics", "progression"));
            Assert.Empty(log.Errors);
            // Only the win moves these on. The death raised after it changes neither the counts
            // nor the -1.
            Assert.Equal(1, LevelsManager.CurrentLevel);
            Assert.Equal(1, LevelsManager.FakeLevel);
            Assert.Equal(-1, LevelsManager.CurrentPlayingLevel);
        }
    }

    [Fact]
    public void AllLevelCompletedIsTrueOnlyForAStoredOne()
    {
        // Nothing has been stored yet, and that reads as false.
        Assert.False(LevelsManager.AllLevelCompleted);
        // Only exactly 1 means true. The 2 and the -1 rule out a test for "not zero".
        foreach (var (stored, expected) in new[] { (1, true), (2, false), (0, false), (-1, false) })
        {
            PlayerPrefs.SetInt("AllLevelCompleted", stored);
            Assert.Equal(expected, LevelsManager.AllLevelCompleted);
        }
        LevelsManager.AllLevelCompleted = true;
        Assert.Equal(1, PlayerPrefs.GetInt("AllLevelCompleted"));
        LevelsManager.AllLevelCompleted = false;
        // The default of -5 shows that false is written as a 0 and not left out or deleted.
        Assert.Equal(0, PlayerPrefs.GetInt("AllLevelCompleted", -5));
    }
}

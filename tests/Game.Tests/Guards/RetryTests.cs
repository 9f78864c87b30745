using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Guards;

/// <summary>
/// The whole game on a level with a guard in her path and the boss after him: a retry in the middle
/// of either fight starts the new scene with no encounter target left over from the last one.
/// </summary>
public sealed class RetryTests : WholeGameTest
{
    public RetryTests() : base(GuardLevels.InHerPath) { }

    private static World NewGame()
    {
        // Taps to start, the first run and (after a retry) the second; none while a guard can be shot.
        var script = string.Join("\n", new[] { 5.0, 22.0, 24.0, 26.0 }.Select(t => FormattableString.Invariant($"{t:0.0} down 270 720\n{t + 0.1:0.0} up 270 720")));
        var input = new ScriptInputSource(ScriptInputSource.Parse(script, "taps"));
        var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        return w;
    }

    // Runs until the condition holds, then retries and runs until the new scene's game state exists.
    private static void RetryWhen(World w, Func<bool> during, int maxFrames = 60 * 60)
    {
        while (!during() && w.Clock.FrameCount < maxFrames) w.Frame(1 / 60f);
        Assert.True(during(), "the fight never came");
        var old = GameManager.Instance;
        Assert.True(old.IsAlive());
        w.FindObjectOfType<LevelsManager>()!.ResetLevel();
        while (ReferenceEquals(GameManager.Instance, old) || !GameManager.Instance.IsAlive()) w.Frame(1 / 60f);
    }

    [Fact]
    public void A_retry_while_the_guard_shoots_her_leaves_no_health_for_the_next_guard_shot()
    {
        using var w = NewGame();
        RetryWhen(w, () => Guard.selectedGuardHealth.IsAlive());
        Assert.Null(Guard.selectedGuardHealth);

        // The new scene's guard finds her health again when he shoots.
        RetryWhen(w, () => Guard.selectedGuardHealth.IsAlive() && w.FindObjectOfType<Guard>()!.Engaging);
        Assert.Equal(0, Log.ExceptionCount);
    }

    [Fact]
    public void A_retry_during_the_boss_fight_starts_with_no_boss_target()
    {
        using var w = NewGame();
        // This run leaves the guard out: the fight with the boss is the point.
        Guard? guard;
        while ((guard = w.FindObjectOfType<Guard>()) == null) w.Frame(1 / 60f);
        guard.active = false;
        RetryWhen(w, () => Bos.bossHelthFound && FPSAim.selectedBossHealth != null);
        Assert.False(Bos.bossHelthFound);
        Assert.Null(FPSAim.selectedBossHealth);
        Assert.Equal(0, Log.ExceptionCount);
    }
}

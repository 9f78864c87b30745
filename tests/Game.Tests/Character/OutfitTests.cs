/*
 * Checks how the character changes outfits, where each outfit is an animator controller with its
 * own Dresses, gun and gait flags, and the manager keeps one of them active. The constructor
 * builds the character alone, without canvas or display, and runs one frame so that the first
 * outfit is on. Tests then call the manager or raise hub events, and read the active outfits and
 * the triggers set on their animators. Game.Controller matters throughout: while it is false, a
 * running request is refused and turned outfits stay turned.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets.Core;
using Assets.Scripts.Movement;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Character;

public sealed class OutfitTests : CharacterTest
{
    private readonly CharacterParts _parts;
    private DressesManager Manager => _parts.DressesManager;

    public OutfitTests()
    {
        _parts = W.Build(() => CharacterBuilder.BuildCharacter(Vector3.Zero));
        Frames(1);
    }

    /// <summary>
    /// Single throws unless exactly one outfit has this kind. Outfits that are switched off are
    /// found too, so a test can inspect one she is not wearing.
    /// </summary>
    private AnimatorController Outfit(CollectableItemsEnum kind) =>
        Manager.animatorControllers.Single(c => c.GetComponent<Dresses>()!.type == kind);

    /// <summary>
    /// Returns every active outfit instead of the first, so a switch that left the old one on shows
    /// up as a second entry.
    /// </summary>
    private CollectableItemsEnum[] Worn() =>
        Manager.animatorControllers.Where(c => c.SceneObject.ActiveSelf).Select(c => c.GetComponent<Dresses>()!.type).ToArray();

    /// <summary>
    /// A closet whose steps do nothing: raising the event with it tests the manager's answer to its
    /// type, without any dressing sequence.
    /// </summary>
    private sealed class TestCloset : Closet
    {
        public override void OpenTheDoor() { }
        public override void MoveToCloset(Vector3 destinationPosition) { }
        public override void GettingDressed() { }
        public override void DressChanged() { }
    }

    [Fact]
    public void The_level_starts_in_the_first_outfit_and_a_closet_switches_it()
    {
        Assert.Equal(new[] { CollectableItemsEnum.Agent }, Worn());
        Assert.Same(Outfit(CollectableItemsEnum.Agent), Manager.ActiveAnimatorControllers);

        var closet = W.Build(() => new SceneObject("Closet").AddComponent<TestCloset>());
        closet.type = CollectableItemsEnum.Pool;
        var agent = Outfit(CollectableItemsEnum.Agent);
        // Taken away first, so that finding it true below shows that the outfit change gave
        // control back.
        Game.Controller = false;

        Hub.RaiseOnDressesChanged(closet);

        Assert.Equal(new[] { CollectableItemsEnum.Pool }, Worn());
        Assert.True(Game.Controller);
        // The switched-off outfit no longer listens.
        agent.animator!.ResetTrigger(AnimatorController.Dead);
        Hub.RaiseOnDead();
        Assert.False(agent.animator.IsTriggerSet(AnimatorController.Dead));
        Assert.True(Outfit(CollectableItemsEnum.Pool).animator!.IsTriggerSet(AnimatorController.GameOver));
    }

    [Fact]
    public void A_kind_without_an_outfit_changes_nothing()
    {
        var agent = Outfit(CollectableItemsEnum.Agent);
        // Sets the walk flag, which a real switch would clear; finding it still set later shows
        // that the failed call stopped before the reset.
        agent.PlayWalk();
        Game.Controller = false;
        int resets = W.Scheduler.RunningSequences;

        // No outfit has the kind Money, so the call throws, and it must do so before it touches
        // the worn outfit, the control flag or the sequences.
        Assert.Throws<InvalidOperationException>(() => Manager.OnDressesChanged(CollectableItemsEnum.Money));
        Frames(1);

        Assert.Equal(new[] { CollectableItemsEnum.Agent }, Worn());
        Assert.False(Game.Controller);
        Assert.True(agent.walkPlayed);
        Assert.Equal(resets, W.Scheduler.RunningSequences);
    }

    [Fact]
    public void One_reset_sequence_runs_from_the_start_and_switches_add_none()
    {
        // The character is the only thing in this scene that runs sequences.
        Assert.Equal(1, W.Scheduler.RunningSequences);

        // The second call asks for the outfit she already wears, which must not start another
        // reset sequence either.
        Manager.OnDressesChanged(CollectableItemsEnum.Office);
        Manager.OnDressesChanged(CollectableItemsEnum.Office);
        Frames(30);

        Assert.Equal(1, W.Scheduler.RunningSequences);
    }

    [Fact]
    public void Gait_triggers_are_set_once_per_gait_change()
    {
        var driver = Outfit(CollectableItemsEnum.Agent);
        var animator = driver.animator!;
        // Each request is judged on its own: clear what the last one set.
        bool Sets(Action request, int trigger)
        {
            animator.ResetTrigger(trigger);
            request();
            return animator.IsTriggerSet(trigger);
        }

        Assert.True(Sets(driver.PlayWalk, AnimatorController.Walking));
        // The walk flag is still set from the first request, so a repeat leaves the trigger alone.
        // Without that, a caller asking in every frame would restart the gait each time.
        Assert.False(Sets(driver.PlayWalk, AnimatorController.Walking));
        Assert.True(Sets(driver.PlayJogging, AnimatorController.Jogging));
        // Jogging cleared the walk flag in between, so walking counts as a change again.
        Assert.True(Sets(driver.PlayWalk, AnimatorController.Walking));
        Assert.Equal((false, false, false, true), (driver.runningPlayed, driver.joggingPlayed, driver.catWalkPlayed, driver.walkPlayed));

        // Climbing is not a gait of its own here, but it clears the walk flag, so she can go back
        // to walking afterwards.
        driver.PlayClimbing();
        Assert.True(Sets(driver.PlayWalk, AnimatorController.Walking));

        // The same outfit again clears the flags too.
        Manager.OnDressesChanged(CollectableItemsEnum.Agent);
        Assert.True(Sets(driver.PlayWalk, AnimatorController.Walking));

        Game.Controller = false;
        // The turn is a marker: a refused request must leave it at 30 degrees, and the accepted
        // one below must straighten it.
        driver.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        Assert.False(Sets(driver.PlayRunning, AnimatorController.Running));
        Assert.False(driver.runningPlayed);
        Assert.Equal(30f, driver.Transform.LocalEulerAngles.Y, 3);

        Game.Controller = true;
        Assert.True(Sets(driver.PlayRunning, AnimatorController.Running));
        Assert.Equal(Quaternion.Identity, driver.Transform.Rotation);
    }

    [Fact]
    public void Guns_show_and_hide_on_events_except_the_agents()
    {
        var agentGun = Outfit(CollectableItemsEnum.Agent).GetComponent<Dresses>()!.gun!;
        var gymGun = Outfit(CollectableItemsEnum.Gym).GetComponent<Dresses>()!.gun!;

        // She wears the agent outfit here, so this shows that its gun ignores the event even while
        // worn.
        Hub.RaiseOnHideGun();
        Assert.True(agentGun.ActiveSelf);

        Manager.OnDressesChanged(CollectableItemsEnum.Gym);
        // The gym gun is hidden as soon as the outfit is put on, and waits for the show event.
        Assert.False(gymGun.ActiveSelf);
        Hub.RaiseOnShowGun();
        Assert.True(gymGun.ActiveSelf);
        Hub.RaiseOnHideGun();
        Assert.False(gymGun.ActiveSelf);
    }

    [Fact]
    public void Outfits_turned_locally_are_straightened_within_a_reset_period_while_she_is_controlled()
    {
        var agent = Outfit(CollectableItemsEnum.Agent);
        var disco = Outfit(CollectableItemsEnum.Disco);

        Game.Controller = false;
        agent.Transform.LocalEulerAngles = new Vector3(0, 40, 0);
        disco.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        // Long enough for more than one reset period, so the turn surviving shows that the resets
        // skip her while control is off.
        Seconds(0.7f);
        Assert.Equal(40f, agent.Transform.LocalEulerAngles.Y, 3);

        Game.Controller = true;
        // The reset runs on its own clock, so control may return at any point of a period; 0.32 s
        // has to cover a whole one.
        Seconds(0.32f);
        Assert.Equal(Quaternion.Identity, agent.Transform.LocalRotation);
        // Disco is not worn, so the reset has to go through all the outfits and not just the
        // active one.
        Assert.Equal(Quaternion.Identity, disco.Transform.LocalRotation);
    }

    [Fact]
    public void The_hit_and_the_win_reach_the_worn_outfit_only()
    {
        Manager.OnDressesChanged(CollectableItemsEnum.RedCarpet);
        var gown = Outfit(CollectableItemsEnum.RedCarpet).animator!;
        var agent = Outfit(CollectableItemsEnum.Agent).animator!;

        Hub.RaiseOnHit();
        Hub.RaiseOnBosDead();

        Assert.True(gown.IsTriggerSet(AnimatorController.Hit));
        Assert.True(gown.IsTriggerSet(AnimatorController.Win));
        Assert.False(agent.IsTriggerSet(AnimatorController.Win));
    }

    [Fact]
    public void Every_trigger_starts_its_state_and_the_shot_fires_the_gun_at_its_moment()
    {
        var driver = Outfit(CollectableItemsEnum.Agent);
        var animator = driver.animator!;
        foreach (var (trigger, state) in RunwayAgent.Game.Content.Models.CharacterAnimations.Triggers)
        {
            animator.SetTrigger(trigger);
            Frames(1);
            Assert.Equal(state, animator.CurrentStateName);
            // Past the cross-fade, during which no other transition starts.
            Seconds(0.2f);
        }

        var flash = driver.GetComponentInChildren<ParticleSystem>()!;
        // Stopped so that a flash seen below can only come from this shot, not from a trigger
        // played in the loop.
        flash.Stop();
        driver.PlayShot();
        // Three frames are 0.05 s: the shot state has begun but its firing moment has not come. By
        // 0.15 s the flash must play, and by 0.65 s she must be back in Aim.
        Frames(3);
        Assert.Equal("Shot", animator.CurrentStateName);
        Assert.False(flash.IsPlaying);
        Seconds(0.1f);
        Assert.True(flash.IsPlaying);
        Seconds(0.5f);
        Assert.Equal("Aim", animator.CurrentStateName);
    }
}

/*
 * Covers the floating label and the lists its texts come from. The first test drives one label
 * through accepted and dropped messages by letting game time pass between calls, and reads the
 * result from the text and the animator triggers. The second draws from the repository often
 * enough to see every entry and the balance between two of them.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.UI;
using RunwayAgent.Engine.Animation;
using RunwayAgent.Engine.UI;

namespace RunwayAgent.Game.Tests.Movement;

public class FloatingMessageTests
{
    [Fact]
    public void The_label_takes_one_message_per_half_second_and_drops_the_rest()
    {
        using var f = new MovementFixture();
        var label = f.World.Build(() =>
        {
            var o = new SceneObject("Floating Message");
            o.AddComponent<Animator>();
            var m = o.AddComponent<UIMessage>();
            m.text = o.AddComponent<Text>();
            return m;
        });
        f.Frames(1);
        Assert.Same(label, UIMessage.Instance);

        var animator = label.GetComponent<Animator>()!;
        label.ShowMessage("NICE!", MessageType.Normal);
        Assert.True(animator.IsTriggerSet(UIMessage.ShowNormal));
        // Nothing in this test consumes a trigger, so it is cleared by hand. Otherwise the last
        // check on ShowNormal would still see this first message.
        animator.ResetTrigger(UIMessage.ShowNormal);
        f.Seconds(0.2f);
        label.ShowMessage("DROPPED", MessageType.Alert);
        Assert.Equal("NICE!", label.text!.Value);
        Assert.False(animator.IsTriggerSet(UIMessage.ShowAlert)); // dropped, not queued
        // 0.2 + 0.4 = 0.6 seconds since the first message, past the half second. The dropped
        // message did not start the wait again.
        f.Seconds(0.4f);
        label.ShowMessage("GUN EMPTY!", MessageType.Alert);
        Assert.Equal("GUN EMPTY!", label.text.Value);
        Assert.False(label.Accepting);
        Assert.True(animator.IsTriggerSet(UIMessage.ShowAlert));
        Assert.False(animator.IsTriggerSet(UIMessage.ShowNormal));
        f.Seconds(0.6f);
        Assert.True(label.Accepting);
    }

    [Fact]
    public void The_repository_picks_only_from_its_lists()
    {
        var office = new Dictionary<string, int>();
        var warnings = new HashSet<string>();
        for (int i = 0; i < 4000; i++)
        {
            string s = UIMessagesRepository.GetRandomGuardEncouragingMessages(CollectableItemsEnum.Office);
            office[s] = office.GetValueOrDefault(s) + 1;
            warnings.Add(UIMessagesRepository.GetRandomGuardWarningMessagesMessages());
            Assert.Contains(UIMessagesRepository.GetRandomCorrectClosetMessages(), UIMessagesRepository.CorrectClosetMessagesList);
        }
        Assert.Equal(new[] { "HI BABY!", "HI HONEY!" }, office.Keys.Order());
        // Two equally likely texts give about 2000 each, with a standard deviation near 32, so the
        // range of 300 either way practically never fails by chance.
        Assert.InRange(office["HI BABY!"], 1700, 2300);
        // Ordinal order compares character codes, which puts ".!" before "..!". A culture's sort
        // rules may treat punctuation differently.
        Assert.Equal(new[] { "!", ".!", "..!", "DAMN!", "OH SHIT!" }, warnings.Order(StringComparer.Ordinal));
        // A type without a list of its own throws instead of returning an empty text.
        Assert.Throws<KeyNotFoundException>(() => UIMessagesRepository.GetRandomGuardEncouragingMessages(CollectableItemsEnum.Agent));
    }
}

using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets;
using Assets.Scripts.Encounters;
using RunwayAgent.Engine.Physics;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Tests.Character;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>The wrong-lane watcher: a ray once a second from its object, an alarm for anything but the correct closet.</summary>
public sealed class WatcherTests : CharacterTest
{
    private WrongLineChecker _watcher = null!;
    private SceneObject _alarm = null!, _wrong = null!, _correct = null!;

    public WatcherTests()
    {
        W.Build(() =>
        {
            var o = new SceneObject("Watcher");
            o.Transform.Position = new Vector3(0f, 1f, 0f);
            _alarm = new SceneObject("Alarm", o);
            _alarm.SetActive(false);
            _watcher = o.AddComponent<WrongLineChecker>();
            _watcher.detectionLayers = GameLayers.Mask(GameLayers.Closet);
            _watcher.alarmObject = _alarm;
            _wrong = Booth("Wrong", new Vector3(0f, 1f, 6f), tag: "Untagged");
            _correct = Booth("Correct", new Vector3(5f, 1f, 3f), tag: Closet.CorrectClosetTag);
        });
    }

    private static SceneObject Booth(string name, Vector3 at, string tag)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Closet, Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 2f, 1.2f);
        return o;
    }

    private void At(double seconds)
    {
        while (W.Clock.GameTime < seconds - 1e-9) W.Frame(1 / 60f);
    }

    [Fact]
    public void First_cast_after_a_second_then_on_off_and_on_again_when_the_wrong_closet_comes_back()
    {
        At(0.95);
        Assert.False(_alarm.ActiveSelf); // a wrong closet stood in the ray from the start, but no cast yet
        Assert.Null(_watcher.lastObjectDetected);
        At(1.05);
        Assert.True(_alarm.ActiveSelf);
        Assert.Same(_wrong, _watcher.lastObjectDetected);

        _wrong.Transform.Position = new Vector3(-5f, 1f, 6f);
        At(2.05);
        Assert.False(_alarm.ActiveSelf);

        // Back in the ray: a new detection, not a stay, so the alarm comes on again.
        _wrong.Transform.Position = new Vector3(0f, 1f, 6f);
        At(3.05);
        Assert.True(_alarm.ActiveSelf);

        // The correct closet in front of it turns the alarm off.
        _correct.Transform.Position = new Vector3(0f, 1f, 3f);
        At(4.05);
        Assert.False(_alarm.ActiveSelf);
        Assert.Same(_correct, _watcher.lastObjectDetected);
        Assert.Empty(Logged.Errors);
    }

    [Fact]
    public void It_watches_outside_the_run_too_and_misses_what_is_beyond_its_length()
    {
        Assert.False(Game.GameStarted);
        _wrong.Transform.Position = new Vector3(0f, 1f, 10.7f); // front face 10.1 away, past the 10 of the ray
        At(1.5);
        Assert.False(_alarm.ActiveSelf);
        _wrong.Transform.Position = new Vector3(0f, 1f, 10.5f);
        At(2.5);
        Assert.True(_alarm.ActiveSelf);
    }
}

/*
 * Checks how the closet, watcher, fan and spotlight entries of a level file become scene objects,
 * and how bad fields in them are reported. The base class loads a level holding one watcher and a
 * pair of closets, and the first test reads tags and alarm from that live scene without starting
 * the run. The second test overwrites the level file and calls the loader directly, so its result
 * comes from the returned definitions and problems, not from the scene.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Closets;
using Assets.Scripts.Encounters;
using RunwayAgent.Game.Content.Levels;

namespace RunwayAgent.Game.Tests.Closets;

/// <summary>The closet and watcher kinds of the templates: their fields, their faults, and the watcher's alarm in place.</summary>
public sealed class ClosetKindTests : ClosetRun
{
    public ClosetKindTests() : base("""
        { "kind": "Watcher", "at": [0, 0, 16] },
        { "kind": "Closet", "at": [-0.75, 0, 16], "fields": { "type": "Gym", "correct": true } },
        { "kind": "Closet", "at": [0.75, 0, 16], "fields": { "type": "Disco" } },
        """) { }

    [Fact]
    public void The_fields_set_the_outfit_and_the_tag_and_the_alarm_hangs_over_the_wrong_closet_in_her_lane()
    {
        var gym = ClosetOf(CollectableItemsEnum.Gym);
        var disco = ClosetOf(CollectableItemsEnum.Disco);
        Assert.Equal(Closet.CorrectClosetTag, gym.SceneObject.Tag);
        // Disco gives no "correct" field, so leaving it out must not yield the correct tag.
        Assert.NotEqual(Closet.CorrectClosetTag, disco.SceneObject.Tag);
        var alarm = W.FindObjectOfType<WrongLineChecker>()!.alarmObject!;

        // The watcher looks along her lane; before the run she stands still at z = 0.
        Her.Transform.Position = new Vector3(0.75f, 0f, 0f);
        // The watcher casts once a second, so 1.1 s is sure to include a cast made after she was
        // moved.
        Seconds(1.1);
        Assert.True(alarm.ActiveSelf);
        Assert.Equal(disco.Transform.Position.X, alarm.Transform.Position.X, 3);

        Her.Transform.Position = new Vector3(-0.75f, 0f, 0f);
        Seconds(1);
        Assert.False(alarm.ActiveSelf);
        AssertNoFaults();
    }

    [Theory]
    [InlineData("""{ "kind": "Closet", "at": [0, 0, 5], "fields": { "type": "Bullet" } }""", "field \"type\"", "must be one of Agent, Disco, Gym, Office, Pool, RedCarpet")]
    [InlineData("""{ "kind": "Closet", "at": [0, 0, 5], "fields": { "correct": "yes" } }""", "field \"correct\"", "must be true or false")]
    [InlineData("""{ "kind": "Closet", "at": [0, 0, 5], "fields": { "colour": 1 } }""", "field \"colour\"", "has no field \"colour\"")]
    [InlineData("""{ "kind": "Watcher", "at": [0, 0, 5], "fields": { "rayCastLength": "far" } }""", "field \"rayCastLength\"", "must be a number")]
    [InlineData("""{ "kind": "Fan", "at": [3, 0, 5], "fields": { "type": "Tuxedo" } }""", "field \"type\"", "must be one of Disco, Gym, Office, Pool, RedCarpet, not \"Tuxedo\"")]
    [InlineData("""{ "kind": "Spotlight", "at": [3, 0, 5], "fields": { "offset": [0, 1] } }""", "field \"offset\"", "must be [x, y, z]")]
    public void Faulty_fields_are_named_with_their_place_and_reason(string thing, string place, string reason)
    {
        // With the $$ prefix only double braces interpolate, so the single ones stay plain JSON.
        // The track and boss are kept valid, leaving the row's thing as the one fault.
        File.WriteAllText(Path.Combine(Dir, "Resources", "Levels", "level_00.json"), $$"""
            { "track": [ { "kind": "Running", "length": 60 } ],
              "things": [ {{thing}}, { "kind": "Boss", "at": [0, 0, 40] } ] }
            """);
        var defs = LevelLibrary.LoadDefinitions(out var problems);
        // One bad field rejects the whole level, not just the thing that holds it.
        Assert.Empty(defs);
        var problem = Assert.Single(problems);
        Assert.Contains(place, problem.Place);
        Assert.Contains(reason, problem.Reason);
    }
}

/*
 * Steps the game scene frame by frame with scripted or hand-fed keys and checks that the pause
 * menu, the M key, the on-screen marks and the saved settings agree on one mute state. That state
 * is static in Audio, so the mute tests read it after stepping frames, and flush AudioSettings
 * before they read the file back. The last test loads no game scene: it builds a lone SoundManager
 * and checks how a coin's pitch depends on the time since the coin before.
 */
using Assets.Scripts.UI;
using RunwayAgent.Engine.Input;
using RunwayAgent.Game.Content;

namespace RunwayAgent.Game.Tests.Audio;

/// <summary>The pause menu's sound button and the M key both go through the audio's mute.</summary>
public sealed class SoundControlsTests : WholeGameTest
{
    private const string Level = """
        {
          "trackStart": -10,
          "track": [ { "kind": "Running", "length": 60 } ],
          "things": [ { "kind": "Boss", "at": [0, 0, 50] } ]
        }
        """;

    public SoundControlsTests() : base(Level) { }

    public override void Dispose()
    {
        // A settings write may still be waiting here; it is finished before the base class cleans
        // up, so that it cannot land during or after that.
        RunwayAgent.Engine.Audio.AudioSettings.Flush();
        base.Dispose();
    }

    [Fact]
    public void The_pause_menu_button_and_the_M_key_toggle_the_same_mute()
    {
        // M is due at 1.0 s: the first 30 frames reach only 0.5 s, where the button mutes, and the
        // 60 frames after Resume reach 1.5 s and pass the key. Had the key a state of its own, it
        // would mute here instead of unmuting.
        var input = new ScriptInputSource(ScriptInputSource.Parse("1.0 key M", "test"));
        using var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        w.StartupScene = "Game";
        for (int i = 0; i < 30; i++) w.Frame(1 / 60f);

        var menu = w.FindObjectOfType<PauseMenu>()!;
        menu.Open();
        Assert.Equal("SOUND: ON", menu.soundCaption!.Value);
        menu.ToggleSound();
        Assert.True(RunwayAgent.Engine.Audio.Audio.Muted);
        Assert.Equal("SOUND: OFF", menu.soundCaption.Value);
        // The icon says it too, with the crossed-out speaker (the cross is Quit's).
        Assert.Equal(RunwayAgent.Engine.UI.Sprite.Icon("sound-off"), menu.soundIcon!.Sprite);
        menu.Resume();

        for (int i = 0; i < 60; i++) w.Frame(1 / 60f);
        Assert.False(RunwayAgent.Engine.Audio.Audio.Muted); // M at 1 s turned it back on
        RunwayAgent.Engine.Audio.AudioSettings.Flush();
        Assert.False(RunwayAgent.Engine.Audio.AudioSettings.Load(Dir).Muted);
    }

    [Fact]
    public void M_in_the_open_menu_turns_the_sound_once_and_the_badge_follows_while_the_game_is_frozen()
    {
        var input = new ScriptInputSource(ScriptInputSource.Parse("1.0 key Escape", "test"));
        using var w = new World(new FixedWorldServices(), input);
        w.InputState.SetScreenSize(540, 960);
        GameScenes.Register(w);
        w.StartupScene = "Game";
        for (int i = 0; i < 90; i++) w.Frame(1 / 60f);
        var menu = w.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen && w.IsFrozen);
        Assert.False(RunwayAgent.Engine.Audio.Audio.Muted);

        // M pressed in a frozen frame, then released.
        int polls = 0;
        // Takes over from the script: the first poll presses M and later polls release it, so the
        // three frames hold one press. If two listeners both answered it, their toggles would
        // cancel out and Muted would be false.
        w.InputSource = new PollInput((s, _) => { if (polls++ == 0) s.PressKey(KeyCode.M); else s.ReleaseKey(KeyCode.M); });
        for (int i = 0; i < 3; i++) w.Frame(1 / 60f);
        Assert.True(RunwayAgent.Engine.Audio.Audio.Muted);
        Assert.True(w.FindObjectOfType<Assets.Scripts.Managers.SoundManager>()!.muteIndicator!.ActiveSelf);
        Assert.Equal("SOUND: OFF", menu.soundCaption!.Value);
    }

    [Theory]
    [InlineData("{\n  \"muted\": false,\n  \"musicVolume\": 0.5 x\n}\n", true)]
    [InlineData("{ \"muted\": false }", false)]
    public void A_faulty_settings_file_is_told_once_with_its_place_and_M_says_on_screen_the_choice_is_not_kept(string settings, bool faulty)
    {
        string file = Path.Combine(Dir, "settings.json");
        File.WriteAllText(file, settings);
        var told = new List<string>();
        RunwayAgent.Engine.Diagnostics.LogHandler hook = (message, _, kind) =>
        {
            // The handler can be called from another thread, hence the lock; other messages are
            // dropped so that the count at the end concerns this file alone.
            if (message.Contains("settings.json")) lock (told) told.Add(message);
        };
        RunwayAgent.Engine.Diagnostics.Log.MessageReceivedThreaded += hook;
        try
        {
            // Every part that keeps an entry in the file reads it: the sound, the service keys.
            RunwayAgent.Engine.Audio.Audio.Load(RunwayAgent.Engine.Audio.AudioSettings.Load(Dir));
            // A second read of the same file, which must not report the fault again.
            Quillfern.Managers.Services.ServiceSettings.Load();

            var input = new ScriptInputSource(ScriptInputSource.Parse("1.0 key M", "test"));
            using var w = new World(new FixedWorldServices(), input);
            w.InputState.SetScreenSize(540, 960);
            GameScenes.Register(w);
            w.StartupScene = "Game";
            // 55 frames stop at about 0.92 s, short of the key at 1.0 s, so the note must still be
            // hidden; the 10 frames after this check reach about 1.08 s.
            for (int i = 0; i < 55; i++) w.Frame(1 / 60f);
            var sound = w.FindObjectOfType<Assets.Scripts.Managers.SoundManager>()!;
            Assert.False(sound.notKeptNote!.ActiveSelf);

            for (int i = 0; i < 10; i++) w.Frame(1 / 60f);
            Assert.True(RunwayAgent.Engine.Audio.Audio.Muted);
            RunwayAgent.Engine.Audio.AudioSettings.Flush();
            for (int i = 0; i < 2; i++) w.Frame(1 / 60f);
            Assert.Equal(faulty, sound.notKeptNote.ActiveSelf);
            if (faulty)
            {
                Assert.Equal(Assets.Scripts.Managers.SoundManager.NotKeptFaulty, sound.notKeptText!.Value);
                // The faulty text stays as it was: saving the mute over it would lose whatever
                // else it holds.
                Assert.Equal(settings, File.ReadAllText(file));
                for (int i = 0; i < (int)(Assets.Scripts.Managers.SoundManager.NotKeptSeconds * 60) + 5; i++) w.Frame(1 / 60f);
                Assert.False(sound.notKeptNote.ActiveSelf);
            }
            else Assert.True(RunwayAgent.Engine.Audio.AudioSettings.Load(Dir).Muted);
        }
        finally
        {
            // The event is static, so a hook left on it would go on collecting messages from later
            // tests.
            RunwayAgent.Engine.Diagnostics.Log.MessageReceivedThreaded -= hook;
        }

        // Once, at the first read, with the place and the parser's reason and no exception type; the
        // write that M asked for adds nothing.
        if (faulty)
        {
            string line = Assert.Single(told);
            // Columns count from 1: two spaces, 13 characters of quoted name, the colon, a space,
            // 0.5 and a space fill 21 columns, which puts the x at 22.
            Assert.Contains($"{file}, line 3, column 22: not valid JSON: 'x' is invalid after a value", line);
            Assert.DoesNotContain("Exception", line);
        }
        else Assert.Empty(told);
    }

    [Fact]
    public void Coins_taken_in_quick_succession_climb_the_scale_and_a_pause_starts_again_from_the_root()
    {
        using var w = new World(new FixedWorldServices());
        w.Build(() => new SceneObject("Sound").AddComponent<Assets.Scripts.Managers.SoundManager>());
        var pitches = new List<float>();
        // Gaps in seconds before each coin: a run of four, a pause, a run of two; the scale tops out at the octave.
        foreach (float gap in new[] { 1f, 0.3f, 0.3f, 0.5f, 1.2f, 0.2f })
        {
            for (int i = 0; i < (int)Math.Round(gap * 60); i++) w.Frame(1 / 60f);
            pitches.Add(Assets.Scripts.Managers.SoundManager.CoinPitch());
        }
        // Semitones above the root, turned into pitch factors by 2^(s/12), so 4 gives about 1.26.
        // Gaps up to 0.5 s keep climbing; the 1.2 s gap drops back to 0.
        float[] semitones = [0, 2, 4, 5, 0, 2];
        Assert.Equal(semitones.Select(s => MathF.Pow(2f, s / 12f)), pitches, (a, b) => MathF.Abs(a - b) < 1e-5f);

        // No frame passes between these calls, so the climb goes on from the second note; the
        // ninth call must give 2, one octave up, and nothing higher.
        for (int i = 0; i < 8; i++) Assets.Scripts.Managers.SoundManager.CoinPitch();
        Assert.Equal(2f, Assets.Scripts.Managers.SoundManager.CoinPitch(), 1e-5f);
    }

    private sealed class PollInput(Action<InputState, double> poll) : IInputSource
    {
        public void Poll(InputState s, double time) => poll(s, time);
    }
}

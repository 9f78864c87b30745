using Assets.Scripts.Collectables.Closets.Core;
using RunwayAgent.Engine.Audio;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Storage;

namespace Assets.Scripts.Managers
{
    /// <summary>
    /// The sound of the scene that is not tied to one object: the music of each phase (quiet before
    /// the tap, the run loop, the win jingle, the level-up loop), the cues of the hub's events (a
    /// hit on her, the outfit change, the death), the M key, and the mute mark in the corner.
    /// </summary>
    public class SoundManager : Behaviour
    {
        public const float WinJingleDelay = 0.5f;
        public const float LevelUpMusicDelay = 2.4f;

        /// <summary>Coins closer together than this make a run, each a step higher.</summary>
        public const float CoinRunGap = 0.6f;

        /// <summary>The counter ticks at most this often, however fast it counts.</summary>
        public const float TickGap = 0.06f;

        // Steps of a major scale, in semitones: a run of coins climbs it.
        private static readonly int[] CoinSteps = [0, 2, 4, 5, 7, 9, 11, 12];

        // The scene's: a new scene (or a new world, whose clock starts again at 0) starts with no run of
        // coins and no tick.
        private sealed class Runs
        {
            public float LastCoinTime = float.NegativeInfinity;
            public int CoinStep;
            public float LastTickTime = float.NegativeInfinity;
            public int LastTickValue = int.MinValue;
        }

        /// <summary>Shown while the sound is muted.</summary>
        public SceneObject? muteIndicator;

        /// <summary>Shown for a while when a mute or unmute could not be kept in the settings file.</summary>
        public SceneObject? notKeptNote;
        public RunwayAgent.Engine.UI.Text? notKeptText;

        public const float NotKeptSeconds = 4f;
        public const string NotKeptFaulty = "NOT KEPT: FAULTY FILE";
        public const string NotKeptUnwritable = "NOT KEPT: CANNOT SAVE";

        private bool? lastMuted;
        private int? savesBefore;
        private float notKeptLeft;

        private bool subscribed;
        private bool runOver;

        protected override void OnEnable()
        {
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnHit += OnHit;
            hub.OnDressesChanged += OnDressesChanged;
            hub.OnDead += OnDead;
            hub.OnBosDead += OnBosDead;
            subscribed = true;
        }

        protected override void OnDisable()
        {
            if (!subscribed) return;
            subscribed = false;
            var hub = ActionsManager.Instance;
            if (hub == null) return;
            hub.OnHit -= OnHit;
            hub.OnDressesChanged -= OnDressesChanged;
            hub.OnDead -= OnDead;
            hub.OnBosDead -= OnBosDead;
        }

        // A new level opens on the quiet waiting loop (the title and the boss preview), fading in over
        // the last level's music.
        protected override void Start() => Audio.PlayMusic("menu", 1.5f);

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.M)) Audio.ToggleMute();
            if (muteIndicator != null && muteIndicator.ActiveSelf != Audio.Muted) muteIndicator.SetActive(Audio.Muted);
            WatchTheChoiceKept();

            if (!runOver && GameManager.Instance is { GameStarted: true } && Audio.CurrentMusic != "run")
                Audio.PlayMusic("run", 0.3f);
        }

        // A change of the mute (the M key, the pause menu) is written to the settings file off the game
        // thread. A file known to be faulty says at once that it is not kept; a write that fails says so
        // when it ends. Only the picture hears of it: the log has told the fault already.
        private void WatchTheChoiceKept()
        {
            bool muted = Audio.Muted;
            if (lastMuted is bool before && before != muted)
            {
                savesBefore = AudioSettings.SavesEnded;
                if (SettingsFile.KnownFault(Application.DataDirectory) != null) ShowNotKept(NotKeptFaulty);
            }
            lastMuted = muted;
            if (savesBefore is int count && AudioSettings.SavesEnded > count)
            {
                savesBefore = null;
                if (AudioSettings.SaveProblem != null && notKeptLeft <= 0f)
                    ShowNotKept(SettingsFile.KnownFault(Application.DataDirectory) != null ? NotKeptFaulty : NotKeptUnwritable);
            }
            if (notKeptLeft <= 0f) return;
            notKeptLeft -= Time.UnscaledDeltaTime;
            if (notKeptLeft <= 0f) notKeptNote?.SetActive(false);
        }

        private void ShowNotKept(string why)
        {
            notKeptLeft = NotKeptSeconds;
            if (notKeptText != null) notKeptText.Value = why;
            notKeptNote?.SetActive(true);
        }

        private void OnHit() => Audio.Play("hit");

        private void OnDressesChanged(Closet closet) => Audio.Play("outfit");

        private void OnDead()
        {
            runOver = true;
            Audio.StopMusic(0.4f);
            Audio.Play("death");
            // The retry card is not read in silence: the waiting loop comes in under it.
            Invoke(nameof(PlayMenuMusic), MenuMusicAfterDeath);
        }

        public const float MenuMusicAfterDeath = 1.5f;

        public void PlayMenuMusic()
        {
            if (runOver) Audio.PlayMusic("menu", 2f);
        }

        private void OnBosDead()
        {
            runOver = true;
            Audio.StopMusic(0.6f);
            Invoke(nameof(PlayWin), WinJingleDelay);
            Invoke(nameof(PlayLevelUpMusic), LevelUpMusicDelay);
        }

        public void PlayWin() => Audio.Play("win");

        public void PlayLevelUpMusic() => Audio.PlayMusic("levelup", 1.5f);

        /// <summary>The pitch of the coin just taken: a step up the scale within a quick run, back to the root after a pause.</summary>
        public static float CoinPitch()
        {
            var runs = Owned<Runs>.Scene;
            float now = Time.Now;
            runs.CoinStep = now - runs.LastCoinTime is >= 0f and < CoinRunGap ? Math.Min(runs.CoinStep + 1, CoinSteps.Length - 1) : 0;
            runs.LastCoinTime = now;
            return MathF.Pow(2f, CoinSteps[runs.CoinStep] / 12f);
        }

        /// <summary>A tick of the money counter when the shown value changes, no closer than <see cref="TickGap"/>.</summary>
        public static void CounterTick(int shown)
        {
            var runs = Owned<Runs>.Scene;
            if (shown == runs.LastTickValue) return;
            runs.LastTickValue = shown;
            float now = Time.Now;
            if (now - runs.LastTickTime is >= 0f and < TickGap) return;
            runs.LastTickTime = now;
            Audio.Play("tick");
        }
    }
}

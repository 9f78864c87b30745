/*
 * Steps whole games frame by frame on small JSON levels and measures what would be seen on the
 * screen. Each test creates a Game with its level, then a World from Play, and advances it at 1/60
 * s up to a frame limit. After each frame it samples scene objects, often as world positions
 * projected by the main camera to pixels, and judges the samples once the loop is over or, for
 * some, on the spot. Objects can be missing in early frames, so lookups inside the loops are
 * repeated or skipped while they give null.
 */
using Assets.Scripts.Collectables;
using Assets.Scripts.Collectables.Core;
using Assets.Scripts.Encounters;
using Assets.Scripts.Managers;
using Assets.Scripts.Movement.Core;
using RunwayAgent.Engine.Diagnostics;
using RunwayAgent.Engine.Input;
using RunwayAgent.Engine.Rendering;
using RunwayAgent.Engine.UI;
using RunwayAgent.Game.Content;
using RunwayAgent.Game.Content.Models;
using RunwayAgent.Game.Content.PanelContent;

namespace RunwayAgent.Game.Tests.Look;

/// <summary>The whole game headless, watched for what the player sees: coins landing on the counter, the fight's feedback, why she lost.</summary>
public sealed class MomentsTests
{
    /// <summary>
    /// A press at 5.0 s and its release at 5.1 s on the same pixel, so it starts the run without
    /// steering her. Every frame limit below counts from the start of the world, so these five
    /// seconds are part of it.
    /// </summary>
    private const string Tap = "5.0 down 270 720\n5.1 up 270 720";

    // One guard beside the track, turned to shoot at her as she passes.
    private const string GuardLevel = """
        { "trackStart": -10, "track": [ { "kind": "Running", "length": 70 } ],
          "things": [
            { "kind": "Guard", "at": [2.6, 0, 30], "rotation": [0, 180, 0], "fields": { "offset": [-2.6, 0, -9] } },
            { "kind": "Boss", "at": [0, 0, 60] } ] }
        """;

    /// <summary>
    /// Gives each test its own level while the tests share one class. It is created before the
    /// world and, as using declarations end in reverse order, is disposed after it.
    /// </summary>
    private sealed class Game(string level) : WholeGameTest(level);

    // Three bullets, the right closet of a pair, then the fight; what stands between is the test's own.
    private static string FightLevel(string between = "", int boss = 50) => $$"""
        { "trackStart": -10, "track": [ { "kind": "Running", "length": 70 } ],
          "things": [
            { "kind": "Bullet", "at": [0, 0.5, 6], "count": 3, "step": [0, 0, 2] },
            { "kind": "Closet", "at": [-0.75, 0, 31], "fields": { "type": "Agent", "correct": true } },
            { "kind": "Closet", "at": [0.75, 0, 31], "fields": { "type": "Pool" } },
            {{between}}
            { "kind": "Boss", "at": [0, 0, {{boss}}] } ] }
        """;

    /// <summary>
    /// The screen size is set before the scenes are registered and before the first frame. Tests
    /// must pass the same width and height to GetScreenRect and OnScreen, or the pixels they
    /// compare belong to different screens. The caller disposes the world.
    /// </summary>
    private static World Play(int width, int height)
    {
        var input = new ScriptInputSource(ScriptInputSource.Parse(Tap, "tap"));
        var w = new World(new FixedWorldServices(), input) { Renderer = Unseen.Renderer };
        w.InputState.SetScreenSize(width, height);
        GameScenes.Register(w);
        return w;
    }

    /// <summary>
    /// Runs once on a portrait and once on a landscape screen, since the counter's place in pixels
    /// and the camera's projection both depend on the size.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Every_coin_flies_up_and_lands_on_the_coin_counter(int width, int height)
    {
        using var game = new Game("""
            { "trackStart": -10, "track": [ { "kind": "Running", "length": 80 } ],
              "things": [ { "kind": "Coin", "at": [0, 0, 10], "count": 4, "step": [0, 0, 6] }, { "kind": "Boss", "at": [0, 0, 70] } ] }
            """);
        using var w = Play(width, height);
        var flights = new Dictionary<Money, List<Vector3>>();
        Money[] coins = [];
        // 1200 frames are 20 s of game time, which leaves 15 s after the tap for the run past the
        // coins.
        while (w.Clock.FrameCount < 20 * 60)
        {
            w.Frame(1 / 60f);
            // The coins are looked up until some are found and then kept, so a coin that is later
            // switched off or destroyed is still in the array. That is why the loop below asks
            // IsAlive before touching its scene object.
            if (coins.Length == 0) coins = w.FindObjectsOfType<Money>();
            var camera = Camera.Main;
            if (camera == null) continue;
            foreach (var coin in coins)
            {
                // The coins are placed at height 0, so a height of 1.5 or more marks one in
                // flight. Lower samples are dropped, and a coin that never rises gets no path at
                // all, which the count of four then catches.
                if (!coin.IsAlive() || !coin.SceneObject.ActiveSelf || coin.Transform.Position.Y < 1.5f) continue;
                // A list is created only together with its first point, so no path is empty and
                // path[0] and path[^1] are the first and last moments of the flight.
                if (!flights.TryGetValue(coin, out var path)) flights[coin] = path = new List<Vector3>();
                path.Add(camera.WorldToScreenPoint(coin.Transform.Position));
            }
        }

        var icon = w.FindObject("Coin Icon")!.GetComponent<RectTransform>()!.GetScreenRect(width, height);
        Assert.Equal(4, flights.Count);
        foreach (var path in flights.Values)
        {
            var last = path[^1];
            // Depth is checked first because X and Y can look right even for a point behind the
            // camera.
            Assert.True(last.Z > 0, "the coin ends behind the camera");
            // The landing may be off the centre of the icon by less than one icon width, so the
            // tolerance scales with the counter on each screen.
            Assert.True(Vector2.Distance(new Vector2(last.X, last.Y), icon.Center) < icon.Width,
                $"the coin lands at {last} on a {width}x{height} screen, the counter's coin is at {icon}");
            // Up the screen, not down at the lens.
            Assert.True(last.Y > path[0].Y);
        }
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }

    [Fact]
    public void The_fight_keeps_the_lock_on_the_boss_shows_each_shot_and_keeps_items_out_of_her_view()
    {
        // The inserted entry must end with a comma, because the boss entry follows it in the JSON
        // array. These coins stand beyond the closets at z 31 and short of the boss at z 50, to be
        // left over in the fight.
        using var game = new Game(FightLevel("""
            { "kind": "Coin", "at": [0.9, 0, 36.2], "count": 4, "step": [0, 0, 1] },
            """));
        using var w = Play(540, 960);
        int checkedItems = 0;
        // The desktop renderer's own rule for hiding things near the camera, asked here directly
        // because no picture is drawn to inspect.
        var lens = new RunwayAgent.Desktop.Rendering.LensClearance();
        int won = 0, lockedFrames = 0, tracerFrames = 0, shots = 0, lastBullets = -1;
        SceneObject? lockRing = null, tracer = null;
        while (w.Clock.FrameCount < 45 * 60)
        {
            w.Frame(1 / 60f);
            // The handler is added on exactly one frame, so one death adds one to won.
            // ActionsManager.Instance must exist by frame 60, and the fight must not be over by
            // then.
            if (w.Clock.FrameCount == 60) ActionsManager.Instance!.OnBosDead += () => won++;
            // The search repeats until the object exists and then stops, so the reference also
            // serves the check after the loop.
            lockRing ??= w.FindObject("Lock Ring");
            tracer ??= w.FindObject("Tracer");
            var bullets = Component.FindObjectOfType<BulletBag>();
            // A shot is read from the bullet count falling between two frames, such as 3 to 2.
            // Pickups raise the count and are ignored, and the starting value of -1 keeps the
            // first sample from being compared.
            if (bullets != null && lastBullets >= 0 && bullets.Count < lastBullets) shots++;
            if (bullets != null) lastBullets = bullets.Count;
            if (lockRing is { ActiveInHierarchy: true }) lockedFrames++;
            if (tracer is { ActiveInHierarchy: true })
            {
                tracerFrames++;
                // The tracer's Z scale is taken as its length. With her and the boss 10 apart,
                // anything from 7 to 12 passes, which leaves room for the streak to start at the
                // gun and end at his body.
                var her = Component.FindObjectOfType<MovementController>()!.Transform.Position;
                var boss = Component.FindObjectOfType<Bos>()!.Transform.Position;
                // It spans from her to the boss.
                Assert.InRange(tracer.Transform.LocalScale.Z, Vector3.Distance(her, boss) * 0.7f, Vector3.Distance(her, boss) * 1.2f);
            }

            // In the fight nothing left on the track (a coin, the closet pair she passed) stands before her or just beyond her.
            var camera = Camera.Main;
            var herNow = Component.FindObjectOfType<MovementController>()?.Transform.Position ?? Vector3.Zero;
            // An enabled FPSAim marks the fight. An item counts when it is active, less than 2
            // further from the camera than she is, and has its base or a point 2 above it on the
            // screen. With her 4 from the camera, an item at 5.9 is checked and one at 6.1 is not.
            if (camera != null && Component.FindObjectOfType<FPSAim>() is { Enabled: true })
                foreach (var coin in w.FindObjectsOfType<Collectable>())
                    if (coin.SceneObject.ActiveInHierarchy &&
                        Vector3.Distance(coin.Transform.Position, camera.Transform.Position) < Vector3.Distance(herNow, camera.Transform.Position) + 2f &&
                        (OnScreen(camera.WorldToScreenPoint(coin.Transform.Position), 540, 960) ||
                         OnScreen(camera.WorldToScreenPoint(coin.Transform.Position + new Vector3(0, 2f, 0)), 540, 960)))
                    {
                        checkedItems++;
                        var renderers = new List<MeshRenderer>();
                        // Fills the list with the renderers of the item and its children, since
                        // each part is hidden separately.
                        coin.SceneObject.GetComponentsInChildren(renderers);
                        // What the renderer's lens clearance leaves out of this frame's picture.
                        lens.Begin(camera);
                        Assert.All(renderers, r => Assert.True(lens.Hides(r), "an item stands in the fight's foreground"));
                    }
        }

        // Items were left before her, in the fight's view.
        Assert.True(checkedItems > 0);
        // Exactly one, so a death reported twice fails as well as a fight never won.
        Assert.Equal(1, won);
        Assert.True(shots >= 3, $"{shots} shots");
        Assert.True(lockedFrames > 60, $"the lock showed for {lockedFrames} frames only");
        // A flash of a few frames per shot: seen, never left on.
        Assert.InRange(tracerFrames, shots, shots * 8);
        // The range above allows, for three shots, 3 to 24 frames in all. This check adds that the
        // tracer is off when the run ends, and tracer being non-null proves that it was found.
        Assert.False(tracer!.ActiveSelf);
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }

    [Fact]
    public void Reaching_the_boss_without_bullets_says_so_on_the_retry_card()
    {
        // The track runs from z -10 to 30 with nothing on it but the boss at 28, so she has no way
        // to pick up a bullet.
        using var game = new Game("""
            { "trackStart": -10, "track": [ { "kind": "Running", "length": 40 } ], "things": [ { "kind": "Boss", "at": [0, 0, 28] } ] }
            """);
        using var w = Play(540, 960);
        while (w.Clock.FrameCount < 30 * 60) w.Frame(1 / 60f);

        var retry = PanelManagerPanel("Panel Retry");
        Assert.True(retry.ActiveSelf);
        // The text is compared with the game's own constant, so the wording can change there
        // without breaking this test.
        var subtitle = retry.Transform.FindDeep("Subtitle")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(RetryReason.NoBullets, subtitle.Value);
    }

    [Theory]
    [InlineData(432, 960)]
    [InlineData(1280, 720)]
    public void After_the_win_his_fall_is_in_view_then_the_camera_turns_to_her_face_keeping_her_in_the_frame(int width, int height)
    {
        using var game = new Game(FightLevel());
        using var w = Play(width, height);
        // Stays null until the boss dies, then holds the frame number from which the windows below
        // are measured.
        long? wonAt = null;
        int herOutOfFrame = 0, sampled = 0, bossInView = 0;
        Vector3 lastForward = default, herForward = default;
        // Stops 300 frames after the win, or at frame 2700 if there is no win, so a lost fight
        // ends in a failed assertion and not in an endless loop.
        while (w.Clock.FrameCount < 45 * 60 && (wonAt == null || w.Clock.FrameCount < wonAt + 5 * 60))
        {
            w.Frame(1 / 60f);
            // The handler runs inside a later Frame call and reads the frame count at that moment,
            // so sampling can start on the very frame of the win.
            if (w.Clock.FrameCount == 60) ActionsManager.Instance!.OnBosDead += () => wonAt = w.Clock.FrameCount;
            if (wonAt == null || Camera.Main is not { } camera) continue;
            var her = Component.FindObjectOfType<MovementController>()!.Transform;
            var boss = Component.FindObjectOfType<Bos>()!.Transform;
            // The second before the move: the fight's view, on him as he goes down.
            if (w.Clock.FrameCount < wonAt + 55 && OnScreen(camera.WorldToScreenPoint(boss.Position + new Vector3(0, 1.2f, 0)), width, height))
                bossInView++;
            sampled++;
            // Her chest, a margin inside every edge, at every frame of the move.
            var chest = camera.WorldToScreenPoint(her.Position + new Vector3(0, 1.1f, 0));
            // The margin is 5% of each side: on a 432x960 screen her chest must stay between 21.6
            // and 410.4 across and between 48 and 912 up. It must also be more than 1 in front of
            // the camera.
            if (!(chest.Z > 1f && chest.X > width * 0.05f && chest.X < width * 0.95f && chest.Y > height * 0.05f && chest.Y < height * 0.95f))
                herOutOfFrame++;
            // Overwritten at every sample, so after the loop both hold the final view. The dot
            // product below -0.15 then means that the two directions are more than about 98
            // degrees apart.
            lastForward = camera.Transform.Forward;
            herForward = her.Forward;
        }

        Assert.NotNull(wonAt);
        // Shows that the loop went on for more than four seconds after the win; with few samples,
        // a zero count of bad frames would prove little.
        Assert.True(sampled > 4 * 60);
        Assert.True(bossInView >= 50, $"his fall was in view for {bossInView} frames of the first 55");
        Assert.True(herOutOfFrame == 0, $"she left the frame for {herOutOfFrame} of {sampled} frames of the win move");
        // It ends on her front side: the camera looks back against her way.
        Assert.True(Vector3.Dot(lastForward, herForward) < -0.15f, $"the win view looks along {lastForward}, she faces {herForward}");
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }

    [Fact]
    public void Every_guard_shot_flashes_at_his_gun_and_streaks_to_her_for_a_moment()
    {
        using var game = new Game(GuardLevel);
        using var w = Play(540, 960);
        int shots = 0, flashFrames = 0, tracerFrames = 0, lastPlays = 0;
        while (w.Clock.FrameCount < 30 * 60)
        {
            w.Frame(1 / 60f);
            var guard = w.FindObjectOfType<Guard>();
            // The flash is matched to the guard by its kind and by lying within 3 of him.
            // SingleOrDefault gives null when there is none and throws when two match, so the
            // level may hold only one such flash near him.
            var his = guard == null ? null : w.FindObjectsOfType<ShotFlash>()
                .SingleOrDefault(f => f.shooter == ShotFlash.Shooter.AtHer && Vector3.Distance(f.Transform.Position, guard.Transform.Position) < 3f);
            var flash = his?.Tracer;
            if (his == null || flash == null) continue;
            var burst = his.burst!;
            // Adds the growth of the play counter since the last sample, so two bursts started
            // between samples count as two shots.
            if (burst.PlayCount > lastPlays) shots += burst.PlayCount - lastPlays;
            lastPlays = burst.PlayCount;
            if (his.Flash!.ActiveInHierarchy) flashFrames++;
            if (flash.ActiveInHierarchy)
            {
                tracerFrames++;
                // The streak ends at her.
                var her = Component.FindObjectOfType<MovementController>()!.Transform.Position + new Vector3(0, 1.2f, 0);
                // The streak's position is its middle, so its far end lies half its length ahead:
                // with a Z scale of 8, 4 along its forward direction.
                var end = flash.Transform.Position + flash.Transform.Forward * flash.Transform.LocalScale.Z * 0.5f;
                Assert.True(Vector3.Distance(end, her) < 1f, $"the tracer ends {Vector3.Distance(end, her):F2} from her");
            }
        }
        Assert.True(shots >= 2, $"{shots} shots");
        // A few frames a shot: seen, never left on.
        Assert.InRange(flashFrames, shots * 3, shots * 6);
        Assert.InRange(tracerFrames, shots * 3, shots * 6);
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_pallets_payout_flies_across_the_screen_to_the_coin_counter(int width, int height)
    {
        // The pallet stands left of the track at z 52, and the boss is moved from 50 to 54 to
        // stand beyond it.
        using var game = new Game(FightLevel("""
            { "kind": "MoneyPallet", "at": [-3, 0, 52] },
            """, boss: 54));
        using var w = Play(width, height);
        var paths = new Dictionary<SceneObject, List<Vector3>>();
        PayoutFlight? flight = null;
        while (w.Clock.FrameCount < 45 * 60)
        {
            w.Frame(1 / 60f);
            flight ??= w.FindObjectOfType<PayoutFlight>();
            if (flight == null || Camera.Main is not { } camera) continue;
            for (int i = 0; i < flight.twins.Length; i++)
            {
                var twin = flight.twins[i];
                // Inactive twins are skipped, so a path holds just the frames of the flight and
                // its length is the flight's time.
                if (!twin.ActiveInHierarchy) continue;
                if (!paths.TryGetValue(twin, out var path)) paths[twin] = path = new List<Vector3>();
                path.Add(camera.WorldToScreenPoint(twin.Transform.Position));
                // The stack itself is not drawn beside its twin.
                var stack = flight.pallet!.moneys[i];
                // Twin i stands for stack i, so the two arrays must keep the same order. The stack
                // may be inactive or merely have its renderer disabled; either one passes.
                Assert.False(stack.ActiveInHierarchy && stack.GetComponent<MeshRenderer>()!.Enabled, $"stack {i} is drawn beside its twin");
            }
        }

        Assert.NotNull(flight);
        // One path for each stack, so a stack that never took off fails here.
        Assert.Equal(flight!.pallet!.moneys.Length, paths.Count);
        var icon = w.FindObject("Coin Icon")!.GetComponent<RectTransform>()!.GetScreenRect(width, height);
        foreach (var path in paths.Values)
        {
            Assert.True(path.TrueForAll(p => OnScreen(p, width, height)), $"a stack leaves the {width}x{height} screen on its way: {string.Join(" ", path)}");
            var last = path[^1];
            Assert.True(Vector2.Distance(new Vector2(last.X, last.Y), icon.Center) < 1.5f * icon.Width,
                $"a stack lands at {last}, the counter's coin is at {icon}");
            // The start must be more than 30% of the height away, 288 px at 960 and 216 px at 720.
            // Otherwise a stack that simply appeared at the counter would meet the landing check.
            Assert.True(Vector2.Distance(new Vector2(path[0].X, path[0].Y), icon.Center) > height * 0.3f, $"a stack starts at {path[0]}, beside the counter");
            // 45 to 62 frames are 0.75 s to just over one second.
            Assert.True(path.Count is >= 45 and <= 62, $"a stack flies for {path.Count} frames");
        }
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }

    [Fact]
    public void Each_heart_a_guard_shoots_off_makes_her_flinch_red_for_a_moment_then_settle()
    {
        using var game = new Game(GuardLevel);
        using var w = Play(540, 960);
        // Holds indices into back and red, not frame numbers, because frames without her or her
        // health are not sampled.
        var hits = new List<int>();
        var back = new List<float>();
        var red = new List<float>();
        HealthBag? health = null;
        int before = -1;
        while (w.Clock.FrameCount < 30 * 60)
        {
            w.Frame(1 / 60f);
            health ??= w.FindObjectOfType<HitFlinch>()?.health;
            var dresses = w.FindObjectOfType<Assets.Scripts.Movement.DressesManager>();
            if (health == null || dresses == null) continue;
            // Runs before this frame's values are added, so back.Count is the index that the frame
            // of the hit is about to get.
            if (before >= 0 && health.Count < before) hits.Add(back.Count);
            before = health.Count;
            // The recoil and the glow are read from the outfit she is wearing, the active one;
            // First throws if none is active.
            var worn = dresses.animatorControllers.First(c => c.SceneObject.ActiveSelf).SceneObject;
            // The sign is turned so that a shift backwards along her own Z axis reads as positive.
            back.Add(-worn.Transform.LocalPosition.Z);
            red.Add(worn.GetComponentInChildren<MeshRenderer>()!.DrawMaterial.EmissionColor.R);
        }
        Assert.True(hits.Count >= 1, "no heart was shot off");
        // Each hit is judged on its own 30 frames. The return to zero is skipped if another hit
        // falls in that window: with hits at 100 and 120, sample 130 is not checked for the first,
        // but 150 is for the second.
        foreach (int at in hits)
        {
            int end = Math.Min(back.Count, at + 30);
            Assert.True(back.Skip(at).Take(end - at).Max() > 0.1f, $"no recoil after the hit of frame {at}");
            Assert.True(red.Skip(at).Take(end - at).Max() > 0.5f, $"no red flash after the hit of frame {at}");
            // Over within half a second: a moment, not a state.
            if (at + 30 < back.Count && !hits.Any(h => h > at && h <= at + 30)) Assert.Equal(0f, back[at + 30]);
        }
        // The last hit must lie more than 30 samples before the end, so there was time to see her
        // settle.
        Assert.True(hits[^1] + 30 < back.Count && back[^1] == 0f && red[^1] < 0.2f, "she is left flinching");
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_taken_bullet_flies_into_its_slot_on_the_bullet_bar(int width, int height)
    {
        using var game = new Game("""
            { "trackStart": -10, "track": [ { "kind": "Running", "length": 60 } ],
              "things": [ { "kind": "Bullet", "at": [0, 0, 8], "count": 2, "step": [0, 0, 8] }, { "kind": "Boss", "at": [0, 0, 50] } ] }
            """);
        using var w = Play(width, height);
        var ends = new List<Vector3>();
        int flyingFrames = 0;
        bool wasFlying = false;
        Vector3 last = default;
        while (w.Clock.FrameCount < 12 * 60)
        {
            w.Frame(1 / 60f);
            bool flying = false;
            // A flying bullet is recognised as a visible renderer whose parent is named "Bullet
            // Flight", so renaming that object breaks the test.
            foreach (var ghost in w.FindObjectsOfType<MeshRenderer>())
                if (ghost.SceneObject.Transform.Parent?.SceneObject.Name == "Bullet Flight" && ghost.IsVisible)
                {
                    flying = true;
                    last = Camera.Main!.WorldToScreenPoint(ghost.Transform.Position);
                }
            if (flying) flyingFrames++;
            // The end of a flight is the first frame with nothing in the air, and the point stored
            // is from the frame before. Flights that overlapped would merge into one end, so the
            // bullets are set 8 apart.
            if (wasFlying && !flying) ends.Add(last);
            wasFlying = flying;
        }
        var bar = w.FindObject("Bullets")!.GetComponent<RectTransform>()!.GetScreenRect(width, height);
        Assert.Equal(2, ends.Count);
        foreach (var end in ends)
            Assert.True(end.X > bar.X - 40 && end.X < bar.X + bar.Width + 40 && end.Y > bar.Y - 40 && end.Y < bar.Y + bar.Height + 40,
                $"a bullet ends its flight at {end} on a {width}x{height} screen, the bar is at {bar}");
        // Quick: a few tenths of a second each.
        Assert.InRange(flyingFrames, 2 * 20, 2 * 30);
    }

    [Fact]
    public void A_new_outfit_spins_once_in_sparkles_as_she_comes_out()
    {
        // The tap does not steer, so the closets' own handling has to dress her in the correct
        // one, Pool, which the check after the loop confirms.
        using var game = new Game("""
            { "trackStart": -10, "track": [ { "kind": "Running", "length": 60 } ],
              "things": [
                { "kind": "Closet", "at": [-0.75, 0, 12], "fields": { "type": "Pool", "correct": true } },
                { "kind": "Closet", "at": [0.75, 0, 12], "fields": { "type": "Gym" } },
                { "kind": "Boss", "at": [0, 0, 50] } ] }
            """);
        using var w = Play(540, 960);
        float mostTurn = 0;
        int sparkleFrames = 0, turnedFrames = 0;
        SceneObject? ring = null;
        while (w.Clock.FrameCount < 14 * 60)
        {
            w.Frame(1 / 60f);
            var dresses = w.FindObjectOfType<Assets.Scripts.Movement.DressesManager>();
            if (dresses == null) continue;
            ring ??= dresses.Transform.FindDeep("Reveal Sparkles")?.SceneObject;
            if (ring is { ActiveSelf: true }) sparkleFrames++;
            foreach (var c in dresses.animatorControllers)
            {
                if (!c.SceneObject.ActiveSelf) continue;
                float yaw = c.Transform.LocalEulerAngles.Y;
                // Yaw wraps at 360, so both 0.5 and 359.5 count as facing ahead and small noise at
                // rest is not taken for turning.
                if (yaw > 1f && yaw < 359f) turnedFrames++;
                mostTurn = MathF.Max(mostTurn, yaw);
            }
        }
        Assert.Equal(Assets.Scripts.Collectables.CollectableItemsEnum.Pool,
            w.FindObjectOfType<Assets.Scripts.Movement.DressesManager>()!.ActiveAnimatorControllers!.GetComponent<Assets.Scripts.Movement.Dresses>()!.type);
        // Once round, for about the spin's time, then facing ahead again; the sparkles for a little longer.
        Assert.True(mostTurn > 270f, $"she turned {mostTurn:F0} degrees at most");
        // The turn may last a third to two thirds of a second and the sparkles 0.75 to 1 s. A
        // second spin of the same length would exceed the limit or nearly so.
        Assert.InRange(turnedFrames, 20, 40);
        Assert.InRange(sparkleFrames, 45, 60);
        Assert.Equal(0, Log.ExceptionCount + Log.ErrorCount);
    }

    /// <summary>
    /// The edges themselves count as on the screen. The depth limit rejects points behind the
    /// camera or almost at it, whose X and Y would mislead.
    /// </summary>
    private static bool OnScreen(Vector3 p, int width, int height) => p.Z > 0.3f && p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height;

    /// <summary>
    /// Reads the panel from the current PanelManager, so it can be called only once the game's
    /// scene has set the instance.
    /// </summary>
    private static SceneObject PanelManagerPanel(string name) => Assets.Scripts.UI.PanelManager.Instance![name].Object!;
}

using RunwayAgent.Engine.Diagnostics;

namespace RunwayAgent.Engine.Core;

// The frame, step by step (see the class summary and docs/frame-order.md), and the hook passes it runs.
public sealed partial class World
{
    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time: <see cref="Update"/>, <see cref="Draw"/>, <see cref="EndFrame"/>.</summary>
    public void Frame(float realDeltaSeconds) => Probed(realDeltaSeconds, static (w, dt) =>
    {
        w.RunFrame(dt);
        w.DrawFrame();
        w.FinishFrame();
    });

    /// <summary>
    /// Frame steps 1 to 8, the game's update (only input and the UI's look at it while frozen). A frame
    /// is this, then <see cref="Draw"/>, then <see cref="EndFrame"/>: a window draws in between, so no
    /// game logic runs inside its drawing.
    /// </summary>
    public void Update(float realDeltaSeconds) => Probed(realDeltaSeconds, static (w, dt) => w.RunFrame(dt));

    /// <summary>Frame step 9: the renderer draws the scene, the immediate-mode GUI pass runs, the renderer draws it.</summary>
    public void Draw() => Probed(0f, static (w, _) => w.DrawFrame());

    /// <summary>Frame step 10: destroyed objects leave; systems close the frame.</summary>
    public void EndFrame() => Probed(0f, static (w, _) => w.FinishFrame());

    private void Probed(float dt, Action<World, float> part)
    {
        if (!AllocationProbe.Enabled)
        {
            part(this, dt);
            return;
        }
        AllocationProbe.Enter("frame", (Type?)null);
        try { part(this, dt); }
        finally { AllocationProbe.Exit(); }
    }

    private void RunFrame(float realDeltaSeconds)
    {
        Current = this;
        // Systems that joined since the last frame take their declared places (see FrameOrder).
        if (_systemsUnordered) OrderSystems();
        var clock = Clock;
        if (IsFrozen)
        {
            FrozenFrame();
            return;
        }

        // 1. Time and input.
        float dt = Math.Clamp(realDeltaSeconds, 0f, clock.MaxDeltaTime);
        clock.FrameCount++;
        clock.DeltaTime = dt;
        clock.FrameDeltaTime = dt;
        clock.UnscaledDeltaTime = Math.Max(0f, realDeltaSeconds);
        clock.GameTime += dt;
        clock.RealTime += clock.UnscaledDeltaTime;
        ReadInput();

        // 2. Scene load requested in the last frame.
        if (_requestedScene == null && ActiveSceneName.Length == 0 && StartupScene != null) _requestedScene = StartupScene;
        bool loading = _requestedScene != null;
        if (_requestedScene != null && AllocationProbe.Enabled)
        {
            AllocationProbe.Enter("scene load", null, _requestedScene);
            try { ApplySceneLoad(); }
            finally { AllocationProbe.Exit(); }
        }
        else ApplySceneLoad();

        // 3. Pending first frames, until none are left.
        DrainStarts();
        UpdateSleepers();
        // A load is a hitch anyway: the young generation is emptied with it, so the level's few bytes of
        // event work start from a fresh budget and meet no collection while it plays.
        if (loading) GC.Collect(0, GCCollectionMode.Forced, blocking: true);

        // 4. Physics steps.
        clock.FixedAccumulator += dt;
        int steps = 0;
        float fixedDt = clock.FixedDeltaTime;
        while (clock.FixedAccumulator + 1e-7 >= fixedDt && steps < clock.MaxFixedStepsPerFrame)
        {
            clock.FixedAccumulator -= fixedDt;
            steps++;
            clock.FixedStepCount++;
            clock.InFixedStep = true;
            clock.DeltaTime = fixedDt;
            for (int si = 0; si < _systems.Count; si++)
            {
                if (AllocationProbe.Enabled) AllocationProbe.Enter("before physics", _systems[si].GetType());
                _systems[si].BeforePhysicsStep();
                if (AllocationProbe.Enabled) AllocationProbe.Exit();
            }
            RunHookPass<FixedUpdateHook>(_fixedUpdates);
            Scheduler.ResumeFixedSequences();
            for (int si = 0; si < _systems.Count; si++)
            {
                if (AllocationProbe.Enabled) AllocationProbe.Enter("physics step", _systems[si].GetType());
                _systems[si].PhysicsStep(fixedDt);
                if (AllocationProbe.Enabled) AllocationProbe.Exit();
            }
            clock.InFixedStep = false;
            clock.DeltaTime = dt;
        }
        if (steps == clock.MaxFixedStepsPerFrame && clock.FixedAccumulator > fixedDt) clock.FixedAccumulator = 0;

        // 5. Frame updates.
        RunHookPass<UpdateHook>(_updates);

        // 6. Delayed calls, then sequences.
        Scheduler.RunDelayedCalls();
        Scheduler.ResumeFrameSequences();

        // 7. Tweens and other per-frame systems.
        for (int si = 0; si < _systems.Count; si++)
        {
            if (AllocationProbe.Enabled) AllocationProbe.Enter("frame step", _systems[si].GetType());
            _systems[si].FrameStep(dt, clock.UnscaledDeltaTime);
            if (AllocationProbe.Enabled) AllocationProbe.Exit();
        }

        // 8. After all frame updates.
        RunHookPass<LateUpdateHook>(_lateUpdates);

    }

    // Frame step 9: drawing, then the immediate-mode GUI pass.
    private void DrawFrame()
    {
        Current = this;
        if (Renderer != null)
        {
            try { Renderer.DrawScene(this); }
            catch (Exception e) { Log.Exception(e); }
        }
        RunGuiPass();
        if (Renderer != null)
        {
            try { Renderer.DrawGui(this); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // Frame step 10: destroyed objects leave.
    private void FinishFrame()
    {
        Current = this;
        FlushDestroyed();
        if (_listsDirty) CompactLists();
        for (int si = 0; si < _systems.Count; si++) _systems[si].FrameEnd();
    }

    private void FrozenFrame()
    {
        Clock.DeltaTime = 0;
        Clock.UnscaledDeltaTime = 0;
        ReadInput();
    }

    // Frame step 1's input half, frozen or not: the clock already holds this frame's delta.
    private void ReadInput()
    {
        InputState.BeginFrame();
        try { InputSource.Poll(InputState, Clock.GameTime); }
        catch (Exception e) { Log.Exception(e); }
        InputState.EndFrame(Clock.DeltaTime);
        FollowWindowState();
        for (int si = 0; si < _systems.Count; si++) _systems[si].InputReady();
    }

    /// <summary>Hook for a GUI system to wrap the pass (begin/end of recording).</summary>
    public event Action<World, bool>? GuiPass;

    private void RunGuiPass()
    {
        GuiPass?.Invoke(this, true);
        RunHookPass<GuiHook>(_guis);
        GuiPass?.Invoke(this, false);
    }

    private void DrainStarts()
    {
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            b.StartQueued = false;
            if (b.Started || b.Removed || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.UpdateRunFlag();
            Guard(b, static x => x.CallStart());
        }
        _pendingStarts.Clear();
    }

    // Struct hooks let the JIT specialise each loop to a direct virtual call.
    private interface IHook { void Call(Behaviour b); string Name { get; } }
    private readonly struct FixedUpdateHook : IHook { public void Call(Behaviour b) => b.CallFixedUpdate(); public string Name => "FixedUpdate"; }
    private readonly struct UpdateHook : IHook { public void Call(Behaviour b) => b.CallUpdate(); public string Name => "Update"; }
    private readonly struct LateUpdateHook : IHook { public void Call(Behaviour b) => b.CallLateUpdate(); public string Name => "LateUpdate"; }
    private readonly struct GuiHook : IHook { public void Call(Behaviour b) => b.CallOnGUI(); public string Name => "OnGUI"; }

    private static void RunHook<THook>(List<Behaviour> list, bool drawn) where THook : struct, IHook
    {
        // Behaviours added during the pass wait for the next one.
        // Appends during the pass leave this span's first items in place; removals wait for frame end.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        if (AllocationProbe.Enabled)
        {
            RunHookProbed<THook>(span, drawn);
            return;
        }
        // One guard round the whole pass, entered again after a hook that threw, so a frame of hooks
        // that do not throw pays for no handler per behaviour.
        int i = 0;
        while (i < span.Length)
        {
            try
            {
                for (; i < span.Length; i++)
                {
                    var b = span[i];
                    if (b.RunFlag && (drawn || !b.PictureOnly)) default(THook).Call(b);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                i++;
            }
        }
    }

    private static void RunHookProbed<THook>(Span<Behaviour> span, bool drawn) where THook : struct, IHook
    {
        for (int i = 0; i < span.Length; i++)
        {
            var b = span[i];
            if (!b.RunFlag || (!drawn && b.PictureOnly)) continue;
            AllocationProbe.Enter(default(THook).Name, b.GetType());
            try
            {
                default(THook).Call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            finally
            {
                AllocationProbe.Exit();
            }
        }
    }

    private void CompactLists()
    {
        _listsDirty = false;
        _fixedUpdates.RemoveAll(static b => b.Removed);
        _updates.RemoveAll(static b => b.Removed);
        _lateUpdates.RemoveAll(static b => b.Removed);
        _guis.RemoveAll(static b => b.Removed);
        _pauseListeners.RemoveAll(static b => b.Removed);
    }
}

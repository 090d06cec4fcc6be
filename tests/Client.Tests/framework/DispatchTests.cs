/*
 * Checks the ways to run code later: actions posted to the main thread, Loom's delayed and pooled
 * runs, script tasks, and timers on a thread of their own. The callbacks put their names into one
 * queue, mostly through Note, and the tests compare its content after stepping frames or moving
 * the clock. Main thread work needs a frame to run; timers need AdvanceTimers, which runs no
 * frame.
 */
using System.Collections.Concurrent;
using Ostrel.Framework;

namespace Ostrel.Tests;

public sealed class DispatchTests : IDisposable
{
    private readonly TestGame _game = TestGame.Empty();
    /// <summary>
    /// Concurrent because the timer thread adds to it while the test thread reads.
    /// </summary>
    private readonly ConcurrentQueue<string> _calls = new();

    public DispatchTests()
    {
        _game.AddDriver();
        // Gets the driver's start-up frames out of the way, so that the frames counted in the
        // tests hold just the posted work.
        _game.Step(2);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Posted_actions_run_in_order_in_one_frame_whatever_one_of_them_does()
    {
        var poster = new Thread(() =>
        {
            // Posts a second action while the queue is being worked off: it still runs in this
            // frame, behind those already waiting.
            ThreadCommunicationServer.RunAction(() => ThreadCommunicationServer.RunAction(Note("nested")));
            // A null action is accepted and skipped.
            ThreadCommunicationServer.RunAction(null);
            ThreadCommunicationServer.RunAction(() => throw new InvalidOperationException("broken"));
            ThreadCommunicationServer.RunAction((bool flag) => _calls.Enqueue($"{flag} {Application.IsMainThread}"), true);
            ThreadCommunicationServer.RunAction(value => _calls.Enqueue($"{value}"), "object");
        });
        poster.Start();
        // All five posts are in the queue before the frame starts, so the order does not depend on
        // the threads' timing.
        poster.Join();

        _game.Step();

        Assert.Equal(["True True", "object", "nested"], _calls);
        _game.Log.TakeError("broken");
    }

    [Fact]
    public void Delayed_actions_wait_for_a_later_frame_run_newest_first_and_survive_a_release()
    {
        // The game's time stands still, so "timed" can only come due by real time.
        Time.Scale = 0f;
        // The calls are made from within a frame, which is what makes the next frame the first
        // later one.
        ThreadCommunicationServer.RunAction(() =>
        {
            Loom.DelayRunAction(Note("first"));
            Loom.DelayRunAction(Note("second"));
            Loom.DelayRunAction(Note("timed"), 0.5f);
            Loom.QueueOnMainThread(Note("dropped"));
            // Drops what QueueOnMainThread holds but leaves the three delayed actions.
            Loom.Release();
        });

        _game.Step();
        Assert.Empty(_calls);
        _game.Step();
        Assert.Equal(["second", "first"], _calls);
        // With the frame before, about 0.47 s have passed since the actions were queued, short of
        // 0.5; the 0.1 s that follow take it past.
        _game.StepSeconds(0.45);
        Assert.Equal(2, _calls.Count);
        _game.StepSeconds(0.1);
        Assert.Equal(["second", "first", "timed"], _calls);
    }

    [Fact]
    public void A_timed_action_may_drop_the_others()
    {
        Loom.QueueOnMainThread(Note("dropped"), 0.1f);
        // Both come due together. An empty list means that Release takes effect ahead of the
        // action queued before it.
        Loom.QueueOnMainThread(Loom.Release, 0.1f);

        _game.StepSeconds(1);

        Assert.Empty(_calls);
    }

    [Fact]
    public void A_ninth_pool_run_waits_for_one_of_the_eight()
    {
        // Starts with no permits, so a run that has begun stays in its pool place until the test
        // releases it.
        var finish = new SemaphoreSlim(0);
        int started = 0, ended = 0;
        for (int i = 0; i < 9; i++)
        {
            Loom.RunAsync(() =>
            {
                Interlocked.Increment(ref started);
                finish.Wait(RealTime.Limit);
                Interlocked.Increment(ref ended);
            });
        }

        _game.WaitUntil(() => started >= 8);
        // Ten more frames give a ninth run the chance to start if the limit did not hold.
        _game.Step(10);
        Assert.Equal(8, started);

        // One permit for each run: the eight finish, and the ninth finds its own when it gets a
        // place.
        finish.Release(9);
        _game.WaitUntil(() => ended == 9);
    }

    [Fact]
    public void Ready_made_tasks_count_frames_and_game_seconds_across_scene_switches()
    {
        Time.Scale = 0.5f;
        int ticks = 0;
        // A negative delay counts as none: the action runs in the next frame.
        ScriptThread.DoActionDelayFrame(Note("now"), -3);
        ScriptThread.DoActionDelayFrame(Note("frames"), 2);
        ScriptThread.DoAction(Note("seconds"), 1f);
        // Returning true ends the task, so the count stays at 2 in the ten seconds at the end.
        ScriptThread.DoActionEverySecond(() => ++ticks == 2);
        // Switched before any of the tasks has run, so all four have to outlive the scene.
        Scenes.Switch("Other");

        _game.Step();
        Assert.Equal(["now"], _calls);
        _game.Step();
        Assert.Equal(["now", "frames"], _calls);

        // One game second is two real ones at half speed: 120 frames.
        _game.Step(117);
        // 2 + 117 = 119 frames are one short of the second; the next two make 121.
        Assert.Equal((2, 0), (_calls.Count, ticks));
        _game.Step(2);
        Assert.Equal(["now", "frames", "seconds"], _calls);
        Assert.Equal(1, ticks);
        _game.StepSeconds(10);
        Assert.Equal(2, ticks);
    }

    [Fact]
    public void A_timer_keeps_the_fraction_of_its_duration_and_a_removed_one_never_fires()
    {
        uint first = GlobalThreadTimerManager.AddTimer(Note("0.9"), 0.9f, isLoop: false);
        GlobalThreadTimerManager.RemoveTimer(GlobalThreadTimerManager.AddTimer(Note("removed"), 0.5f, isLoop: false));

        // Half a millisecond short of 900. A duration cut to whole seconds would be 0 and would
        // have fired by now.
        AdvanceTimers(899.5);
        Assert.Empty(_calls);
        AdvanceTimers(0.5);
        Assert.Equal(["0.9"], _calls);
        AdvanceTimers(5000);
        Assert.Single(_calls);
        // Numbers start at 1 in a new game. AdvanceTimers adds timers too, but after this one.
        Assert.Equal(1u, first);
    }

    [Fact]
    public void A_repeating_timer_outlives_its_own_failure_and_may_remove_itself()
    {
        uint id = 0;
        // The callback reads id after this assignment, since the timer is not due until the clock
        // is moved.
        id = GlobalThreadTimerManager.AddTimer(text =>
        {
            _calls.Enqueue(text);
            if (_calls.Count == 1)
                throw new InvalidOperationException("broken");
            GlobalThreadTimerManager.RemoveTimer(id);
        }, "tick", 2.5f, isLoop: true);

        // The first period fails, the second removes the timer, and the third must find nothing to
        // call.
        for (int period = 0; period < 3; period++)
            AdvanceTimers(2500);
        _game.Step();

        Assert.Equal(["tick", "tick"], _calls);
        _game.Log.TakeError("broken");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timer_that_fails_at_every_pass_costs_the_log_a_few_lines_and_a_count(bool withArgument)
    {
        const int Passes = 50;
        if (withArgument)
            GlobalThreadTimerManager.AddTimer(FailWith, "broken", 0.01f, isLoop: true);
        else
            GlobalThreadTimerManager.AddTimer(FailAtEveryPass, 0.01f, isLoop: true);
        for (int pass = 0; pass < Passes; pass++)
            AdvanceTimers(10);
        _game.Step();
        int written = _game.Log.TakeErrors().Count;
        // Makes the log write its count of held back entries now.
        Log.ReportHeldBack(all: true);

        Assert.InRange(written, 1, Log.MaxEntriesPerSecondFromOneSource);
        // Failures that were not written must be in the count. The upper bound leaves room for
        // more failures than advances of the clock.
        Assert.InRange(_game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the worker timers of DispatchTests.")), Passes - written, 2 * Passes);

        static void FailAtEveryPass() => throw new InvalidOperationException("broken");
        static void FailWith(string text) => throw new InvalidOperationException(text);
    }

    /// <summary>
    /// Calling Note records nothing; the action it returns does.
    /// </summary>
    private Action Note(string call) => () => _calls.Enqueue(call);

    /// <summary>Moves the clock, and returns after a pass of the timer thread that saw the new time.</summary>
    private void AdvanceTimers(double milliseconds)
    {
        _game.Clock.Advance(TimeSpan.FromMilliseconds(milliseconds));
        bool passed = false;
        // Added after the clock has moved, so the pass that fires it has seen the new time. Added
        // before, it could fire at the old one.
        GlobalThreadTimerManager.AddTimer(() => passed = true, 0f, isLoop: false);
        RealTime.WaitUntil(() => passed);
    }
}

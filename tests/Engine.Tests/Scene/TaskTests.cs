/*
 * Checks tasks, which are IEnumerator routines run by a component, and timed calls: when each kind
 * of wait ends, what stops a task, how failures are contained and how a repeating call keeps its
 * rate. Tests start routines on an Owner component, step the game and look at the returned
 * TaskHandle or at recorded frame numbers. Frames supplies routines of a known length, and
 * BrokenWork a wait that throws when it is polled.
 */
using System.Collections;

namespace Ostrel.Tests;

public sealed class TaskTests
{
    [Fact]
    public void Each_kind_of_wait_ends_in_its_frame()
    {
        using var game = TestGame.Empty();
        var owner = game.Add<Owner>();
        List<int> frames = [];
        // At half speed a scaled wait of 0.5 s lasts a full second, 60 frames, while the real-time
        // wait lasts 30. This is what tells the two apart.
        Time.Scale = 0.5f;
        object?[] Waits() => [null, Wait.Seconds(0.5f), Wait.RealSeconds(0.5f), Wait.EndOfFrame, Frames(2), Frames(0)];
        IEnumerator Routine()
        {
            foreach (object? wait in Waits())
            {
                yield return wait;
                frames.Add(Time.FrameCount);
            }
            // A TaskHandle can itself be waited for, so the outer routine resumes when the inner
            // one ends.
            yield return owner.StartTask(Frames(3));
            frames.Add(Time.FrameCount);
        }

        TaskHandle task = owner.StartTask(Routine());
        game.StepUntil(() => task.IsDone);

        // Frame by frame: null ends in 1, Seconds in 61, RealSeconds in 91, EndOfFrame in the same
        // frame, Frames(2) in 93, Frames(0) without delay, and the nested task in 96.
        Assert.Equal([1, 61, 91, 91, 93, 93, 96], frames);
    }

    [Fact]
    public void A_task_ends_when_stopped_or_deactivated_but_not_when_disabled()
    {
        using var game = TestGame.Empty();
        var owner = game.Add<Owner>();
        IEnumerator routine = Frames(100);
        // Three ways to start: the routine object and the name are the keys used to stop the first
        // two, and the third is left running. A length of 100 frames keeps them from ending by
        // themselves.
        TaskHandle[] tasks = [owner.StartTask(routine), owner.StartTask("named", Frames(100)), owner.StartTask(Frames(100))];

        owner.Enabled = false;
        owner.StopTask(routine);
        owner.StopTask("named");
        game.Step();
        Assert.Equal([true, true, false], tasks.Select(task => task.IsDone));

        owner.SceneObject.SetActive(false);
        Assert.True(tasks[2].IsDone);
        // Starting on an inactive object does not throw; it logs an error and returns a handle
        // that is already done.
        Assert.True(owner.StartTask(Frames(1)).IsDone);
        game.Log.TakeError("cannot start");
    }

    [Fact]
    public void A_task_that_fails_in_its_routine_or_in_what_it_waits_for_ends_alone()
    {
        using var game = TestGame.Empty();
        var owner = game.Add<Owner>();
        // The first routine throws from its own MoveNext on its second item, the second from
        // polling IsDone of what it yielded. The third must outlive both.
        TaskHandle[] tasks =
        [
            owner.StartTask(Enumerable.Range(0, 3).Select(i => i == 1 ? throw new IOException("routine") : i).GetEnumerator()),
            owner.StartTask(new[] { new BrokenWork() }.GetEnumerator()),
            owner.StartTask(Frames(100)),
        ];

        game.Step();

        Assert.Equal([true, true, false], tasks.Select(task => task.IsDone));
        Assert.Equal(2, game.Log.TakeErrors().Count());
    }

    [Fact]
    public void A_stream_of_tasks_that_fail_alike_costs_a_few_lines_and_a_count()
    {
        using var game = TestGame.Empty();
        var owner = game.Add<Owner>();
        const int Tasks = 40;
        for (int i = 0; i < Tasks; i++)
            owner.StartTask(new[] { new BrokenWork() }.GetEnumerator());

        game.Step();
        Log.ReportHeldBack(all: true);

        IReadOnlyList<LogEntry> told = game.Log.TakeErrors();
        Assert.Equal(Log.MaxEntriesPerSecondFromOneSource, told.Count);
        // What was told plus what was only counted must add up to the 40 failures.
        Assert.Equal(Tasks, told.Count + game.Log.Entries.Sum(entry => entry.EntriesLeftOut("the tasks of Owner")));
    }

    [Fact]
    public void A_repeating_call_keeps_its_rate_until_cancelled_and_allocates_nothing()
    {
        using var game = TestGame.Empty();
        var owner = game.Add<Owner>();
        int calls = 0;
        void Count() => calls++;

        owner.CallRepeatedly(Count, delay: 0.5f, interval: 0.025f);
        game.StepSeconds(1.5);
        // Calls fall at 0.5 s and then every 0.025 s up to 1.5 s: 1 + 40 = 41. The interval is one
        // and a half frames, so rounding it up to whole frames would lose calls.
        Assert.Equal(41, calls);
        Assert.Equal(0, game.MeasureAllocation());

        // This creates a new delegate, which still matches the first because delegates compare by
        // target and method.
        owner.CancelCalls(Count);
        Assert.Equal(0, Scenes.TaskCount);
    }

    private static IEnumerator Frames(int count)
    {
        // A count of 0 ends the routine without a single yield.
        for (int i = 0; i < count; i++)
            yield return null;
    }

    private sealed class Owner : Component;

    private sealed class BrokenWork : IWaitable
    {
        public bool IsDone => throw new IOException("work");
    }
}

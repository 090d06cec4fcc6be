/*
 * Keeps the unfinished tasks in starting order and sweeps out ended ones after each pass.
 */
namespace Ostrel.Engine.Scene;

/// <summary>Resumes the waiting tasks of all components, oldest first.</summary>
internal static class TaskRunner
{
    private static readonly List<TaskHandle> s_tasks = [];

    public static int Count => s_tasks.Count(static task => !task.IsDone);

    public static void Start(TaskHandle task)
    {
        // Runs to the first wait at once; a task that ends there is never listed.
        task.Resume();
        if (!task.IsDone)
            s_tasks.Add(task);
    }

    public static void ResumeDue(bool atEndOfFrame)
    {
        // The count is fixed first, so tasks started meanwhile wait for a later pass.
        for (int i = 0, count = s_tasks.Count; i < count; i++)
            s_tasks[i].ResumeIfDue(atEndOfFrame);
        s_tasks.RemoveAll(static task => task.IsDone);
    }

    [StaticReset]
    private static void ResetStatics() => s_tasks.Clear();
}

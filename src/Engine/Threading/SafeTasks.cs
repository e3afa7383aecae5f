using Engine.Logging;

namespace Engine.Threading;

public static class SafeTasks
{
    /// <summary>
    /// Lets a task run without awaiting it, logging its failure instead of losing it. A cancelled task
    /// is not a failure. <paramref name="what"/> names the work in the log line.
    /// </summary>
    public static void Forget(this Task task, string? what = null)
    {
        if (task.IsCompleted) { Report(task, what); return; }
        task.ContinueWith(static (t, s) => Report(t, (string?)s), what, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Starts <paramref name="work"/> and forgets it; a synchronous throw is logged like a failure.</summary>
    public static void Run(Func<Task> work, string? what = null)
    {
        Task task;
        try { task = work(); }
        catch (Exception e) { task = Task.FromException(e); }
        task.Forget(what);
    }

    private static void Report(Task task, string? what)
    {
        if (!task.IsFaulted) return;
        var error = task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception;
        Log.Error(what == null ? error.ToString() : $"{what} failed: {error}");
    }
}

/*
 * Hands a task's continuation to the service clock when the task completes, so it runs in a tick;
 * the returned task finishes only after the continuation has run.
 */
namespace Skyforge.Services.Core;

public static class ServiceTaskExtensions
{
    /// <summary>Runs <paramref name="continuation"/> on the main thread, in the service tick after the task completes.</summary>
    public static Task ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        var clock = ServiceHub.Current.Clock;
        var done = new TaskCompletionSource();
        task.ContinueWith(t => clock.Post(() =>
        {
            // The rethrow lets the clock's error handler see the exception, which is also stored
            // in the returned task.
            try { continuation(t); done.TrySetResult(); }
            catch (Exception e) { done.TrySetException(e); throw; }
        }), TaskContinuationOptions.ExecuteSynchronously);
        return done.Task;
    }

    public static Task ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
        => ((Task)task).ContinueWithOnMainThread(t => continuation((Task<T>)t));
}

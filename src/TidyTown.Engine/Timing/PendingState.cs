/*
 * Scheduler entries and tweens share these states; Done and Cancelled both count as finished.
 */
namespace TidyTown.Engine;

public enum PendingState
{
    Waiting,
    Running,
    Done,
    Cancelled,
}

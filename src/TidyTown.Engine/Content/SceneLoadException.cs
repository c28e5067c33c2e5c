/*
 * Carries the problems found in a scene as a list and joins them into the message, one per line;
 * when no list is given, Errors is empty, not null.
 */
namespace TidyTown.Engine;

public sealed class SceneLoadException : Exception
{
    public SceneLoadException(IReadOnlyList<SceneError> errors)
        : base(string.Join(Environment.NewLine, errors.Select(static e => e.ToString())))
    {
        Errors = errors;
    }

    public SceneLoadException()
        : this([])
    {
    }

    public SceneLoadException(string message)
        : base(message)
    {
        Errors = [];
    }

    public SceneLoadException(string message, Exception inner)
        : base(message, inner)
    {
        Errors = [];
    }

    public IReadOnlyList<SceneError> Errors { get; } = [];
}

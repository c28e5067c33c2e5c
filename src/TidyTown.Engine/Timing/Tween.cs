using System.Numerics;

namespace TidyTown.Engine;

public enum TweenProperty
{
    Position,
    LocalPosition,
    Rotation,
    Scale,
    SpriteColour,
    ImageColour,
}

/// <summary>A running change of one property over game time. Completion runs only when the tween
/// reaches its end; a cancelled tween, or one whose object is destroyed, ends without it.</summary>
public sealed class Tween
{
    private Action? _onComplete;

    internal Tween()
    {
    }

    public PendingState State { get; internal set; } = PendingState.Running;

    public bool IsFinished => State is PendingState.Done or PendingState.Cancelled;

    public Entity Target { get; internal set; } = null!;

    public TweenProperty Property { get; internal set; }

    public float Duration { get; internal set; }

    public float Elapsed { get; internal set; }

    internal Vector4 From;
    internal Vector4 To;
    internal Component? ColourTarget;

    /// <summary>Runs <paramref name="action"/> when the tween reaches its end.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public void Cancel()
    {
        if (!IsFinished)
        {
            State = PendingState.Cancelled;
        }
    }

    internal void Complete()
    {
        State = PendingState.Done;
        _onComplete?.Invoke();
    }
}

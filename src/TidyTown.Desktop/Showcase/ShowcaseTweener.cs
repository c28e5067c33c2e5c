using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>Drives its object back and forth along x with tweens, turning it round at each end.</summary>
public sealed class ShowcaseTweener : Component
{
    public float Distance { get; set; } = 3f;

    public float Seconds { get; set; } = 2f;

    private Vector3 _home;
    private int _direction = 1;

    protected override void OnStart()
    {
        _home = Entity.LocalPosition;
        Next();
    }

    private void Next()
    {
        var target = _home + new Vector3(Distance * _direction, 0, 0);
        World.Tweens.MoveLocal(Entity, target, Seconds).OnComplete(() =>
        {
            _direction = -_direction;
            Next();
        });
    }
}

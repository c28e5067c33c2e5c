using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The smooth pour of a tunnel's water, drawn by the sprites of this object and its children
/// behind the falling drops: it follows its flow's particle system, fading and thinning away when the
/// flow stops and filling back in when it runs again. It only draws; the level stops and plays the
/// particles.</summary>
public sealed class PourFade : Component
{
    /// <summary>The flow the pour follows.</summary>
    [SceneRequired]
    public ParticleSystem flow = null!;

    /// <summary>Game seconds from full to gone (and back).</summary>
    public float fadeSeconds = 0.35f;

    /// <summary>Width of the pour, as a part of its full width, when it has gone.</summary>
    public float thinnest = 0.35f;

    private SpriteRenderer[] _sprites = [];
    private float _amount = 1f;

    /// <summary>How much of the pour shows: 1 running, 0 gone.</summary>
    public float Amount => _amount;

    protected override void OnStart()
    {
        _sprites = [.. Entity.GetInTree<SpriteRenderer>(includeInactive: true)];
        _amount = flow.IsEmitting || flow.PlayOnStart ? 1f : 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        var target = flow.IsEmitting ? 1f : 0f;
        if (_amount == target)
        {
            return;
        }

        var step = fadeSeconds > 0 ? Time.DeltaTime / fadeSeconds : 1f;
        _amount = target > _amount ? MathF.Min(target, _amount + step) : MathF.Max(target, _amount - step);
        Apply();
    }

    private void Apply()
    {
        foreach (var sprite in _sprites)
        {
            sprite.Colour = sprite.Colour.WithAlpha(_amount);
        }

        var scale = Entity.LocalScale;
        Entity.LocalScale = scale with { X = thinnest + (1f - thinnest) * _amount };
    }
}

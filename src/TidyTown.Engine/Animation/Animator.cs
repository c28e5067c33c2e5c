/*
 * Turns the current clip and a running time into changes of the entity's transform and colour.
 * OnCreate records the resting pose, OnEnabled or Play picks the clip, and Advance moves
 * StateTime, settles what happens at the clip's end and calls Apply, which samples the tracks and
 * writes to the entity. Position tracks are offsets from the resting pose, so that pose has to be
 * captured before a clip plays.
 */
using System.Numerics;

namespace TidyTown.Engine;

/// <summary>Plays named states (each a clip) on its object. Enabling it starts the default state; disabling
/// it leaves the object in its current pose; <see cref="ResetToDefaultPose"/> puts the resting pose back.</summary>
public sealed class Animator : Component
{
    private Vector3 _restPosition;
    private float _restRotation;
    private Vector3 _restScale = Vector3.One;
    private Rgba _restColour = Rgba.White;
    private bool _poseCaptured;
    private AnimClip? _current;

    public List<AnimClip> Clips { get; set; } = [];

    /// <summary>State played when enabled; the first clip when empty.</summary>
    public string DefaultState { get; set; } = "";

    public float Speed { get; set; } = 1f;

    public string? CurrentState => _current?.Name;

    public float StateTime { get; private set; }

    /// <summary>
    /// Restarts the state from time 0 even when it is already playing, and throws on an unknown
    /// name. On an inactive object no pose is written, and OnEnabled later puts the default state
    /// in its place.
    /// </summary>
    public void Play(string state)
    {
        _current = FindClip(state) ?? throw new ArgumentException($"Animator on \"{Entity.Path}\" has no state \"{state}\".", nameof(state));
        StateTime = 0;
        if (Enabled && Entity.ActiveInHierarchy)
        {
            Apply();
        }
    }

    public bool HasState(string state) => FindClip(state) != null;

    /// <summary>Puts the object back in the pose it had when the animator was created and rewinds the default state.</summary>
    public void ResetToDefaultPose()
    {
        if (!_poseCaptured)
        {
            return;
        }

        Entity.LocalPosition = _restPosition;
        Entity.LocalRotation = _restRotation;
        Entity.LocalScale = _restScale;
        SetColour(_restColour);
        _current = DefaultClip();
        StateTime = 0;
    }

    protected internal override void OnCreate() => CapturePose();

    protected internal override void OnEnabled()
    {
        _current = DefaultClip();
        StateTime = 0;
    }

    private void CapturePose()
    {
        _restPosition = Entity.LocalPosition;
        _restRotation = Entity.LocalRotation;
        _restScale = Entity.LocalScale;
        _restColour = GetColour() ?? Rgba.White;
        _poseCaptured = true;
    }

    /// <summary>
    /// A DefaultState that names no clip gives null, not the first clip, and then Advance does
    /// nothing.
    /// </summary>
    private AnimClip? DefaultClip() => DefaultState.Length > 0 ? FindClip(DefaultState) : Clips.Count > 0 ? Clips[0] : null;

    private AnimClip? FindClip(string name)
    {
        foreach (var c in Clips)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    internal void Advance(float dt)
    {
        if (_current == null)
        {
            return;
        }

        // A looped clip that the HoldStill test picks is pinned to its pose at time 0; clips
        // played once still run.
        if (_current.Loop && World.Motion.HoldStill is { } still && still(_current))
        {
            StateTime = 0;
            Apply();
            return;
        }

        StateTime += dt * Speed;
        if (StateTime >= _current.Length)
        {
            if (_current.Loop && _current.Length > 0)
            {
                // The remainder keeps the overshoot so the loop stays in step: at length 2, a time
                // of 2.1 becomes 0.1. Length 0 is kept out because the remainder would be NaN.
                StateTime %= _current.Length;
            }
            else if (_current.Next != null && FindClip(_current.Next) is { } next)
            {
                StateTime = 0;
                _current = next;
            }
            else
            {
                // Time stays at the end, so each later Advance writes the last pose again over
                // outside changes to the animated properties.
                StateTime = _current.Length;
            }
        }

        Apply();
    }

    private void Apply()
    {
        var clip = _current;
        if (clip == null)
        {
            return;
        }

        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var v = track.Sample(StateTime);
            switch (track.Property)
            {
                case AnimProperty.Position:
                    // Added to the resting position rather than the current one, so repeated
                    // frames do not drift.
                    Entity.LocalPosition = _restPosition + new Vector3(v.X, v.Y, 0);
                    break;
                case AnimProperty.Rotation:
                    Entity.LocalRotation = v.X;
                    break;
                case AnimProperty.Scale:
                    Entity.LocalScale = new Vector3(v.X, v.Y, Entity.LocalScale.Z);
                    break;
                case AnimProperty.Colour:
                    SetColour(new Rgba(v.X, v.Y, v.Z, v.W));
                    break;
                case AnimProperty.Alpha:
                    // Keeps the current red, green and blue. Tracks run in list order, so a Colour
                    // track after this one overwrites the alpha.
                    SetColour((GetColour() ?? Rgba.White).WithAlpha(v.X));
                    break;
            }
        }
    }

    private Rgba? GetColour() =>
        Entity.Get<SpriteRenderer>()?.Colour ?? Entity.Get<UiImage>()?.Colour;

    private void SetColour(Rgba c)
    {
        if (Entity.Get<SpriteRenderer>() is { } s)
        {
            s.Colour = c;
        }
        else if (Entity.Get<UiImage>() is { } img)
        {
            img.Colour = c;
        }
    }
}

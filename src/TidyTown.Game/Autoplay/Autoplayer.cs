using System.Numerics;
using System.Reflection;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Plays the game by itself through the player's own input: each frame, before the world runs,
/// it writes the pointer and keys into the same raw input the desktop layer fills. Each scene gets its own
/// player (the menu, the map, one per level controller, each found by its
/// <see cref="PlaysAttribute"/>); a full-screen ad card is closed as a player would.
/// It stops when the map's final pop-up is up, or when a scene has no player.</summary>
public sealed class Autoplayer
{
    /// <summary>Every scene player of the game by the component it plays, found by their mark.</summary>
    private static readonly Dictionary<Type, Type> Players = typeof(Autoplayer).Assembly.GetTypes()
        .Where(static t => !t.IsAbstract && typeof(ScenePlayer).IsAssignableFrom(t) && t.IsDefined(typeof(PlaysAttribute), inherit: false))
        .ToDictionary(static t => t.GetCustomAttribute<PlaysAttribute>(inherit: false)!.Component);

    private readonly World _world;
    private int _generation = -1;
    private IEnumerator<PlayerStep>? _steps;
    private int _waitFrames;
    private PlayerStep? _waiting;
    private long _waitStarted;

    public Autoplayer(World world) => _world = world;

    /// <summary>Where the player's finger is (for drawing it).</summary>
    public Vector2 Pointer { get; private set; }

    public bool PointerDown { get; private set; }

    /// <summary>The final pop-up is up: the whole game has been played.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the player stopped early, if it did.</summary>
    public string? Stuck { get; private set; }

    public ScenePlayer? Current { get; private set; }

    /// <summary>Writes this frame's input; call before the world's frame.</summary>
    public void Feed(RawInput raw)
    {
        if (Stuck != null || Finished)
        {
            return;
        }

        if (_world.SceneGeneration != _generation)
        {
            _generation = _world.SceneGeneration;
            StartScene(raw);
        }

        if (CloseAdCard(raw))
        {
            return;
        }

        Step(raw);
    }

    private SelectionScript? _map;

    private void StartScene(RawInput raw)
    {
        _map = null;
        foreach (var m in _world.FindAll<SelectionScript>())
        {
            _map = m;
        }

        if (raw.PointerHeld)
        {
            raw.PointerHeld = false;
            raw.PointerReleases++;
            PointerDown = false;
        }

        _waitFrames = 0;
        _waiting = null;
        Current = PlayerFor(_world);
        if (Current != null)
        {
            Current.World = _world;
            _steps = Current.Play().GetEnumerator();
        }
        else
        {
            _steps = null;
            foreach (var level in _world.FindAll<LevelController>())
            {
                Stuck = $"{level.GetType().Name} has no player.";
                _world.Log.Warning(Stuck);
            }
        }
    }

    /// <summary>The player for the scene now shown, or null where there is nothing to do (loading screen).</summary>
    public static ScenePlayer? PlayerFor(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var component in world.FindAll<Component>())
        {
            if (Players.TryGetValue(component.GetType(), out var player))
            {
                return (ScenePlayer)Activator.CreateInstance(player)!;
            }
        }

        return null;
    }

    /// <summary>The player type marked for this component, if there is one.</summary>
    public static Type? PlayerTypeFor(Type component) => Players.GetValueOrDefault(component);

    /// <summary>A full-screen ad card takes the pointer until closed: the player closes it as soon as its
    /// close button shows, pressing and lifting on alternate frames until the card is gone.</summary>
    private bool CloseAdCard(RawInput raw)
    {
        var net = Ads.TidyAdNetwork.Current;
        if (net == null || !net.CardView.ActiveInHierarchy)
        {
            return false;
        }

        if (raw.PointerHeld)
        {
            Apply(raw, new PlayerStep(PlayerAction.Release));
        }
        else if (net.CloseButton.Entity.ActiveInHierarchy && _world.Ui.ScreenRectOf(net.CloseButton.Entity) is { } rect)
        {
            Apply(raw, new PlayerStep(PlayerAction.Press, rect.Center));
        }

        return true;
    }

    private void Step(RawInput raw)
    {
        if (_steps == null)
        {
            if (IsFinalPopUpUp())
            {
                Finished = true;
            }

            return;
        }

        if (_waitFrames > 0)
        {
            _waitFrames--;
            return;
        }

        if (_waiting is { } w)
        {
            if (!w.Until!())
            {
                if (_world.FrameCount - _waitStarted > w.TimeoutSeconds * 60)
                {
                    Stuck = $"The player of \"{_world.ActiveSceneName}\" waited {w.TimeoutSeconds} s for something that never came.";
                    _world.Log.Warning(Stuck);
                }

                return;
            }

            _waiting = null;
        }

        while (true)
        {
            if (!_steps.MoveNext())
            {
                _steps = null;
                if (IsFinalPopUpUp())
                {
                    Finished = true;
                }
                else if (Current is MapPlayer { Missing: { } missing })
                {
                    Stuck = $"The map's next level cannot be played: {missing}.";
                    _world.Log.Warning(Stuck);
                }

                return;
            }

            var s = _steps.Current;
            switch (s.Action)
            {
                case PlayerAction.Wait:
                    if (s.Frames <= 0)
                    {
                        continue;
                    }

                    _waitFrames = s.Frames - 1;
                    return;
                case PlayerAction.WaitUntil:
                    if (s.Until!())
                    {
                        continue;
                    }

                    _waiting = s;
                    _waitStarted = _world.FrameCount;
                    return;
                default:
                    Apply(raw, s);
                    return;
            }
        }
    }

    private void Apply(RawInput raw, PlayerStep s)
    {
        switch (s.Action)
        {
            case PlayerAction.Press:
                raw.PointerPosition = s.Point;
                raw.PointerHeld = true;
                raw.PointerPresses++;
                PointerDown = true;
                break;
            case PlayerAction.Move:
                raw.PointerPosition = s.Point;
                break;
            case PlayerAction.Release:
                raw.PointerHeld = false;
                raw.PointerReleases++;
                PointerDown = false;
                break;
            case PlayerAction.KeyDown:
                raw.KeysHeld.Add(s.Key);
                raw.KeysPressed.Add(s.Key);
                break;
            case PlayerAction.KeyUp:
                raw.KeysHeld.Remove(s.Key);
                break;
        }

        Pointer = raw.PointerPosition;
    }

    /// <summary>The final pop-up has grown in and the map has recorded it.</summary>
    private bool IsFinalPopUpUp() =>
        _map != null && _map.finalPopUp.ActiveInHierarchy && _map.finalPopUp.LocalScale.X >= 1f &&
        _world.Settings.GetInt(StoredKeys.FinalPopUp) == 1;
}

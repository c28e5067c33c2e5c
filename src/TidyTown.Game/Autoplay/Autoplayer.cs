using System.Numerics;
using System.Reflection;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Plays the game by itself through the player's own input: an input source that, each frame
/// before the world runs, writes the pointer and keys into the same raw input the mouse and keyboard
/// fill. Each scene gets its own player (the menu, the map, one per level controller, each found by its
/// <see cref="PlaysAttribute"/>), a routine run by an <see cref="InputScript"/>; a full-screen ad card is
/// closed as a player would. It stops once the map's final pop-up has been closed, or when a scene has no
/// player.</summary>
public sealed class Autoplayer : IInputSource
{
    /// <summary>Every scene player of the game by the component it plays, found by their mark.</summary>
    private static readonly Dictionary<Type, Type> Players = typeof(Autoplayer).Assembly.GetTypes()
        .Where(static t => !t.IsAbstract && typeof(ScenePlayer).IsAssignableFrom(t) && t.IsDefined(typeof(PlaysAttribute), inherit: false))
        .ToDictionary(static t => t.GetCustomAttribute<PlaysAttribute>(inherit: false)!.Component);

    private readonly World _world;
    private readonly InputScript _input = new();
    private int _generation = -1;
    private bool _played;
    private SelectionScript? _map;
    private bool _adPressed;

    public Autoplayer(World world, AutoplayInput via = AutoplayInput.Pointer)
    {
        _world = world;
        Via = via;
        _adHand = new AdCardHand { World = world, Input = _input, Via = via };
    }

    /// <summary>What the player plays through: the pointer, or the hand cursor of a pad or the keyboard.</summary>
    public AutoplayInput Via { get; }

    private readonly AdCardHand _adHand;

    /// <summary>Only the hand's moves, for the ad card's close button.</summary>
    private sealed class AdCardHand : ScenePlayer
    {
        public override IEnumerable<Wait> Play() => [];
    }

    /// <summary>Where the player's finger is (for drawing it).</summary>
    public Vector2 Pointer => _input.PointerPosition;

    public bool PointerDown => _input.PointerHeld;

    /// <summary>How many pointer presses, moves and releases the player has made (none through the hand).</summary>
    public int PointerActions => _input.PointerActionsWritten;

    /// <summary>The final pop-up has come and been closed: the whole game has been played.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the player stopped early, if it did.</summary>
    public string? Stuck { get; private set; }

    public ScenePlayer? Current { get; private set; }

    /// <summary>Writes this frame's input, just before the world's frame.</summary>
    public void Write(RawInput raw, World world)
    {
        ArgumentNullException.ThrowIfNull(raw);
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
            _input.WriteActions(raw);
            return;
        }

        _input.Write(raw, _world);
        if (_input.TimedOutAfter is { } seconds)
        {
            GiveUp($"The player of \"{_world.ActiveSceneName}\" waited {seconds} s for something that never came.");
            return;
        }

        if (Current != null && !_played && !_input.Busy)
        {
            // The scene's player has done all it had to.
            _played = true;
            if (Current is MapPlayer { Missing: { } missing })
            {
                GiveUp($"The map's next level cannot be played: {missing}.");
                return;
            }
        }

        if (_played && Current is MapPlayer { ClosedTheFinalPopUp: true } && IsFinalPopUpClosed())
        {
            // Said on the terminal, in the window as without one: the run asked for has ended.
            Finished = true;
            var events = PointerActions == 0 ? "no pointer event" : FormattableString.Invariant($"{PointerActions} pointer events");
            _world.Log.Notice(FormattableString.Invariant($"Autoplay closed the final pop-up after {_world.Time.RealTime / 60:0.0} minutes of play through the {Via.ToString().ToLowerInvariant()}, with {events}."));
        }
    }

    private void GiveUp(string why)
    {
        Stuck = why;
        _world.Log.Warning(why);
    }

    private void StartScene(RawInput raw)
    {
        _map = null;
        foreach (var m in _world.FindAll<SelectionScript>())
        {
            _map = m;
        }

        _input.Clear();
        if (raw.PointerHeld)
        {
            _input.Release();
        }

        if (Via != AutoplayInput.Pointer)
        {
            // Nothing the last scene's hand held is held into this one.
            _input.Stick(Vector2.Zero);
            _adHand.HandRelease();
        }

        _played = false;
        Current = PlayerFor(_world);
        if (Current != null)
        {
            Current.World = _world;
            Current.Input = _input;
            Current.Via = Via;
            _input.Run(Current.Play());
        }
        else
        {
            foreach (var level in _world.FindAll<LevelController>())
            {
                GiveUp($"{level.GetType().Name} has no player.");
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
        var net = Ads.TidyAdNetwork.Of(_world);
        if (net == null || !net.CardView.ActiveInHierarchy)
        {
            return false;
        }

        if (Via != AutoplayInput.Pointer)
        {
            // Through the hand: to the close button, then a press and a lift on alternate frames.
            if (_world.Input.RawPointerHeld)
            {
                _adHand.HandRelease();
            }
            else if (net.CloseButton.Entity.ActiveInHierarchy && _world.Ui.ScreenRectOf(net.CloseButton.Entity) is { } at &&
                _adHand.StepHandToward(at.Center))
            {
                // A press, the lift in the next frame, a frame with neither, then the next press.
                if (!_adPressed)
                {
                    _adHand.HandDown();
                }

                _adPressed = !_adPressed;
            }

            return true;
        }

        if (raw.PointerHeld)
        {
            _input.Release();
        }
        else if (net.CloseButton.Entity.ActiveInHierarchy && _world.Ui.ScreenRectOf(net.CloseButton.Entity) is { } rect)
        {
            _input.Press(rect.Center);
        }

        return true;
    }

    /// <summary>The map has recorded the final pop-up, and it has shrunk away again.</summary>
    private bool IsFinalPopUpClosed() =>
        _map != null && MapPlayer.FinalClosed(_map) && _world.Settings.GetInt(StoredKeys.FinalPopUp) == 1;
}

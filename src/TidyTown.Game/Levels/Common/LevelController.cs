using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>What every level controller shares, from the first frame to the next button: the camera's
/// aspect, the tutorial pop-up that freezes the game, the pause gate, the touch dispatch, the reward on
/// completion and the next button. A level adds its own task by overriding the hooks.
/// <para>Each frame runs, in this order: <see cref="UpdateBeforeTouch"/> and the touch dispatch (both
/// skipped while the settings panel has paused the game), then <see cref="UpdateAfterTouch"/>, which
/// runs on every frame, paused or not.</para></summary>
public abstract class LevelController : Component, IFocusTargets
{
    public const string DefaultSortingLayer = GameSortingLayers.Default;
    public const string DragSortingLayer = GameSortingLayers.Drag;

    [SceneRequired]
    public Entity popUp = null!;

    [SceneRequired]
    public Entity settingButton = null!;

    [SceneRequired]
    public Entity nextButton = null!;

    public AudioClip? endSound;
    public ParticleSystem? endPS;
    public AudioClip? completeSound;
    public ParticleSystem? completePS;
    public AudioClip? tapSound;
    public AudioClip? trashSound;

    /// <summary>Input lock: while true, a touch picks nothing.</summary>
    public bool stop;

    /// <summary>The last pointer position in world coordinates, depth 0.</summary>
    public Vector3 location;

    /// <summary>The level's bins and pieces of a kind (each wears its kind's symbol), found at the start.</summary>
    protected IReadOnlyList<Entity> KindObjects { get; private set; } = [];

    /// <summary>Aspect forced on the main camera at the start of the level.</summary>
    protected virtual float LevelAspect => GameManager.cameraAspect;

    /// <summary>Whether the level opens its tutorial itself 1 s after the start.</summary>
    public virtual bool OpensTutorialItself => true;

    /// <summary>Whether moves and releases of the pointer reach the level (a level of taps only says no).</summary>
    protected virtual bool DispatchesMovesAndReleases => true;

    protected override void OnStart()
    {
        if (World.MainCamera is { } cam)
        {
            cam.Aspect = LevelAspect;
        }

        World.Time.Pace = GameOptions.Pace;
        KindObjects = KindSymbols.Attach(World);
        stop = true;
        RecordLevelPlayed();
        InitLevel();
        if (OpensTutorialItself)
        {
            CallLater(nameof(PopUpOpen), 1f);
        }
    }

    /// <summary>The keys the map sets when a level is chosen there, set again as the level starts, so that
    /// a level reached another way (--scene, or a start straight into it) counts as the map's choice: the
    /// map unlocks the next level once it is finished.</summary>
    private void RecordLevelPlayed()
    {
        if (LoadingScene.LevelOf(World.ActiveSceneName) is { } level)
        {
            World.Settings.SetInt(StoredKeys.LevelIndex, level - 1);
            World.Settings.SetInt(StoredKeys.LevelPlayed, level);
        }
    }

    /// <summary>The level's own initial values.</summary>
    protected virtual void InitLevel()
    {
    }

    /// <summary>The level's first step, once the tutorial is closed.</summary>
    protected abstract void FirstStep();

    protected override void OnUpdate()
    {
        // The level's pace follows the game speed option, also when it changes while the level runs.
        if (World.Time.Pace != GameOptions.Pace)
        {
            World.Time.Pace = GameOptions.Pace;
        }

        if (!GameManager.gamePaused)
        {
            UpdateBeforeTouch();
            DispatchTouch();
        }

        UpdateAfterTouch();
        RefreshOutlines();
    }

    /// <summary>With stronger outlines, what can be picked now and where it can go are outlined; the
    /// frame of the drag levels does it.</summary>
    protected virtual void RefreshOutlines()
    {
    }

    /// <summary>Whether the touch going on began where the level takes no press; its moves and release
    /// then reach the level no more than its press did.</summary>
    private bool _touchIgnored;

    /// <summary>Whether the level holds something that follows the pointer (a piece, a tool).</summary>
    public virtual bool IsCarrying => false;

    bool IFocusTargets.Holding => IsCarrying;

    /// <summary>Whether the level reads the directions itself for now (the truck while it drives).</summary>
    public virtual bool TakesDirections => false;

    /// <summary>What the hand cursor can go to: with <paramref name="holding"/> the places the held thing
    /// can go, else what can be picked or tapped now. Each is an object, at the middle of what a finger
    /// can grab of it; those the level does not reach are left out.</summary>
    protected virtual void AddFocusObjects(List<Entity> into, bool holding)
    {
    }

    private readonly List<Entity> _focusObjects = [];

    void IFocusTargets.AddFocusTargets(List<Vector2> into, bool holding)
    {
        _focusObjects.Clear();
        AddFocusObjects(_focusObjects, holding);
        foreach (var e in _focusObjects)
        {
            if (e == null || !e.ActiveInHierarchy)
            {
                continue;
            }

            var point = World.ToScreen(e.Get<Collider>() is { } c ? new Vector3(c.Bounds.Center, 0) : e.Position);
            if (Reaches(point))
            {
                into.Add(point);
            }
        }
    }

    private bool _carriedBeforePress;

    private void DispatchTouch()
    {
        var input = World.Input;
        if (GameOptions.TapToDrop && DispatchesMovesAndReleases)
        {
            DispatchTaps(input);
            return;
        }

        if (input.PointerDown)
        {
            _touchIgnored = !Reaches(input.PointerPosition);
            if (!_touchIgnored)
            {
                OnTouchBegin();
            }
        }
        else if (!DispatchesMovesAndReleases || _touchIgnored)
        {
            if (input.PointerUp)
            {
                _touchIgnored = false;
            }
        }
        else if (input.PointerUp)
        {
            OnTouchEnded();
        }
        else if (input.PointerHeld)
        {
            OnTouchMoved();
        }
    }

    /// <summary>Whether a press at this window point can reach the level: it lies in the camera's
    /// authored area. That area is the same part of the world in a window of any shape; what a wider,
    /// squarer or taller window shows around it is scenery, and objects that wait there for their turn
    /// cannot be reached before the level brings them in.</summary>
    public bool Reaches(Vector2 windowPoint) =>
        World.MainCamera is not { } cam || cam.Viewport(World.ScreenSize).Contains(windowPoint);

    /// <summary>Tap to pick, tap to drop: the press that picks something up keeps it (its release does
    /// nothing), it follows the pointer with no button held, and the next press moves it to the pointer
    /// and lets it go there, as a release of a held drag would: into its bin when it reached one,
    /// otherwise back. The press that drops picks nothing else.</summary>
    private void DispatchTaps(InputState input)
    {
        if (input.PointerDown)
        {
            _carriedBeforePress = IsCarrying;
            if (_carriedBeforePress)
            {
                OnTouchMoved();
                if (IsCarrying)
                {
                    OnTouchEnded();
                }
            }
            else
            {
                _touchIgnored = !Reaches(input.PointerPosition);
                if (!_touchIgnored)
                {
                    OnTouchBegin();
                }
            }
        }
        else if (input.PointerUp)
        {
            if (!IsCarrying && !_carriedBeforePress && !_touchIgnored)
            {
                OnTouchEnded();
            }

            _carriedBeforePress = false;
            _touchIgnored = false;
        }
        else if (IsCarrying || (input.PointerHeld && !_touchIgnored))
        {
            OnTouchMoved();
        }
    }

    /// <summary>Per-frame work before the touch dispatch (driving); skipped while the game is paused.</summary>
    protected virtual void UpdateBeforeTouch()
    {
    }

    /// <summary>Per-frame work after the touch dispatch that goes on even while the settings panel has
    /// paused the game (machine gears).</summary>
    protected virtual void UpdateAfterTouch()
    {
    }

    /// <summary>Whether the tutorial pop-up has opened in this level (it stays true once closed).</summary>
    public bool TutorialShown { get; private set; }

    public void PopUpOpen()
    {
        TutorialShown = true;
        popUp.SetActive(true);
        World.Time.TimeScale = 0;
    }

    public void PopUpClose()
    {
        settingButton.SetActive(true);
        popUp.SetActive(false);
        World.Time.TimeScale = 1;
        FirstStep();
    }

    public abstract void OnTouchBegin();

    public virtual void OnTouchMoved()
    {
    }

    public virtual void OnTouchEnded()
    {
    }

    /// <summary>The task is done: the completion burst goes off at <paramref name="at"/> (the middle of the
    /// picture when not given) and the completion sound plays.</summary>
    protected internal void Celebrate(Vector3? at = null)
    {
        if (completePS != null)
        {
            completePS.Entity.Position = at ?? Vector3.Zero;
            completePS.Play();
        }

        PlayEffect(completeSound);
    }

    /// <summary>The reward: fanfare, celebration, a cheer, then the next button.</summary>
    public void TaskComplete()
    {
        PlayEffect(endSound);
        endPS?.Play();
        var cheers = SoundManager.instance?.arrayOfCheerUps;
        if (cheers is { Count: > 0 })
        {
            PlayEffect(cheers[World.Random.NextInt(0, cheers.Count)]);
        }

        StartRoutine(NextScene());
    }

    private IEnumerator<Wait> NextScene()
    {
        yield return Wait.Seconds(1);
        nextButton.SetActive(true);
        nextButton.LocalScale = Vector3.Zero;
        yield return Wait.For(World.Tweens.Scale(nextButton, 1f, GameManager.gameSpeed));
        if (nextButton.Get<Button>() is { } button)
        {
            button.Interactable = true;
        }

        if (nextButton.Get<Animator>() is { } anim)
        {
            anim.Enabled = true;
        }
    }

    /// <summary>The level is done: records it for the map at once, so the next level unlocks, and runs
    /// <see cref="TaskComplete"/> after <paramref name="delay"/> seconds of game time (at once for 0).</summary>
    protected internal void FinishLevel(float delay)
    {
        MarkLevelComplete();
        if (delay <= 0)
        {
            TaskComplete();
        }
        else
        {
            CallLater(nameof(TaskComplete), delay);
        }
    }

    /// <summary>Records the finished level for the map.</summary>
    protected void MarkLevelComplete() => World.Settings.SetInt(StoredKeys.LevelComplete, 1);

    protected internal static void PlayEffect(AudioClip? clip)
    {
        if (clip != null)
        {
            SoundManager.instance?.PlayEffect(clip);
        }
    }

    /// <summary>The pointer in the world at depth 0, kept inside the camera's authored area: a held item
    /// dragged off it stops at its edge, so it never meets what waits beyond.</summary>
    protected Vector3 PointerInWorld()
    {
        var cam = World.MainCamera;
        if (cam == null)
        {
            return Vector3.Zero;
        }

        var area = cam.Viewport(World.ScreenSize);
        var p = World.Input.PointerPosition;
        p = new Vector2(Math.Clamp(p.X, area.X, area.X + area.Width), Math.Clamp(p.Y, area.Y, area.Y + area.Height));
        return cam.ScreenToWorld(p) with { Z = 0 };
    }
}

using System.Globalization;
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The level map: which levels may be played, the boat that sails on to the next level when the
/// highest unlocked one was finished, the first-visit tour, the final pop-up, and choosing a level.</summary>
public sealed class SelectionScript : Component, IFocusTargets
{
    public Entity bg = null!;
    /// <summary>
    /// Index i means the same level in levels, levelsObject, unlockedlevels and
    /// sceneNumberOfEachLevel. The saved counters are one-based, so saved level 4 is index 3.
    /// </summary>
    public List<Entity> levels = [];
    public List<Entity> levelsObject = [];
    public List<bool> unlockedlevels = [];
    public List<int> sceneNumberOfEachLevel = [];
    public Entity boat = null!;
    public float maxAudioPitch = 1.6f;
    public float maxSpeed = 4f;
    public Entity indicator = null!;
    public Entity settingButton = null!;
    public Entity finalPopUp = null!;
    public AudioClip? levelUnlockSound;
    public AudioClip? selectionAudioClip;
    public AudioClip? endSound;
    public List<AudioClip> cheerUpSounds = [];
    public ParticleSystem? levelUnlockPS;
    public List<ParticleSystem> selectionEffectPS = [];

    /// <summary>The "not yet" sound of a tap on a locked level (its button, its lock and its landmark shake).</summary>
    public AudioClip? lockedSound;

    /// <summary>The mark a finished level carries (a tick badge), copied onto each finished level.</summary>
    public Entity? finishedMark;
    public ParticleSystem? endPS;

    public bool moveBoat;
    /// <summary>
    /// While set, a press on the map chooses nothing. Scrolling has its own switch in
    /// CameraController, reached through SetCameraStop.
    /// </summary>
    public bool stop;
    /// <summary>
    /// Where the last trip step left the boat. TripStep moves on from this value and not from the
    /// boat entity, so whatever places the boat must set both.
    /// </summary>
    public Vector3 boatPosition;
    public Vector3 location;
    /// <summary>
    /// Starting point of the next camera step in a trip, kept in line with the camera entity by
    /// UpdateBoat and TripStep.
    /// </summary>
    public Vector3 cameraPosition;
    public float minimum_CameraX;
    public float maximum_CameraX;
    public Entity bgTransform = null!;
    public Camera myCamera = null!;
    public int index;
    public float horzExtent;
    public float bgMin;
    public float bgMax;
    public int sceneNumber;
    public float pitch;
    public float boatSpeed;
    public float velocity;

    private BoatTrip? _trip;
    private LevelChoice? _choice;
    private MapFinale? _finale;

    internal SettingsStore Store => World.Settings;

    internal int N => levels.Count;

    bool IFocusTargets.Holding => false;

    bool IFocusTargets.TakesDirections => false;

    /// <summary>The unlocked levels, for the hand cursor, once the map takes taps.</summary>
    void IFocusTargets.AddFocusTargets(List<Vector2> into, bool holding)
    {
        if (stop || moveBoat)
        {
            return;
        }

        for (var i = 0; i < levels.Count && i < unlockedlevels.Count; i++)
        {
            if (unlockedlevels[i] && levels[i].ActiveInHierarchy)
            {
                into.Add(World.ScreenPointOf(levels[i]));
            }
        }
    }

    internal Entity Cam => Entity;

    private BoatTrip Trip => _trip ??= new BoatTrip(this);

    private MapFinale Finale => _finale ??= new MapFinale(this);

    protected override void OnStart()
    {
        index = 0;
        sceneNumber = 0;
        stop = true;
        myCamera = World.MainCamera!;
        bgTransform = bg;
        CameraController.instance?.SetCameraRelatedSettingsOnce();
        for (var i = 0; i < levels.Count; i++)
        {
            unlockedlevels.Add(false);
        }

        UpdateLevel();
        UpdateBoat();

        new MapVisit(this).Begin();
    }

    /// <summary>A stored level count, kept to what this map has (an edited save, or one from a build
    /// with more levels, may hold more).</summary>
    internal int StoredLevel(string key) => Math.Clamp(Store.GetInt(key), 0, N);

    /// <summary>The stored camera x, kept inside the map (a damaged value, NaN or infinite, puts the
    /// camera at the boat's end of the map instead).</summary>
    private float StoredCameraX()
    {
        var x = Store.GetFloat(StoredKeys.CameraX);
        var (min, max) = CameraController.CameraRange(World, myCamera, bg);
        // Math.Clamp hands NaN back unchanged, so the value has to be tested before it is clamped.
        if (!float.IsFinite(x))
        {
            x = Math.Clamp(boat.Position.X, min, Math.Max(min, max));
        }

        // On a background narrower than the view min exceeds max, and Math.Clamp would throw. With
        // centre 0, width 10 and half view 8, min is 3 and max is -3; raising the upper bound to
        // min pins the camera at 3.
        return Math.Clamp(x, min, Math.Max(min, max));
    }

    internal void Ready()
    {
        stop = false;
        StartRoutine(ActivateIndicator());
    }

    internal static void SetCameraStop(bool value)
    {
        if (CameraController.instance != null)
        {
            CameraController.instance.stop = value;
        }
    }

    /// <summary>Gives the unlocked levels their unlocked look and makes them selectable.</summary>
    public void UpdateLevel()
    {
        var c = StoredLevel(StoredKeys.CurrentLevel);
        if (c == 0)
        {
            if (unlockedlevels.Count > 0)
            {
                unlockedlevels[0] = true;
            }

            return;
        }

        for (var i = 0; i < c && i < levels.Count; i++)
        {
            if (levels[i].Get<SpriteRenderer>() is { } r)
            {
                r.Colour = Rgba.White;
            }

            if (levels[i].ChildCount > 0)
            {
                levels[i].GetChild(0).SetActive(false);
            }

            if (i < levelsObject.Count && levelsObject[i].ChildCount > 0 && levelsObject[i].GetChild(0).Get<SpriteRenderer>() is { } cover)
            {
                cover.Colour = new Rgba(1, 1, 1, 0);
            }

            unlockedlevels[i] = true;
        }

        MarkFinished(c);
    }

    /// <summary>Every level before the highest unlocked one has been finished: it carries the mark.</summary>
    internal void MarkFinished(int unlocked)
    {
        if (finishedMark == null)
        {
            return;
        }

        for (var i = 0; i < unlocked - 1 && i < levels.Count; i++)
        {
            if (levels[i].FindChild(finishedMark.Name) != null)
            {
                continue;
            }

            var mark = World.Clone(finishedMark, parent: levels[i]);
            mark.LocalPosition = finishedMark.LocalPosition;
            mark.SetActive(true);
        }
    }

    /// <summary>Puts the boat beside the highest unlocked level and restores the camera.</summary>
    public void UpdateBoat()
    {
        var c = StoredLevel(StoredKeys.CurrentLevel);
        if (c == 0)
        {
            Store.SetInt(StoredKeys.CurrentLevel, 1);
            boatPosition = new Vector3(levels[0].Position.X - 1.5f, boat.Position.Y, 0);
            boat.Position = boatPosition;
            cameraPosition = new Vector3(minimum_CameraX, Cam.Position.Y, -10);
            stop = false;
        }
        else if (c >= 1 && c <= N)
        {
            // The boat waits 1.5 units left of its level: a level at x 12 puts it at 10.5.
            // TripStep aims at the same offset.
            boatPosition = new Vector3(levels[c - 1].Position.X - 1.5f, boat.Position.Y, 0);
            boat.Position = boatPosition;
            var x = StoredCameraX();
            World.Log.Info("Camera X restored: " + x.ToString(CultureInfo.InvariantCulture));
            Cam.Position = new Vector3(x, Cam.Position.Y, -10);
            cameraPosition = Cam.Position with { Z = -10 };
        }
    }

    /// <summary>The camera's x range from the background.</summary>
    public void CalculatePosition()
    {
        // Half the visible width: the orthographic half-height times the picture's width over its height.
        horzExtent = myCamera.HalfWidth(World.ScreenSize);
        var bx = bg.Position.X;
        var w = bg.Require<SpriteRenderer>().Bounds.Width;
        bgMin = bx - w * 0.5f;
        bgMax = bx + w * 0.5f;
        // With the background centred on 0, 40 wide, and half a view of 8, the range is -12 to 12.
        // The tour and the trip both read these fields, so each calls this method first.
        minimum_CameraX = bgMin + horzExtent;
        maximum_CameraX = bgMax - horzExtent;
        World.Log.Info(maximum_CameraX.ToString(CultureInfo.InvariantCulture));
        World.Log.Info(minimum_CameraX.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The first-visit tour: a slow pan to the far end, then back to the start.</summary>
    public void SeeLevels()
    {
        CalculatePosition();
        World.Tweens.Move(Cam, new Vector3(maximum_CameraX, Cam.Position.Y, -10), GameManager.gameSpeed + 9.5f).OnComplete(() =>
        {
            // The way back is a single jump, not a second pan. The x is then saved, because
            // UpdateBoat restores it on the next visit.
            Cam.Position = new Vector3(minimum_CameraX, Cam.Position.Y, -10);
            SetCameraStop(false);
            settingButton.SetActive(true);
            stop = false;
            Store.SetFloat(StoredKeys.CameraX, Cam.Position.X);
            StartRoutine(ActivateIndicator());
        });
    }

    protected override void OnUpdate()
    {
        if (!GameManager.gamePaused && World.Input.PointerDown)
        {
            OnTouchBegin();
        }

        if (moveBoat)
        {
            Trip.Step();
        }
    }

    internal IEnumerator<Wait> StartMovingBoat(int nextLevel) => Trip.Start(nextLevel);

    /// <summary>Unlocks the level after "CurrentLevel": its cover fades, then sound, burst and the new count.</summary>
    public void UnlockLevel() => Trip.Unlock();

    /// <summary>A press on the map: chooses an unlocked level under the finger.</summary>
    public void OnTouchBegin() => (_choice ??= new LevelChoice(this)).Press();

    internal IEnumerator<Wait> NextScene() =>
        SceneExit.FadeOutAndLoad(World, sceneNumber, () => MobAdsNetwork.instance?.ShowInterstitial());

    internal IEnumerator<Wait> ActivateIndicator()
    {
        yield return Wait.Seconds(2);
        var b = boat.Position;
        indicator.Position = new Vector3(b.X + 0.5f, b.Y - 0.5f, 0);
        indicator.SetActive(true);
    }

    internal void FinalPopUp() => Finale.Show();

    private IEnumerator<Wait> ChangeMusic() => Finale.ChangeMusic();

    /// <summary>The final pop-up's OK control.</summary>
    public void OkButtonPressed() => Finale.Close();
}

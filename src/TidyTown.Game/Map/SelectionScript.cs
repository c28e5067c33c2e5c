using System.Globalization;
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The level map: which levels may be played, the boat that sails on to the next level when the
/// highest unlocked one was finished, the first-visit tour, the final pop-up, and choosing a level.</summary>
public sealed class SelectionScript : Component
{
    public Entity bg = null!;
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
    public bool stop;
    public Vector3 boatPosition;
    public Vector3 location;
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

    private SettingsStore Store => World.Settings;

    private int N => levels.Count;

    private Entity Cam => Entity;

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

        // Read as the nearest sound value: anything above 1 as 1, below 0 as 0.
        var complete = Math.Clamp(Store.GetInt(StoredKeys.LevelComplete), 0, 1);
        var tripCutShort = complete != 1 && Store.GetInt(StoredKeys.UnlockPending) == 1;
        if (complete == 1 || tripCutShort)
        {
            Store.SetInt(StoredKeys.LevelComplete, 0);
            var p = StoredLevel(StoredKeys.LevelPlayed);
            var c = StoredLevel(StoredKeys.CurrentLevel);
            if (p != c || c == N)
            {
                Store.SetInt(StoredKeys.UnlockPending, 0);
            }

            if (c == N && p != c)
            {
                Ready();
            }
            else if (c == N && Store.GetInt(StoredKeys.FinalPopUp) == 0)
            {
                FinalPopUp();
            }
            else if (c == N)
            {
                settingButton.SetActive(true);
                Ready();
            }
            else if (p == c)
            {
                // Remembered until the unlock is done; the settings button (and its way home) stays
                // hidden through the trip, as during the tour.
                Store.SetInt(StoredKeys.UnlockPending, 1);
                settingButton.SetActive(false);
                SetCameraStop(true);
                StartRoutine(StartMovingBoat(p + 1));
            }
            else
            {
                Ready();
            }
        }
        else if (complete == 0)
        {
            if (Store.GetInt(StoredKeys.ScollingDone) == 1)
            {
                stop = false;
                settingButton.SetActive(true);
                StartRoutine(ActivateIndicator());
            }
            else
            {
                stop = false;
            }
        }

        if (Store.GetInt(StoredKeys.ScollingDone) == 0)
        {
            Store.SetInt(StoredKeys.ScollingDone, 1);
            settingButton.SetActive(false);
            SetCameraStop(true);
            stop = true;
            CallLater(nameof(SeeLevels), 1f);
        }
    }

    /// <summary>A stored level count, kept to what this map has (an edited save, or one from a build
    /// with more levels, may hold more).</summary>
    private int StoredLevel(string key) => Math.Clamp(Store.GetInt(key), 0, N);

    /// <summary>The stored camera x, kept inside the map (a damaged value, NaN or infinite, puts the
    /// camera at the boat's end of the map instead).</summary>
    private float StoredCameraX()
    {
        var x = Store.GetFloat(StoredKeys.CameraX);
        var (min, max) = CameraController.CameraRange(World, myCamera, bg);
        if (!float.IsFinite(x))
        {
            x = Math.Clamp(boat.Position.X, min, Math.Max(min, max));
        }

        return Math.Clamp(x, min, Math.Max(min, max));
    }

    private void Ready()
    {
        stop = false;
        StartRoutine(ActivateIndicator());
    }

    private static void SetCameraStop(bool value)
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
    private void MarkFinished(int unlocked)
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
            Cam.Position = new Vector3(minimum_CameraX, Cam.Position.Y, -10);
            SetCameraStop(false);
            settingButton.SetActive(true);
            stop = false;
            Store.SetFloat(StoredKeys.CameraX, Cam.Position.X);
            StartRoutine(ActivateIndicator());
        });
    }

    private IEnumerator<Wait> StartMovingBoat(int nextLevel)
    {
        yield return Wait.Seconds(1);
        CalculatePosition();
        pitch = boat.Get<AudioSource>()?.Pitch ?? 1f;
        boatSpeed = 0;
        velocity = 0;
        index = nextLevel - 1;
        moveBoat = true;
    }

    protected override void OnUpdate()
    {
        if (!GameManager.gamePaused && World.Input.PointerDown)
        {
            OnTouchBegin();
        }

        if (moveBoat)
        {
            TripStep();
        }
    }

    private void TripStep()
    {
        var levelX = levels[index].Position.X;
        var target = new Vector3(levelX - 1.5f, boat.Position.Y, 0);
        var d = Vector3.Distance(boat.Position with { Z = 0 }, target);
        var audio = boat.Get<AudioSource>();
        if (d == 0)
        {
            moveBoat = false;
            SoundManager.instance?.StopLoop();
            if (audio != null)
            {
                audio.Pitch = 1;
            }

            boatSpeed = 0;
            boatPosition = boat.Position;
            SetTyres(0, 0);
            Store.SetFloat(StoredKeys.CameraX, Cam.Position.X);
            World.Log.Info("Camera X saved: " + Cam.Position.X.ToString(CultureInfo.InvariantCulture));
            UnlockLevel();
            return;
        }

        // The boat speeds up on every frame of the trip, up to its top speed.
        if (boatSpeed < maxSpeed)
        {
            boatSpeed += 0.1f;
        }

        if (pitch < maxAudioPitch)
        {
            pitch += 0.1f;
        }

        velocity -= 5f;
        SetTyres(velocity, -10f);
        if (audio != null)
        {
            audio.Pitch = pitch;
        }

        var step = boatSpeed * Time.DeltaTime;
        boat.Position = MathX.MoveTowards(new Vector3(boatPosition.X, boatPosition.Y, 0), new Vector3(levelX - 1.5f, boatPosition.Y, 0), step);
        var camX = Cam.Position.X;
        if (camX >= minimum_CameraX && camX < maximum_CameraX)
        {
            Cam.Position = MathX.MoveTowards(cameraPosition, new Vector3(levelX, cameraPosition.Y, -10), step);
            cameraPosition = Cam.Position with { Z = -10 };
        }

        boatPosition = boat.Position;
    }

    private void SetTyres(float angularVelocity, float torqueImpulse) => Tyres.Turn(boat, angularVelocity, torqueImpulse);

    /// <summary>Unlocks the level after "CurrentLevel": its cover fades, then sound, burst and the new count.</summary>
    public void UnlockLevel()
    {
        World.Log.Info("Unlock");
        var c = StoredLevel(StoredKeys.CurrentLevel);
        var next = c + 1;
        if (c >= levelsObject.Count || levelsObject[c].ChildCount == 0 || levelsObject[c].GetChild(0).Get<SpriteRenderer>() is not { } cover)
        {
            Store.SetInt(StoredKeys.UnlockPending, 0);
            settingButton.SetActive(true);
            Ready();
            return;
        }

        World.Tweens.Alpha(cover, 0f, GameManager.gameSpeed).OnComplete(() =>
        {
            if (levelUnlockSound != null)
            {
                SoundManager.instance?.PlayEffect(levelUnlockSound);
            }

            if (levelUnlockPS != null)
            {
                levelUnlockPS.Entity.Position = levels[next - 1].Position;
                levelUnlockPS.Play();
            }

            Store.SetInt(StoredKeys.CurrentLevel, next);
            Store.SetInt(StoredKeys.UnlockPending, 0);

            // The new level looks unlocked at once (its lock mark off), as it will on the next visit.
            UpdateLevel();
            settingButton.SetActive(true);
            unlockedlevels[next - 1] = true;
            MarkFinished(next);
            SetCameraStop(false);
            StartRoutine(ActivateIndicator());
            stop = false;
        });
    }

    /// <summary>A press on the map: chooses an unlocked level under the finger.</summary>
    public void OnTouchBegin()
    {
        location = myCamera.ScreenToWorld(World.Input.PointerPosition) with { Z = 0 };
        if (stop || levels.Count == 0)
        {
            return;
        }

        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].Get<Collider>() is not { } col || !col.Bounds.Contains(location))
            {
                continue;
            }

            if (!unlockedlevels[i])
            {
                LevelSteps.Refuse(levels[i], 16f);
                if (levels[i].ChildCount > 0)
                {
                    LevelSteps.Pop(levels[i].GetChild(0), 1.6f);
                }

                if (i < levelsObject.Count)
                {
                    LevelSteps.Shake(levelsObject[i], 0.2f);
                }

                if (lockedSound != null)
                {
                    SoundManager.instance?.PlayEffect(lockedSound);
                }

                return;
            }

            stop = true;
            SetCameraStop(true);
            if (settingButton.Get<Button>() is { } settings)
            {
                settings.Interactable = false;
            }

            if (selectionAudioClip != null)
            {
                SoundManager.instance?.PlayEffect(selectionAudioClip);
            }

            if (cheerUpSounds.Count > 0)
            {
                SoundManager.instance?.PlayEffect(cheerUpSounds[World.Random.NextInt(0, cheerUpSounds.Count)]);
            }

            if (selectionEffectPS.Count > 0)
            {
                var ps = selectionEffectPS[World.Random.NextInt(0, selectionEffectPS.Count)];
                ps.Entity.Position = levels[i].Position;
                ps.Play();
            }

            StopAllRoutines();
            indicator.SetActive(false);
            Store.SetInt(StoredKeys.LevelIndex, i);
            Store.SetInt(StoredKeys.LevelPlayed, i + 1);
            sceneNumber = i < sceneNumberOfEachLevel.Count ? sceneNumberOfEachLevel[i] : -1;
            StartRoutine(NextScene());
            return;
        }
    }

    private IEnumerator<Wait> NextScene() =>
        SceneExit.FadeOutAndLoad(World, sceneNumber, () => MobAdsNetwork.instance?.ShowInterstitial());

    private IEnumerator<Wait> ActivateIndicator()
    {
        yield return Wait.Seconds(2);
        var b = boat.Position;
        indicator.Position = new Vector3(b.X + 0.5f, b.Y - 0.5f, 0);
        indicator.SetActive(true);
    }

    private void FinalPopUp()
    {
        SetCameraStop(true);
        settingButton.SetActive(false);
        World.Tweens.Scale(finalPopUp, 1f, GameManager.gameSpeed + 0.5f).OnComplete(() =>
        {
            SetMusicVolume(0);
            if (endSound != null)
            {
                SoundManager.instance?.PlayEffect(endSound);
            }

            endPS?.Play();
            Store.SetInt(StoredKeys.FinalPopUp, 1);
            StartRoutine(ChangeMusic());
        });
    }

    private IEnumerator<Wait> ChangeMusic()
    {
        yield return Wait.Seconds(2);
        if (GameManager.musicState)
        {
            SetMusicVolume(GameManager.bgMusicVolume);
        }

        if (finalPopUp.ChildCount > 0)
        {
            finalPopUp.GetChild(0).SetActive(true);
        }
    }

    private void SetMusicVolume(float v)
    {
        if (World.Find("BGMusic")?.Get<AudioSource>() is { } music)
        {
            music.Volume = v;
        }
    }

    /// <summary>The final pop-up's OK control.</summary>
    public void OkButtonPressed()
    {
        World.Tweens.Scale(finalPopUp, 0f, GameManager.gameSpeed + 0.5f).OnComplete(() =>
        {
            if (finalPopUp.ChildCount > 0)
            {
                finalPopUp.GetChild(0).SetActive(false);
            }

            SetCameraStop(false);
            settingButton.SetActive(true);
            stop = false;
            endPS?.Stop();
            StartRoutine(ActivateIndicator());
        });
    }
}

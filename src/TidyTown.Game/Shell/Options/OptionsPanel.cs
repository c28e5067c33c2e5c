using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The options panel, opened from the settings panel's options button: pages of rows (switches,
/// steppers, keys), worked with the pointer or the keyboard (↑/↓ choose a row, ←/→ step a value or turn
/// the page on the page bar, Enter or Space press the row), closed by its cross or the back key, which
/// bring the settings panel back. Rows are made from <see cref="BuildPages"/>: a new option is a new row
/// there. Every change is stored at once (see <see cref="GameOptions"/>).</summary>
public sealed class OptionsPanel : Component, IFocusTargets
{
    public const float RowHeight = 104f;
    public const float RowWidth = 1060f;

    /// <summary>The options panel itself (hidden until opened).</summary>
    public Entity options = null!;

    /// <summary>The settings panel's own panel, hidden while the options show.</summary>
    public Entity settingsPanel = null!;

    /// <summary>Where the rows go: an interface rectangle whose top edge the first row hangs from.</summary>
    public Entity rows = null!;

    public UiText? pageLabel;

    /// <summary>Says why a key was refused, or what was done.</summary>
    public UiText? message;

    public Sprite? switchOn;
    public Sprite? switchOff;
    public Sprite? buttonSprite;
    public Sprite? focusSprite;

    /// <summary>Played when the effects level changes, at the new level.</summary>
    public AudioClip? effectsSample;

    private readonly List<List<RowView>> _pages = [];
    private List<OptionPage> _defs = [];
    private Entity? _focus;
    private int _page;
    private int _focusRow;
    private KeyAction? _capturing;
    private long _captureFrame;

    /// <summary>Whether the options panel is showing.</summary>
    public bool IsOpen => options.ActiveSelf;

    bool IFocusTargets.Holding => false;

    /// <summary>While open, the panel is walked with the arrow keys (a pad's d-pad), Enter (its south button) uses a row.</summary>
    bool IFocusTargets.TakesDirections => IsOpen;

    void IFocusTargets.AddFocusTargets(List<System.Numerics.Vector2> into, bool holding)
    {
    }

    public int Page => _page;

    public int PageCount => _defs.Count;

    /// <summary>The row the keyboard is on; the page bar is one past the last row.</summary>
    public int FocusRow => _focusRow;

    /// <summary>The action waiting for its key, if any.</summary>
    public KeyAction? Capturing => _capturing;

    public string Message => message?.Text ?? "";

    /// <summary>The rows of the page shown.</summary>
    public IReadOnlyList<OptionRow> RowsShown => _defs.Count == 0 ? [] : _defs[_page].Rows;

    private sealed class RowView
    {
        public required OptionRow Def;
        public required Entity Root;
        public UiImage? SwitchImage;
        public UiText? ValueText;
    }

    /// <summary>The pages of the panel, in order. A new option adds its row here.</summary>
    private List<OptionPage> BuildPages() =>
    [
        new("options.page.play",
        [
            new("options.row.tap_to_drop", OptionRowKind.Switch)
            {
                IsOn = static () => GameOptions.TapToDrop,
                Change = _ => GameOptions.SetTapToDrop(World, !GameOptions.TapToDrop),
            },
            new("options.row.game_speed", OptionRowKind.Stepper)
            {
                Value = () => World.Strings.Get(GameOptions.GameSpeedPercent switch { 100 => "options.speed.normal", 75 => "options.speed.slower", _ => "options.speed.slowest" }),
                Change = d => GameOptions.StepGameSpeed(World, d),
            },
            new("options.row.music_level", OptionRowKind.Stepper)
            {
                Value = () => World.Strings.Format("options.percent", GameOptions.MusicLevel),
                Change = d => GameOptions.StepMusicLevel(World, d),
            },
            new("options.row.effects_level", OptionRowKind.Stepper)
            {
                Value = () => World.Strings.Format("options.percent", GameOptions.EffectsLevel),
                Change = d =>
                {
                    var before = GameOptions.EffectsLevel;
                    GameOptions.StepEffectsLevel(World, d);
                    if (GameOptions.EffectsLevel != before && effectsSample != null)
                    {
                        SoundManager.instance?.PlayEffect(effectsSample);
                    }
                },
            },
            new("options.row.pause_unfocused", OptionRowKind.Switch)
            {
                IsOn = () => FocusPauseScript.PausesWhenUnfocused(World),
                Change = _ => FocusPauseScript.SetPausesWhenUnfocused(World, !FocusPauseScript.PausesWhenUnfocused(World)),
            },
        ]),
        new("options.page.seeing",
        [
            new("options.row.calm_motion", OptionRowKind.Switch)
            {
                IsOn = static () => GameOptions.CalmMotion,
                Change = _ => GameOptions.SetCalmMotion(World, !GameOptions.CalmMotion),
            },
            new("options.row.strong_outlines", OptionRowKind.Switch)
            {
                IsOn = static () => GameOptions.StrongOutlines,
                Change = _ => GameOptions.SetStrongOutlines(World, !GameOptions.StrongOutlines),
            },
            new("options.row.larger_text", OptionRowKind.Switch)
            {
                IsOn = static () => GameOptions.LargerText,
                Change = _ => GameOptions.SetLargerText(World, !GameOptions.LargerText),
            },
            new("options.row.language", OptionRowKind.Stepper)
            {
                Value = () => World.Strings.Table(World.Strings.Language)?.Name ?? World.Strings.Language,
                Change = StepLanguage,
            },
        ]),
        new("options.page.keys",
        [
            .. KeyChoices.Actions.Select(a => new OptionRow(KeyChoices.NameKeyOf(a), OptionRowKind.KeyChoice) { Key = a }),
            new("options.row.usual_keys", OptionRowKind.Action)
            {
                Value = () => World.Strings.Get("options.row.usual_keys.reset"),
                Change = _ =>
                {
                    GameOptions.Keys.Reset(World);
                    Say(World.Strings.Get("options.message.keys_reset"));
                },
            },
        ]),
        new("options.page.controller",
        [
            new("options.row.pad_speed", OptionRowKind.Stepper)
            {
                Value = () => World.Strings.Format("options.percent", GameOptions.PadSpeedPercent),
                Change = d => GameOptions.StepPadSpeed(World, d),
            },
            new("options.row.pad_toggle", OptionRowKind.Switch)
            {
                IsOn = static () => GameOptions.PadToggle,
                Change = _ => GameOptions.SetPadToggle(World, !GameOptions.PadToggle),
            },
        ]),
    ];

    /// <summary>The next or the previous shipped language, applied at once and stored; the page's own
    /// texts follow (the rows' labels follow by themselves).</summary>
    private void StepLanguage(int step)
    {
        var languages = World.Strings.Languages;
        if (languages.Count == 0)
        {
            return;
        }

        var at = -1;
        for (var i = 0; i < languages.Count; i++)
        {
            at = languages[i].Code == World.Strings.Language ? i : at;
        }

        var next = at < 0 ? 0 : (at + (step < 0 ? -1 : 1) + languages.Count) % languages.Count;
        GameLanguage.Choose(World, languages[next]);
        ShowPage(_page);
    }

    protected override void OnStart()
    {
        _defs = BuildPages();
        _focus = World.CreateEntity("Focus", rows);
        var focusImage = _focus.Add<UiImage>();
        focusImage.Sprite = focusSprite;
        focusImage.Size = new Vector2(RowWidth + 20, RowHeight - 8);
        focusImage.Anchor = new Vector2(0.5f, 1f);
        focusImage.BlocksPointer = false;
        for (var p = 0; p < _defs.Count; p++)
        {
            var views = new List<RowView>();
            for (var i = 0; i < _defs[p].Rows.Count; i++)
            {
                views.Add(BuildRow(_defs[p].Rows[i], i));
            }

            _pages.Add(views);
        }

        ShowPage(0);
    }

    /// <summary>The settings panel closing closes the options too, so it opens on its own panel next time.</summary>
    protected override void OnDisabled()
    {
        if (IsOpen)
        {
            Close();
        }
    }

    /// <summary>The settings panel's options button: the options show in its place.</summary>
    public void Open()
    {
        settingsPanel.SetActive(false);
        options.SetActive(true);
        _capturing = null;
        Say("");
        if (_pages.Count > 0)
        {
            ShowPage(_page);
        }
    }

    /// <summary>The cross: the settings panel comes back.</summary>
    public void Close()
    {
        _capturing = null;
        options.SetActive(false);
        settingsPanel.SetActive(true);
    }

    /// <summary>The back key: a key being chosen is given up; otherwise the panel closes.</summary>
    public void Back()
    {
        if (_capturing != null)
        {
            _capturing = null;
            Say(World.Strings.Get("options.message.no_change"));
            Refresh();
            return;
        }

        Close();
    }

    public void NextPage() => ShowPage((_page + 1) % Math.Max(1, _pages.Count));

    public void PreviousPage() => ShowPage((_page + Math.Max(1, _pages.Count) - 1) % Math.Max(1, _pages.Count));

    /// <summary>Works a row of the page shown as its control would: 0 presses it, −1 and +1 step it.</summary>
    public void Use(int row, int step)
    {
        var defs = RowsShown;
        if (row < 0 || row >= defs.Count)
        {
            return;
        }

        _focusRow = row;
        var def = defs[row];
        switch (def.Kind)
        {
            case OptionRowKind.Stepper:
                def.Change(step == 0 ? 1 : step);
                break;
            case OptionRowKind.KeyChoice:
                _capturing = def.Key;
                _captureFrame = World.FrameCount;
                Say(World.Strings.Fill("options.message.press_key_for", KeyChoices.NameOf(def.Key, World.Strings)));
                break;
            default:
                def.Change(0);
                break;
        }

        Refresh();
    }

    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            return;
        }

        var input = World.Input;
        if (_capturing is { } action)
        {
            // The press that asked for a key is not the key chosen: a key of a later frame is.
            if (World.FrameCount > _captureFrame && FirstKeyPressed(input) is { } key && !input.BackKeyPressed)
            {
                _capturing = null;
                Say(GameOptions.Keys.TryChoose(World, action, key) is { } refusal ? refusal : World.Strings.Fill("options.message.key_chosen", KeyChoices.NameOf(action, World.Strings), KeyChoices.NameOf(key, World.Strings)));
                Refresh();
            }

            return;
        }

        var count = RowsShown.Count;
        if (input.KeyPressed(Key.Down))
        {
            _focusRow = Math.Min(_focusRow + 1, count);
            Refresh();
        }
        else if (input.KeyPressed(Key.Up))
        {
            _focusRow = Math.Max(_focusRow - 1, 0);
            Refresh();
        }
        else if (input.KeyPressed(Key.Left) || input.KeyPressed(Key.Right))
        {
            var step = input.KeyPressed(Key.Left) ? -1 : 1;
            if (_focusRow >= count)
            {
                if (step < 0)
                {
                    PreviousPage();
                }
                else
                {
                    NextPage();
                }

                _focusRow = RowsShown.Count;
                Refresh();
            }
            else if (RowsShown[_focusRow].Kind is OptionRowKind.Stepper)
            {
                Use(_focusRow, step);
            }
        }
        else if (input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space))
        {
            if (_focusRow >= count)
            {
                NextPage();
                _focusRow = RowsShown.Count;
                Refresh();
            }
            else
            {
                Use(_focusRow, 0);
            }
        }
    }

    private static Key? FirstKeyPressed(InputState input)
    {
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None && input.KeyPressed(k))
            {
                return k;
            }
        }

        return null;
    }

    private void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, Math.Max(0, _pages.Count - 1));
        _focusRow = Math.Min(_focusRow, RowsShown.Count);
        _capturing = null;
        for (var p = 0; p < _pages.Count; p++)
        {
            foreach (var v in _pages[p])
            {
                v.Root.SetActive(p == _page);
            }
        }

        if (pageLabel != null && _defs.Count > 0)
        {
            pageLabel.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{World.Strings.Get(_defs[_page].Title)}  ({_page + 1}/{_defs.Count})");
        }

        Refresh();
    }

    /// <summary>Every row of the page shows its current value, and the focus sits on the keyboard's row.</summary>
    private void Refresh()
    {
        if (_pages.Count == 0)
        {
            return;
        }

        foreach (var v in _pages[_page])
        {
            if (v.SwitchImage != null)
            {
                v.SwitchImage.Sprite = v.Def.IsOn() ? switchOn : switchOff;
            }

            if (v.ValueText != null)
            {
                v.ValueText.Text = v.Def.Kind == OptionRowKind.KeyChoice
                    ? _capturing == v.Def.Key ? World.Strings.Get("options.message.press_a_key") : GameOptions.Keys.Describe(v.Def.Key, World.Strings)
                    : v.Def.Value();
            }
        }

        if (_focus != null)
        {
            var onPageBar = _focusRow >= RowsShown.Count;
            _focus.SetActive(!onPageBar);
            _focus.LocalPosition = new Vector3(0, -(_focusRow + 0.5f) * RowHeight, 0);
            if (pageLabel != null)
            {
                pageLabel.Colour = onPageBar ? new Rgba(0.85f, 0.45f, 0.05f, 1f) : new Rgba(0.176f, 0.165f, 0.243f, 1f);
            }
        }
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.Text = text;
        }
    }

    private RowView BuildRow(OptionRow def, int index)
    {
        var root = World.CreateEntity("Row" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), rows);
        var rect = root.Add<UiRect>();
        rect.Anchor = new Vector2(0.5f, 1f);
        rect.Size = new Vector2(RowWidth, RowHeight);
        root.LocalPosition = new Vector3(0, -(index + 0.5f) * RowHeight, 0);

        // The label runs from the row's left edge to its control (a switch leaves the most room).
        var label = World.CreateEntity("Label", root).Add<UiText>();
        var labelWidth = def.Kind == OptionRowKind.Switch ? 720f : 630f;
        label.Entity.LocalPosition = new Vector3(-520 + labelWidth * 0.5f, 0, 0);
        label.Size = new Vector2(labelWidth, RowHeight - 12);
        label.Key = def.Label;
        label.FontSize = 44;
        label.Align = TextAlign.Left;
        label.Colour = new Rgba(0.176f, 0.165f, 0.243f, 1f);

        var view = new RowView { Def = def, Root = root };
        var row = index;
        switch (def.Kind)
        {
            case OptionRowKind.Switch:
                var sw = Control(root, "Switch", new Vector3(330, 0, 0), new Vector2(200, 100), switchOn, () => Use(row, 0));
                view.SwitchImage = sw;
                break;
            case OptionRowKind.Stepper:
                Control(root, "Less", new Vector3(185, 0, 0), new Vector2(100, 90), buttonSprite, () => Use(row, -1), "-");
                view.ValueText = Text(root, "Value", new Vector3(330, 0, 0), new Vector2(170, 90));
                Control(root, "More", new Vector3(475, 0, 0), new Vector2(100, 90), buttonSprite, () => Use(row, 1), "+");
                break;
            default:
                Control(root, "Press", new Vector3(330, 0, 0), new Vector2(390, 94), buttonSprite, () => Use(row, 0));
                view.ValueText = Text(root.GetChild(root.ChildCount - 1), "Value", Vector3.Zero, new Vector2(360, 90), Rgba.White);
                break;
        }

        return view;
    }

    private UiImage Control(Entity parent, string name, Vector3 at, Vector2 size, Sprite? sprite, Action onPress, string? caption = null)
    {
        var e = World.CreateEntity(name, parent);
        e.LocalPosition = at;
        var image = e.Add<UiImage>();
        image.Sprite = sprite;
        image.Size = size;
        var button = e.Add<Button>();
        button.AddListener(() =>
        {
            if (SoundManager.instance is { buttonClick: { } click } sound)
            {
                sound.PlayEffect(click);
            }

            onPress();
        });
        if (caption != null)
        {
            Text(e, "Caption", Vector3.Zero, size, Rgba.White).Text = caption;
        }

        return image;
    }

    private UiText Text(Entity parent, string name, Vector3 at, Vector2 size, Rgba? colour = null)
    {
        var t = World.CreateEntity(name, parent).Add<UiText>();
        t.Entity.LocalPosition = at;
        t.Size = size;
        t.FontSize = 42;
        t.Colour = colour ?? new Rgba(0.176f, 0.165f, 0.243f, 1f);
        t.OutlineColour = colour != null ? new Rgba(0.176f, 0.165f, 0.243f, 1f) : Rgba.Clear;
        return t;
    }
}

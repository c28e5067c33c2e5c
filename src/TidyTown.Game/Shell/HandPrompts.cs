using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>While a pad or the keyboard drives, a prompt that opens (a level's tutorial, the quit prompt,
/// the rate-us prompt, the consent prompt, the map's final pop-up) gets the hand put on the button that
/// answers it, and that button wears the press button of the device used last: the pad's south button, or
/// the Space key's cap. The mouse moved, the badge goes. One lives for the whole run.</summary>
public sealed class HandPrompts : Component
{
    public const string PadArt = "prompt_pad_south";
    public const string KeyArt = "prompt_key";

    private Entity? _panel;
    private Button? _answer;
    private Entity? _badge;
    private InputDevice _badgeDevice;

    /// <summary>The button that wears the badge now, if any.</summary>
    public Button? Answer => _badge != null ? _answer : null;

    /// <summary>The badge's device, while it shows.</summary>
    public InputDevice? BadgeDevice => _badge != null ? _badgeDevice : null;

    protected override void OnUpdate()
    {
        var cursor = World.Cursor;
        var (panel, answer) = cursor.Shown ? OpenPrompt() : (null, null);
        if (panel != _panel || answer != _answer)
        {
            // A prompt just opened: the hand goes onto its answer once it is drawn.
            if (answer != null && World.Ui.ScreenRectOf(answer.Entity) is not { } rect)
            {
                return;
            }

            _panel = panel;
            _answer = answer;
            if (answer != null && World.Ui.ScreenRectOf(answer.Entity) is { } at)
            {
                cursor.Place(at.Center);
            }

            DropBadge();
        }

        if (_answer != null && (_badge == null || _badgeDevice != cursor.LastDevice))
        {
            DropBadge();
            _badge = MakeBadge(_answer.Entity, cursor.LastDevice);
            _badgeDevice = cursor.LastDevice;
        }
    }

    private void DropBadge()
    {
        if (_badge != null)
        {
            World.Destroy(_badge);
            _badge = null;
        }
    }

    /// <summary>The prompt showing now and the button that answers it, topmost first.</summary>
    private (Entity? Panel, Button? Answer) OpenPrompt()
    {
        foreach (var consent in World.FindAll<ConsentPrompt>())
        {
            if (consent.prompt.ActiveInHierarchy)
            {
                return (consent.prompt, FirstButton(consent.prompt, null));
            }
        }

        if (RateUsScript.instance is { IsShowing: true } rate)
        {
            return (rate.rateUsPopUp, FirstButton(rate.rateUsPopUp, null));
        }

        foreach (var exit in World.FindAll<ExitPopUp>())
        {
            if (exit.ExitPopBg.ActiveInHierarchy)
            {
                // Staying is the safe answer: the hand goes to "no".
                return (exit.ExitPopBg, FirstButton(exit.ExitPopBg, nameof(ExitPopUp.NoButton)));
            }
        }

        foreach (var level in World.FindAll<LevelController>())
        {
            if (level.popUp.ActiveInHierarchy)
            {
                return (level.popUp, FirstButton(level.popUp, null));
            }
        }

        foreach (var map in World.FindAll<SelectionScript>())
        {
            if (map.finalPopUp.ActiveInHierarchy && map.finalPopUp.LocalScale.X >= 1f)
            {
                return (map.finalPopUp, FirstButton(map.finalPopUp, null));
            }
        }

        return (null, null);
    }

    /// <summary>The panel's pressable button that runs the method named, else its first pressable one.</summary>
    private static Button? FirstButton(Entity panel, string? method)
    {
        Button? first = null;
        foreach (var b in panel.GetInTree<Button>(includeInactive: false))
        {
            if (!b.Interactable)
            {
                continue;
            }

            first ??= b;
            if (method != null && b.OnClick.Any(a => a.Method.Name == method))
            {
                return b;
            }
        }

        return first;
    }

    /// <summary>A badge at the button's top right corner: the pad's south button, or the Space key's cap.</summary>
    private Entity MakeBadge(Entity button, InputDevice device)
    {
        var size = button.Get<UiImage>()?.Size ?? button.Get<UiRect>()?.Size ?? new Vector2(200, 100);
        var badge = World.CreateEntity("PressBadge", button);
        var image = badge.Add<UiImage>();
        image.BlocksPointer = false;
        if (device == InputDevice.Pad)
        {
            image.Sprite = World.Content.GetSprite(PadArt);
            image.Size = new Vector2(72, 72);
        }
        else
        {
            image.Sprite = World.Content.GetSprite(KeyArt);
            image.Size = new Vector2(150, 66);
            var caption = World.CreateEntity("Caption", badge).Add<UiText>();
            caption.BlocksPointer = false;
            caption.Entity.LocalPosition = new Vector3(0, 4, 0);
            caption.Size = new Vector2(130, 46);
            caption.Key = "key.space";
            caption.FontSize = 30;
            caption.Colour = new Rgba(0.176f, 0.165f, 0.243f, 1f);
        }

        badge.LocalPosition = new Vector3(size.X * 0.5f - image.Size.X * 0.25f, size.Y * 0.5f, 0);
        return badge;
    }
}

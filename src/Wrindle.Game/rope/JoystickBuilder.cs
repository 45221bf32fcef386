using System.Numerics;
using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.UI;

namespace Wrindle.Game.Rope;

/// <summary>Builds the main scene's floating joystick: a touch area over the whole canvas, shown during play.</summary>
public static class JoystickBuilder
{
    /// <summary>Drawn at the tuning record's <c>joystickSize</c> (a tenth by default: 160 units across).</summary>
    public const float BackgroundSize = 1600f;

    public const float HandleSize = 640f;

    /// <summary>
    /// Adds the joystick as the first child of <paramref name="canvas"/>, so every button drawn over
    /// it keeps its taps. With <paramref name="gated"/> a <see cref="JoystickPlayGate"/> shows it in
    /// GameMode only (it needs the scene's <c>LevelManager</c>).
    /// </summary>
    public static DynamicJoystick Build(Transform canvas, bool gated = true)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = RectTransform.Create("Joystick Area", canvas);
        holder.Stretch();
        holder.transform.SetSiblingIndex(0);
        // Switched off while it is put together, so nothing wakes half-built in a running scene.
        holder.gameObject.SetActive(false);

        var area = RectTransform.Create("Joystick", holder.transform);
        area.Stretch();
        var go = area.gameObject;
        go.SetActive(false);

        // A clear image catches the touches; it draws nothing.
        go.AddComponent<Image>().color = Color.clear;

        var background = RectTransform.Create("Background", area.transform);
        background.sizeDelta = new Vector2(BackgroundSize, BackgroundSize);
        var ring = background.gameObject.AddComponent<Image>();
        ring.sprite = Sprite.Circle("JoystickBackground");
        ring.color = new Color(1f, 1f, 1f, 0.22f);
        ring.raycastTarget = false;
        var rim = RectTransform.Create("Rim", background.transform);
        rim.Stretch();
        var rimImage = rim.gameObject.AddComponent<Image>();
        rimImage.sprite = Sprite.Ring(0.06f, "JoystickRim");
        rimImage.color = new Color(1f, 1f, 1f, 0.55f);
        rimImage.raycastTarget = false;

        var handle = RectTransform.Create("Handle", background.transform);
        handle.sizeDelta = new Vector2(HandleSize, HandleSize);
        var knob = handle.gameObject.AddComponent<Image>();
        knob.sprite = Sprite.Circle("JoystickHandle");
        knob.color = new Color(1f, 1f, 1f, 0.85f);
        knob.raycastTarget = false;

        var joystick = go.AddComponent<DynamicJoystick>();
        joystick.background = background;
        joystick.handle = handle;

        if (gated)
        {
            var gate = holder.gameObject.AddComponent<JoystickPlayGate>();
            gate.joystick = go;
            gate.look = background.gameObject.AddComponent<CanvasGroup>();
        }
        else
        {
            go.SetActive(true);
        }

        holder.gameObject.SetActive(true);
        return joystick;
    }
}

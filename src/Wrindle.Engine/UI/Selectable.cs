using Wrindle.Engine.Core;
using Wrindle.Engine.Rendering;
using Wrindle.Engine.Templates;

namespace Wrindle.Engine.UI;

/// <summary>
/// Base of the controls the player presses: an interactable switch (combined with the canvas
/// groups above) and a tint of the target graphic that shows pressed and disabled states.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool interactableValue = true;
    [SerializeField] private Graphic? targetGraphicValue;

    public SelectionTransition transition = SelectionTransition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private Graphic? linked;

    public bool interactable
    {
        get => interactableValue;
        set => interactableValue = value;
    }

    /// <summary>The graphic tinted by the state; the own object's graphic when not set.</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue;
        set
        {
            targetGraphicValue = value;
            if (isActiveAndEnabled)
            {
                Link();
            }
        }
    }

    /// <summary>A pointer went down on this control and has not come up yet.</summary>
    public bool isPointerDown { get; private set; }

    /// <summary>Interactable itself, enabled, and allowed by every canvas group above it.</summary>
    public bool IsInteractable() => interactableValue && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    /// <summary>The tint of the current state, multiplied into the target graphic when drawn.</summary>
    public Color CurrentTint()
    {
        if (transition != SelectionTransition.ColorTint)
        {
            return Color.white;
        }

        if (!IsInteractable())
        {
            return colors.disabledColor;
        }

        return isPointerDown ? colors.pressedColor : colors.normalColor;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isPointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    protected override void OnEnable() => Link();

    protected override void OnDisable()
    {
        isPointerDown = false;
        Unlink();
    }

    private void Link()
    {
        Unlink();
        if (targetGraphicValue is null || targetGraphicValue.IsDestroyed)
        {
            targetGraphicValue = GetComponent<Graphic>();
        }

        linked = targetGraphicValue;
        if (linked is not null)
        {
            linked.tintSource = this;
        }
    }

    private void Unlink()
    {
        if (linked is not null && ReferenceEquals(linked.tintSource, this))
        {
            linked.tintSource = null;
        }

        linked = null;
    }
}

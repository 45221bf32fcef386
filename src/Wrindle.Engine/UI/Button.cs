using R3;
using Wrindle.Engine.Core;

namespace Wrindle.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> when pressed and released on it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private EngineEvent? click;

    /// <summary>Run-time listeners; a copy of the button starts with none.</summary>
    public EngineEvent onClick => click ??= new EngineEvent();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    /// <summary>Clicks as a stream; the subscription removes its listener when disposed.</summary>
    public Observable<Unit> OnClickAsObservable() =>
        Observable.Create<Unit, Button>(this, static (observer, button) =>
        {
            Action listener = () => observer.OnNext(Unit.Default);
            button.onClick.AddListener(listener);
            return Disposable.Create(() => button.onClick.RemoveListener(listener));
        });
}

using System.Globalization;
using Wrindle.Engine.Core;
using Wrindle.Engine.UI;

namespace Wrindle.Game.UI.Levels;

/// <summary>One entry of the level list: a level and stage, labelled like 12.3, with the level's stars.</summary>
public sealed class LevelUIItem : Component
{
    public Text? levelNumberLabel;
    public GameObject[] activeStars = [];
    public GameObject? passedBack;
    public Button? selectButton;
    public GameObject? selectedRoot;

    public event Action<LevelUIItem>? onItemClicked;

    public int Level { get; private set; }

    /// <summary>The stage, counted from 0.</summary>
    public int LevelStage { get; private set; }

    /// <summary>Shows a level and stage; star i is lit when i &lt; <paramref name="stars"/>. Every entry can be chosen, so <paramref name="unlocked"/> changes nothing.</summary>
    public void SetLevel(int lvlNumber, int stars, bool unlocked, int stage)
    {
        Level = lvlNumber;
        LevelStage = stage;
        if (levelNumberLabel is not null)
        {
            levelNumberLabel.text = lvlNumber.ToString(CultureInfo.InvariantCulture) + "." + stage.ToString(CultureInfo.InvariantCulture);
        }

        passedBack?.SetActive(true);
        for (var i = 0; i < activeStars.Length; i++)
        {
            activeStars[i]?.SetActive(i < stars);
        }
    }

    public void SetSelected(bool selected) => selectedRoot?.SetActive(selected);

    protected override void Awake() => selectButton?.onClick.AddListener(onSelectClicked);

    private void onSelectClicked() => onItemClicked?.Invoke(this);
}

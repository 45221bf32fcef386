using R3;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Game.Offers;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Game.Services;
using Wrindle.Game.UI.Settings;

namespace Wrindle.Game.UI.Menu;

/// <summary>
/// Applies the command line's <c>--state NAME</c> once the main scene is up, as the screens' own
/// buttons would: play starts as from the menu, the result screen comes after the level is won,
/// the settings popup opens as its gear button opens it, a chest comes from a cleared chest stage,
/// the keep-or-give-back step follows a trial pick, and any other state is set directly. So every
/// screen can be reached for a screenshot.
/// </summary>
public sealed class LaunchState : Component
{
    /// <summary>The popup a Settings state opens; without it the state is set directly.</summary>
    public SettingsPopup? settingsPopup;

    /// <summary>The offer whose trial pick a SkinOfferAds state starts from.</summary>
    public SkinOfferPopup? skinOfferPopup;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    /// <summary>A play state by its name (any letter case); numbers and unknown names are refused.</summary>
    public static bool TryParse(string? name, out LevelState state)
    {
        state = LevelState.MainMenu;
        if (string.IsNullOrWhiteSpace(name) || !char.IsLetter(name.Trim()[0]))
        {
            return false;
        }

        return Enum.TryParse(name.Trim(), ignoreCase: true, out state) && Enum.IsDefined(state);
    }

    public void Apply(LevelState state)
    {
        switch (state)
        {
            case LevelState.GameMode:
                levelManager.StartGame();
                break;
            case LevelState.ResultScreen:
                levelManager.StartGame();
                levelManager.WinGame(true);
                break;
            case LevelState.Settings when settingsPopup != null:
                settingsPopup.ShowPopup();
                break;
            case LevelState.ChestSpawn:
                ClearChestStage();
                break;
            case LevelState.SkinOfferAds when skinOfferPopup != null:
                if (!skinOfferPopup.PrepareTrial())
                {
                    Log.Warning("--state SkinOfferAds: every skin is owned; there is no trial skin to keep");
                    return;
                }

                levelManager.StartGame();
                levelManager.MoveTo(LevelState.SkinOfferAds);
                break;
            default:
                levelManager.MoveTo(state);
                break;
        }
    }

    /// <summary>Plays the level's chest stage and clears it at once, so the chest goes to its popup as in play.</summary>
    private void ClearChestStage()
    {
        var config = QuorKit.gameConfig;
        var level = playerStats.Level.Value;
        if (!TuningLimits.ChestAllowedOnLevel(config, level))
        {
            config.chestAfterLevel = Math.Min(config.chestAfterLevel, level - 1);
            config.chestProbability = 1;
            Log.Info("--state ChestSpawn: level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " carries no chest by the tuning; chests are allowed on every level for this run");
        }

        levelManager.currentLevelStage = (config.levelStages - 1) / 2;
        levelManager.LoadCurrentLevel(-1);
        levelManager.StartGame();
        if (!levelManager.NeedChest)
        {
            Log.Warning("--state ChestSpawn: no chest can be offered on this stage (a skin offer is due, or no chest's advert is available)");
            return;
        }

        levelManager.needForceClearStage = true;
    }

    protected override void Start()
    {
        var name = EngineLoop.Current?.Host.Options.State;
        if (name is null)
        {
            return;
        }

        if (!TryParse(name, out var state))
        {
            Log.Warning("--state: no play state is named \"" + name + "\"; expected one of " + string.Join(", ", Enum.GetNames<LevelState>()));
            return;
        }

        // A frame later, so every screen of the scene has started and watches the state.
        Observable.NextFrame()
            .Subscribe(this, (_, self) => self.Apply(state))
            .AddTo(this);
    }
}

/*
 * Sound effects and music take separate paths here. The named Play methods hand a clip and a pitch
 * to PlaySingleSound, which gives them to the next player in the pool. Music starts on the menu
 * track in Start, which then subscribes to the level state and the sound setting; their callbacks
 * pick a clip and volume and leave the fading to ambientSource. Both injected fields must be set
 * before Start runs or an effect with a clip is requested.
 */
using R3;
using Wrindle.Engine.Audio;
using Wrindle.Engine.Core;
using Wrindle.Engine.Injection;
using Wrindle.Engine.Reactive;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;

namespace Wrindle.Game.Audio;

/// <summary>
/// The one place that plays sound: effects on request, through a pool of players used in turn,
/// and music that follows the play state, cross-fading between the menu and gameplay tracks.
/// The player's sound setting silences both.
/// </summary>
public sealed class SoundManager : Component
{
    private const float MenuVolume = 0.8f;
    private const float GameplayVolume = 0.6f;
    private const float FadeTime = 0.5f;
    private const float MinPinPitch = 0.9f;
    private const float MaxPinPitch = 1.1f;

    public AudioClip? pinActivationSound;
    public AudioClip? menuMusic;
    public AudioClip? gameplayMusic;
    public AudioClip? buttonClick;
    public AudioClip? switchSound;
    public AudioClip? winSound;
    public AudioClip? gemCollectingSound;
    public AudioClip? stageCompletedSound;
    public AudioClip? skinUnlockSound;
    public AudioClip? gemSpawnSound;
    public AudioClip? gemAnimationFinishSound;
    /// <summary>
    /// The length caps how many effects can overlap: with three players, a fourth effect reuses the
    /// first one. An empty array mutes effects but not music.
    /// </summary>
    public AudioSource[] singleSoundSources = [];
    public DoubleAudioSource? ambientSource;

    [Inject]
    private LevelManager levelManager = null!;

    [Inject]
    private PlayerStats playerStats = null!;

    private int currentSingleSourceIndex;

    public void PlayButtonClick() => PlaySingleSound(buttonClick, 1f);

    public void PlaySkinSwitchSound() => PlaySingleSound(switchSound, 1f);

    public void PlaySkinUnlockSound() => PlaySingleSound(skinUnlockSound, 1f);

    public void PlayPinActivation() => PlaySingleSound(pinActivationSound, GameRandom.Range(MinPinPitch, MaxPinPitch));

    public void PlayWinSound() => PlaySingleSound(winSound, 1f);

    public void PlayGemCollected() => PlaySingleSound(gemCollectingSound, 1f);

    public void PlayStageCompletedSound() => PlaySingleSound(stageCompletedSound, 1f);

    public void PlayGemSpawnSound() => PlaySingleSound(gemSpawnSound, 1f);

    public void PlayGemAnimationFinishSound() => PlaySingleSound(gemAnimationFinishSound, 1f);

    /// <summary>
    /// Plays a clip once on the next player of the pool, cutting off whatever that player still
    /// sounds. Nothing happens without a clip or with the sound setting off.
    /// </summary>
    public void PlaySingleSound(AudioClip? clip, float pitch)
    {
        if (clip == null || !playerStats.SoundAvaliable.Value)
        {
            return;
        }

        var pool = singleSoundSources;
        if (pool.Length == 0)
        {
            return;
        }

        // The array is public and may have been swapped for a shorter one since the last call,
        // which would leave the index out of range.
        if (currentSingleSourceIndex >= pool.Length)
        {
            currentSingleSourceIndex = 0;
        }

        var player = pool[currentSingleSourceIndex];
        if (player != null)
        {
            player.clip = clip;
            // Set on every play because players are shared: one last used for a pin may still hold
            // a pitch such as 1.07.
            player.pitch = pitch;
            player.Play();
        }

        // An empty slot is stepped over too, so it loses one sound instead of blocking the pool.
        // With three players the index runs 0, 1, 2, 0.
        currentSingleSourceIndex = (currentSingleSourceIndex + 1) % pool.Length;
    }

    protected override void Start()
    {
        ambientSource?.CrossFade(menuMusic, MenuVolume, FadeTime, 0f);
        levelManager.State.Pairwise()
            .Subscribe(this, static (change, self) => self.onStateChanged(change.Previous, change.Current))
            .AddTo(this);
        // A reactive property gives a new subscriber its current value, so with the setting
        // already off the menu music begun above is faded out at once.
        playerStats.SoundAvaliable
            .Subscribe(this, static (on, self) => self.onSoundChanged(on))
            .AddTo(this);
    }

    private void onStateChanged(LevelState previous, LevelState current)
    {
        // A cross-fade here would bring music back while the setting is off.
        if (!playerStats.SoundAvaliable.Value)
        {
            return;
        }

        // Only entering or leaving play changes the track. MainMenu to GameMode fades to gameplay
        // music at 0.6, GameMode to ResultScreen back to the menu track at 0.8, and ResultScreen
        // to SkinOffer lets the music run on.
        if (current == LevelState.GameMode)
        {
            ambientSource?.CrossFade(gameplayMusic, GameplayVolume, FadeTime, 0f);
        }
        else if (previous == LevelState.GameMode)
        {
            ambientSource?.CrossFade(menuMusic, MenuVolume, FadeTime, 0f);
        }
    }

    private void onSoundChanged(bool on)
    {
        if (on)
        {
            ambientSource?.CrossFade(menuMusic, MenuVolume, FadeTime, 0f);
        }
        else
        {
            ambientSource?.CrossFade(null, 0f, FadeTime, 0f);
        }
    }
}

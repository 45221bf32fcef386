using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Core;
using Wrindle.Engine.Headless;
using Wrindle.Engine.UI;
using Wrindle.Game.Audio;
using Wrindle.Game.Play;
using Wrindle.Game.Progress;
using Wrindle.Headless;

namespace Wrindle.Game.Tests.Settings;

/// <summary>
/// The real main scene booted headless with a menu canvas added, on which a test builds its
/// screen as the scene would; the screen wakes with the scene's shared objects injected.
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    /// <param name="build">Builds the screen under the canvas.</param>
    /// <param name="level">The player's level when the scene starts.</param>
    /// <param name="beforeLoad">Runs on the fresh harness, before the scene exists (stored progress).</param>
    /// <param name="beforeBuild">Runs once the scene is up, before the screen is built (balance changes).</param>
    public ScreenFixture(Action<Transform> build, int level = 1, Action<GameHarness>? beforeLoad = null, Action<ScreenFixture>? beforeBuild = null)
    {
        var harness = new GameHarness();
        beforeLoad?.Invoke(harness);
        Session = new GameSession(level: level, harness: harness);
        var services = Session.Scene.services!;
        Balance = services.GetRequiredService<BalanceSettings>();
        SoundManager = services.GetRequiredService<SoundManager>();
        beforeBuild?.Invoke(this);
        var canvas = new GameObject("Menu Canvas").AddComponent<Canvas>();
        // Over the scene's own screens, so taps reach the copy under test.
        canvas.sortingOrder = 100;
        build(canvas.transform);
        Harness.Step();
    }

    public GameSession Session { get; }

    public GameHarness Harness => Session.Harness;

    public LevelManager LevelManager => Session.LevelManager;

    public PlayerStats Stats => Session.PlayerStats;

    public BalanceSettings Balance { get; }

    public SoundManager SoundManager { get; }

    public LevelState State => LevelManager.State.Value;

    /// <summary>The button click is sounding on one of the effect players.</summary>
    public bool ClickPlaying => Array.Exists(SoundManager.singleSoundSources, s => ReferenceEquals(s.clip, SoundManager.buttonClick) && s.isPlaying);

    public void StopEffects()
    {
        foreach (var source in SoundManager.singleSoundSources)
        {
            source.Stop();
        }
    }

    /// <summary>Taps the centre of an element, as a finger would.</summary>
    public void Tap(Component element)
    {
        var rect = element.GetComponent<RectTransform>()!.GetWorldRect();
        Harness.Tap(new Vector2(rect.x + (rect.width / 2f), rect.y + (rect.height / 2f)));
    }

    public void Settle(float seconds = 0.5f) => Harness.StepSeconds(seconds);

    public void Dispose() => Session.Dispose();
}

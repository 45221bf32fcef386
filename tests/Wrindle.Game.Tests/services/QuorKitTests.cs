/*
 * Checks the static QuorKit services apart from advert playback: start-up, build identifiers,
 * localised text, consent, the analytics file and the promo card. Their state is static and a new
 * GameHarness resets it, so tests that depend on it create a harness first and dispose it at the
 * end. Results are read back from the kit, from the harness's captured log, and from files in the
 * host's data folder.
 */
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Wrindle.Engine.Headless;
using Wrindle.Engine.Storage;
using Wrindle.Game.Services;

namespace Wrindle.Game.Tests.Services;

public sealed class QuorKitTests
{
    [Fact]
    public void Kit_reports_itself_initialised_only_after_init_and_each_run_starts_clean()
    {
        using (var harness = new GameHarness())
        {
            Assert.False(QuorKit.isInitialized);
            // This value is set before init and must not survive it: init fills the configuration
            // anew, so 9 becomes 5 again.
            QuorKit.gameConfig.levelStages = 9;
            QuorKitApp.init();
            Assert.True(QuorKit.isInitialized);
            Assert.Equal(5, QuorKit.gameConfig.levelStages);

            QuorKitApp.init();
            Assert.True(harness.LogCapture.Contains("QuorKit: init called again; ignored"));
            // Leaves an event behind on purpose, so that the zero total under the next harness
            // proves the analytics were reset.
            QuorKit.trackLevelStarted(1);
        }

        using (var harness = new GameHarness())
        {
            Assert.False(QuorKit.isInitialized);
            Assert.Equal(0, QuorKit.Analytics.Total);
        }
    }

    [Fact]
    public void Identifiers_come_from_the_build_settings_and_secrets_never_reach_the_log()
    {
        using var harness = new GameHarness();
        var build = QuorKitBuildSettings.Load();
        // Only the form of each identifier is checked, so a key can be replaced by another of the
        // same form without touching the test.
        Assert.Matches("^[a-z]{7}$", build.appKeyAndroid);
        Assert.Matches("^[a-z]{7}$", build.appKeyIos);
        Assert.Matches("^[a-z0-9]{9}$", build.promoKeyIos);
        Assert.Matches("^[0-9]{16}$", build.facebookAppId);
        Assert.Matches("^[A-Z0-9]{32}$", build.tenjinApiKey);
        Assert.Matches("^[0-9a-f]{32}$", build.gameAnalyticsGameKey);
        Assert.Matches("^[0-9a-f]{40}$", build.gameAnalyticsGameSecret);
        Assert.Equal(build.appKeyAndroid, QuorKitApp.APP_KEY_ANDROID);

        // A new configuration takes some keys from the build settings, but the analytics secret
        // and the advert unit stay empty until someone sets them.
        var fresh = new QuorKitConfig();
        Assert.Equal(build.tenjinApiKey, fresh.tenjinApiKey);
        Assert.Equal("", fresh.gameAnalyticsGameSecret);
        Assert.Equal("", fresh.rewardedAdUnitId);

        QuorKitApp.init();

        // The Android app key is expected in the log, which also proves that init logged
        // something; without that the absence checks below could pass on an empty log.
        Assert.True(harness.LogCapture.Contains(build.appKeyAndroid));
        foreach (var secret in new[] { build.tenjinApiKey, build.gameAnalyticsGameKey, build.gameAnalyticsGameSecret })
        {
            Assert.False(harness.LogCapture.Contains(secret));
        }
    }

    [Fact]
    public void Missing_build_settings_leave_identifiers_empty()
    {
        // Declared before the harness so that the harness starts on the temporary resources and,
        // as using variables are disposed in reverse order, is gone before they are.
        using var resources = new TempResources();
        using var harness = new GameHarness();
        Assert.Equal("", QuorKitApp.APP_KEY_IOS);
        QuorKitApp.init();
        Assert.True(QuorKit.isInitialized);
        Assert.True(harness.LogCapture.Contains("build settings \"QuorKitBuild\" not found"));
    }

    /// <summary>
    /// The table wins even when a fallback is given; a label missing from the table yields the
    /// fallback, and without one the key itself.
    /// </summary>
    [Theory]
    [InlineData("next", null, "NEXT")]
    [InlineData("next", "Go on", "NEXT")]
    [InlineData("unknown_label", "Fallback", "Fallback")]
    [InlineData("unknown_label", null, "unknown_label")]
    public void Localised_strings_come_from_the_table(string key, string? fallback, string expected) =>
        Assert.Equal(expected, QuorKit.getLocalizedString(key, fallback));

    [Fact]
    public void Revoking_consent_clears_the_stored_flag()
    {
        using var harness = new GameHarness();
        using var store = new SqliteKeyValueStore(harness.Host.DataFolder);
        // The kit finds its store through the root services, so it has to be registered before
        // consent is read or revoked.
        harness.Loop.RootServices.AddSingleton<IKeyValueStore>(store);
        Assert.True(QuorKit.hasGdprConsent);

        QuorKit.revokeGdprConsent();

        Assert.False(QuorKit.hasGdprConsent);
        // The default passed here is 1, so reading -1 proves that the flag was written and not
        // merely missing.
        Assert.Equal(-1, store.GetInt(QuorKit.ConsentKey, 1));
        Assert.True(harness.LogCapture.Contains("advertising consent withdrawn"));
        // Saving finishes separately from the call, so the test waits for it, for at most 20
        // seconds, before the store is disposed.
        Assert.True(store.WaitUntilSaved(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void Revoking_consent_without_a_store_keeps_it_in_memory()
    {
        using var harness = new GameHarness();
        QuorKit.revokeGdprConsent();
        Assert.False(QuorKit.hasGdprConsent);
    }

    [Fact]
    public void Events_are_counted_and_appended_as_json_lines()
    {
        using var harness = new GameHarness();
        // Four level events and the rate popup make the five lines expected in the file, while
        // each counter sees only its own event name.
        QuorKit.trackLevelStarted(6);
        QuorKit.trackLevelCompleted(6, 0);
        QuorKit.trackLevelStarted(7);
        QuorKit.trackLevelFailed(7, 0);
        QuorKit.showCustomRateAppPopup();

        Assert.Equal(2, QuorKit.Analytics.Count("level_started"));
        Assert.Equal(1, QuorKit.Analytics.Count("level_completed"));
        Assert.Equal(1, QuorKit.Analytics.Count("level_failed"));
        Assert.Equal(1, QuorKit.RateAppPopupsShown);

        var lines = File.ReadAllLines(QuorKit.Analytics.FilePath!);
        Assert.Equal(5, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_started", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(6, first.RootElement.GetProperty("level").GetInt32());
    }

    [Fact]
    public void Analytics_file_stays_bounded()
    {
        using var harness = new GameHarness();
        var analytics = QuorKit.Analytics;
        // With a limit of 2000 bytes the file is moved to the old name once it has reached the
        // limit. It may overshoot by the last line, hence the upper bound of 2200. Five hundred
        // events of at least 35 bytes need over 17,000 bytes, so older lines are dropped from disk
        // while the counter in memory still reaches 500.
        analytics.FileLimit = 2000;
        for (var i = 0; i < 500; i++)
        {
            QuorKit.trackLevelStarted(i);
        }

        Assert.Equal(500, analytics.Count("level_started"));
        var current = new FileInfo(analytics.FilePath!);
        var old = new FileInfo(Path.Combine(harness.Host.DataFolder, QuorKitAnalytics.OldFileName));
        Assert.True(old.Exists);
        Assert.InRange(current.Length, 1, 2200);
        Assert.InRange(old.Length, 2000, 2200);
    }

    [Fact]
    public void Analytics_go_on_in_memory_when_the_file_cannot_be_written()
    {
        using var harness = new GameHarness();
        // A folder at the file's path makes the writes fail. Both events are still counted, but
        // the failure is logged once, not per event.
        Directory.CreateDirectory(QuorKit.Analytics.FilePath!);

        QuorKit.trackLevelStarted(1);
        QuorKit.trackLevelStarted(2);

        Assert.Equal(2, QuorKit.Analytics.Count("level_started"));
        Assert.Equal(1, harness.LogCapture.Count("analytics file cannot be written"));
    }

    [Fact]
    public void Promo_card_shows_hides_and_opens_its_link()
    {
        using var harness = new GameHarness();
        QuorPromoPrefab? promo = null;
        harness.Load("Menu", _ =>
        {
            var go = new Engine.Core.GameObject("promo");
            promo = go.AddComponent<QuorPromoPrefab>();
            // The card starts inactive, so the Open below comes before any Show and must not open
            // a link.
            go.SetActive(false);
        });

        promo!.Open();
        Assert.Empty(harness.Host.OpenedUrls);

        promo.Show();
        Assert.True(promo.IsShown);
        Assert.True(promo.gameObject.activeSelf);
        Assert.Equal(LinkSettings.Load().promoTitle, promo.Title);
        Assert.NotEqual("", promo.Title);

        promo.Open();
        Assert.Equal([LinkSettings.Load().promoUrl], harness.Host.OpenedUrls);

        promo.Hide();
        Assert.False(promo.IsShown);
        Assert.False(promo.gameObject.activeSelf);
        // Show is what counts as an impression; opening and hiding the card add nothing to it.
        Assert.Equal(1, QuorKit.Analytics.Count("promo_shown"));
    }
}

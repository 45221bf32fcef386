using R3;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Services;

/// <summary>The kit's state for one engine run: a new loop (a new game, a new test) starts a new one.</summary>
internal sealed class QuorKitSession
{
    private StringTable? strings;

    public QuorKitSession(EngineLoop? loop)
    {
        Loop = loop;
        Analytics = new QuorKitAnalytics(loop?.Host.DataFolder);
        Adverts = new QuorKitAdverts(Analytics);
        loop?.AddSystem(Adverts);
    }

    public EngineLoop? Loop { get; }

    public QuorKitGameConfig GameConfig { get; set; } = new();

    public QuorKitPlaySettings PlaySettings { get; set; } = new();

    public QuorKitConfig? Config { get; set; }

    public bool Initialized { get; set; }

    public QuorKitAnalytics Analytics { get; }

    public QuorKitAdverts Adverts { get; }

    /// <summary>Consent kept in memory when no store is bound.</summary>
    public bool MemoryConsent { get; set; } = true;

    public int RateAppPopups { get; set; }

    /// <summary>The game's texts, loaded on first use.</summary>
    public StringTable Strings => strings ??= StringTable.Load();

    /// <summary>The shown language; made from the store on first use.</summary>
    public ReactiveProperty<string>? Language { get; set; }
}

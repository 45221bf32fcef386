using System.Collections;
using Wrindle.Engine.Core;

namespace Wrindle.Game.Shop;

/// <summary>
/// The shop's roulette: before a pick, the highlight hops across the page's locked tiles, slowing
/// as it goes, and lands on the tile the pick takes; taps are blocked while it runs. Picks asked
/// for while one runs wait their turn in order. Which tiles may be picked and what a pick pays
/// are the shop's; the roulette only runs the hops.
/// </summary>
public sealed class ShopRoulette
{
    public const float RouletteStartDelay = 0.4f;
    public const float FirstHopDelay = 0.1f;
    public const float HopDelayStep = 0.015f;
    public const float HopDelayCap = 0.5f;
    public const float LandingDelay = 0.4f;

    private readonly ShopPopup shop;
    private readonly Queue<(int Page, bool AdView)> picks = new();
    private Coroutine? routine;

    public ShopRoulette(ShopPopup shop)
    {
        ArgumentNullException.ThrowIfNull(shop);
        this.shop = shop;
    }

    public bool IsRunning => routine is { IsDone: false };

    /// <summary>Queues a pick on a page, for coins or for an advert view, and starts the hops unless they run already.</summary>
    public void Queue(int pageIndex, bool adView)
    {
        picks.Enqueue((pageIndex, adView));
        if (routine is null || routine.IsDone)
        {
            routine = shop.StartCoroutine(RunAll());
        }
    }

    private IEnumerator RunAll()
    {
        while (picks.Count > 0)
        {
            var (pageIndex, adView) = picks.Dequeue();
            if (pageIndex < 0 || pageIndex >= shop.Pages.Count)
            {
                continue;
            }

            if (pageIndex != shop.CurrentScreen())
            {
                shop.scroll?.SetCurrentScreen(pageIndex);
            }

            var landingSlot = shop.ChooseCandidates(shop.Pages[pageIndex], adView);
            yield return Run([.. shop.Candidates], landingSlot);
        }
    }

    private IEnumerator Run(int[] candidates, int landingSlot)
    {
        ShopPopup.SetShown(shop.tapBlocker, true);
        var page = shop.CurrentPage();
        if (page is not null)
        {
            page.DeselectAllItems();
        }

        yield return new WaitForSeconds(RouletteStartDelay);

        var slot = candidates.Length == 0 ? 0 : candidates[GameRandom.Range(0, candidates.Length)];
        if (page is not null && candidates.Length >= 2)
        {
            Hop(page, slot);
            var delay = FirstHopDelay;
            var hops = candidates.Length == 2 ? (int)MathF.Ceiling(shop.rouletteJumpsCount * 0.5f) : shop.rouletteJumpsCount;
            for (var i = 0; i < hops; i++)
            {
                yield return new WaitForSeconds(delay);
                if (delay < HopDelayCap)
                {
                    delay += HopDelayStep;
                }

                int next;
                do
                {
                    next = candidates[GameRandom.Range(0, candidates.Length)];
                }
                while (next == slot);

                slot = next;
                Hop(page, slot);
            }
        }

        if (page is not null && landingSlot >= 0)
        {
            yield return new WaitForSeconds(LandingDelay);
            slot = landingSlot;
            Hop(page, slot);
        }

        // With nothing locked on the page there is nothing to pick: no coins taken, no view spent on an owned skin.
        if (page is null || (candidates.Length == 0 && landingSlot < 0))
        {
            Log.Info("Shop: no locked skin on the page; nothing was picked");
        }
        else
        {
            shop.ApplyPick(page, slot);
        }

        ShopPopup.SetShown(shop.tapBlocker, false);
        yield return null;
    }

    private static void Hop(ShopPage page, int slot)
    {
        if (slot < 0 || slot >= page.items.Length || page.items[slot] == null)
        {
            return;
        }

        var tile = page.items[slot];
        tile.ItemClicked();
        tile.rouletteAnimation?.SetEndState(0f);
    }
}

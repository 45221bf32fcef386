using System.Numerics;
using Wrindle.Game.Art.Pins;
using Wrindle.Game.Bot;
using Wrindle.Game.Play;
using Wrindle.Game.Scenes;

namespace Wrindle.Game.Levels;

/// <summary>
/// Lays out fresh stages from a seed and a difficulty (0 easiest … 10 hardest): more pins to touch,
/// more pins to avoid, linked and movable pins, a wider spread and less slack in the rope as it
/// rises. A candidate must pass the file checks and the bot's planner must find a route whose rope
/// takes the share of the rope the difficulty asks for; the planner's answer gives its measured
/// difficulty. <see cref="Generate"/> then lets the bot play it (<see cref="LevelProof"/>) and keeps
/// only a stage the bot clears. The same seed and difficulty give the same stage on every machine:
/// the layout draws from <see cref="StageRandom"/>, never from the engine's or the runtime's generator.
/// </summary>
public static class StageGenerator
{
    public const float MaxDifficulty = 10f;

    /// <summary>Candidates tried for one seed before it is given up.</summary>
    public const int MaxAttempts = 300;

    /// <summary>Candidates the bot plays for one seed before it is given up (each play takes a while).</summary>
    public const int MaxProofs = 4;

    private const float Scale = 0.5f;

    /// <summary>
    /// The first candidate of <paramref name="seed"/> that passes the checks and the planner, without
    /// playing it; null when none of <see cref="MaxAttempts"/> does. <paramref name="skip"/> passes
    /// over that many good candidates first (the next one after a failed proof).
    /// </summary>
    public static GeneratedStage? Propose(int seed, float difficulty, int skip = 0) => Propose(seed, difficulty, skip, out _);

    public static GeneratedStage? Propose(int seed, float difficulty, int skip, out int rejected)
    {
        rejected = 0;
        foreach (var stage in Candidates(seed, difficulty))
        {
            if (stage is null)
            {
                rejected++;
            }
            else if (skip-- <= 0)
            {
                return stage;
            }
        }

        return null;
    }

    /// <summary>
    /// A stage of <paramref name="seed"/> the bot has cleared, or null. Blocks while the bot plays:
    /// the game calls it from a worker thread, never from a frame. <paramref name="rejected"/> counts
    /// every candidate turned down on the way, by the checks, the planner or the bot.
    /// </summary>
    public static GeneratedStage? Generate(int seed, float difficulty, out int rejected, Func<bool>? cancelled = null)
    {
        rejected = 0;
        var proofs = 0;

        // The candidates after one the bot failed are taken up where the search left off, not laid out and planned again.
        foreach (var stage in Candidates(seed, difficulty))
        {
            if (stage is null)
            {
                rejected++;
                continue;
            }

            if (cancelled?.Invoke() == true)
            {
                return null;
            }

            var proof = LevelProof.Start(stage.Draft);
            while (!proof.Wait(TimeSpan.FromMilliseconds(200)))
            {
                if (cancelled?.Invoke() == true)
                {
                    proof.Cancel();
                }
            }

            if (proof.State == ProofState.Solvable)
            {
                return stage with { ClearSeconds = proof.Seconds, Route = proof.Route };
            }

            rejected++;
            if (++proofs == MaxProofs)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>
    /// <see cref="Generate"/> for every request, <paramref name="jobs"/> at a time, each played by a
    /// proof worker of its own: the stage kept (or null) and the candidates turned down, in request order.
    /// </summary>
    public static (GeneratedStage? Stage, int Rejected)[] GenerateMany(IReadOnlyList<(int Seed, float Difficulty)> requests, int jobs)
    {
        ArgumentNullException.ThrowIfNull(requests);
        var workers = Math.Max(1, jobs);
        LevelProof.AddWorkers(workers);
        var results = new (GeneratedStage?, int)[requests.Count];
        var next = -1;

        // Threads of their own: each spends most of its time waiting for its proof, which would
        // starve the thread pool's slow ramp-up.
        var threads = Enumerable.Range(0, Math.Min(workers, requests.Count)).Select(_ => new Thread(() =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < requests.Count)
            {
                var stage = Generate(requests[i].Seed, requests[i].Difficulty, out var rejected);
                results[i] = (stage, rejected);
            }
        })
        { IsBackground = true, Name = "stage generator" }).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return results;
    }

    /// <summary>Every candidate of the seed in turn, null for one that fails the checks or the planner.</summary>
    private static IEnumerable<GeneratedStage?> Candidates(int seed, float difficulty)
    {
        var d = Math.Clamp(difficulty, 0f, MaxDifficulty);
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            yield return Candidate(seed, d, attempt);
        }
    }

    /// <summary>One layout of the seed's <paramref name="attempt"/>; null when it fails the checks or the planner.</summary>
    private static GeneratedStage? Candidate(int seed, float d, int attempt)
    {
        var random = new StageRandom(seed, attempt);
        var t = d / MaxDifficulty;
        var touch = 1 + (int)MathF.Round((d * 0.35f) + random.Range(-0.4f, 0.4f));
        var avoid = (int)MathF.Round((d * 0.25f) + random.Range(-0.4f, 0.4f));
        var neutral = random.Next(2);
        var linked = d >= 4f && random.Unit() < t;
        var movable = d >= 6f && random.Unit() < t;

        // The pins keep to the lower part of the board on easy stages and spread over all of it on hard ones.
        var reach = (PinArt.SolidRadius * Scale) + PinLayout.WallRoom;
        var top = PinLayout.LowestPin + ((BoardLayout.Top - reach - PinLayout.LowestPin) * (0.4f + (0.6f * t)));
        var half = (BoardLayout.HalfWidth - reach) * (0.55f + (0.45f * t));

        var pins = new List<DraftPin>();
        var kinds = new List<PinType>();
        kinds.AddRange(Enumerable.Repeat(PinType.Active, touch));
        kinds.AddRange(Enumerable.Repeat(PinType.Obstacle, Math.Max(0, avoid)));
        kinds.AddRange(Enumerable.Repeat(PinType.Default, neutral + (linked ? 1 : 0) + (movable ? 1 : 0)));
        foreach (var kind in kinds)
        {
            var spot = Free(random, pins, half, top);
            if (spot is null)
            {
                return null;
            }

            pins.Add(new DraftPin(spot.Value, kind, Scale: Scale));
        }

        var next = touch + Math.Max(0, avoid) + neutral;
        if (linked)
        {
            // The last pin to touch shows up only once a plain pin has been touched.
            pins[next] = pins[next] with { LinkNumber = 1 };
            pins[touch - 1] = pins[touch - 1] with { Partner = 1, AppearedByDefault = false };
            next++;
        }

        if (movable)
        {
            pins[next] = pins[next] with { Movable = true };
        }

        var draft = new LevelDraft(pins, false, LevelDraft.DefaultRopeLength, LevelDraft.DefaultThreeStarsLength);
        var info = draft.ToLevelInfo();
        if (LevelFileCheck.Check(info).Count > 0)
        {
            return null;
        }

        var snapshot = StageSnapshot.Of(info, 0f);
        var plans = new RoutePlanner(snapshot).Plan(6);
        if (plans.Count == 0)
        {
            return null;
        }

        // The rope's slack over the shortest route: hard stages leave little of it.
        var share = plans[0].Rope.Length / snapshot.RopeLength;
        var (least, most) = ShareBand(d);
        if (share < least || share > most)
        {
            return null;
        }

        var measured = (10f * share) + (0.5f * (touch + Math.Max(0, avoid))) + (linked ? 1f : 0f) + (movable ? 0.5f : 0f) + (1f / plans.Count);
        return new GeneratedStage(seed, d, attempt, draft, share, plans.Count, measured);
    }

    /// <summary>The share of the rope the shortest route may take at difficulty <paramref name="d"/>.</summary>
    private static (float Least, float Most) ShareBand(float d) => (0.1f + (0.035f * d), 0.5f + (0.04f * d));

    private static Vector2? Free(StageRandom random, List<DraftPin> pins, float half, float top)
    {
        var clear = 2f * PinArt.TriggerRadius * Scale * 1.6f;
        for (var tries = 0; tries < 30; tries++)
        {
            var p = new Vector2(random.Range(-half, half), random.Range(PinLayout.LowestPin, top));
            p = new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));
            if (pins.TrueForAll(o => Vector2.Distance(o.Position, p) >= clear))
            {
                return p;
            }
        }

        return null;
    }
}

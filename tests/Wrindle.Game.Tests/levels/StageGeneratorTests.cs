/*
 * Checks generated stages in three ways: the same inputs repeat the same JSON, a kept stage can be
 * cleared when read back from its file text, and stages asked to be harder measure as harder.
 * Propose supplies the stages for the first and last check and may return null for a seed, while
 * Generate supplies the ones that must come with a proof. Spearman and Ranks turn the last check
 * into one number.
 */
using Wrindle.Game.Levels;
using Wrindle.Game.Play;

namespace Wrindle.Game.Tests.Levels;

/// <summary>Generated stages: repeatable from their seed, sound files, cleared by the bot, harder when asked.</summary>
public sealed class StageGeneratorTests
{
    /// <summary>
    /// Upper limit on the wait for one proof; Wait must return true within it, so a stuck search
    /// fails instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    [Fact]
    public void The_same_seed_and_difficulty_give_the_same_stage_and_other_seeds_give_others()
    {
        var first = StageGenerator.Propose(77, 5f)!;
        var again = StageGenerator.Propose(77, 5f)!;
        Assert.Equal(first.Json, again.Json);
        Assert.Equal(first.Attempt, again.Attempt);

        var others = new[] { 78, 79, 80 }.Select(s => StageGenerator.Propose(s, 5f)!.Json);
        Assert.DoesNotContain(first.Json, others);
        // With seed and difficulty unchanged, skip alone must lead to another stage.
        Assert.NotEqual(first.Json, StageGenerator.Propose(77, 5f, skip: 1)!.Json);
    }

    [Theory]
    [InlineData(11, 0f)]
    [InlineData(12, 5f)]
    [InlineData(13, 10f)]
    public void A_kept_stage_passes_the_file_checks_and_the_bot_clears_it_from_the_written_file(int seed, float difficulty)
    {
        var stage = StageGenerator.Generate(seed, difficulty, out _);

        Assert.NotNull(stage);
        Assert.True(stage.Proven);
        Assert.NotEmpty(stage.Route);
        Assert.Empty(LevelFileCheck.Problems("generated", stage.Json));

        // Played again from the file as written, not from the generator's own record.
        var info = LevelInfoReader.Parse(stage.Json, "generated")!;
        var proof = LevelProof.Start(LevelDraft.FromLevelInfo(info));
        Assert.True(proof.Wait(Patience));
        Assert.Equal(ProofState.Solvable, proof.State);
    }

    [Fact]
    public void Measured_difficulty_rises_with_the_difficulty_asked_for()
    {
        var asked = new List<float>();
        var measured = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            // Cycles through difficulties 0 to 10 while each turn takes a new seed, so difficulty
            // does not simply grow with the seed.
            var d = i % 11;
            if (StageGenerator.Propose(1000 + i, d) is { } stage)
            {
                asked.Add(d);
                measured.Add(stage.Measured);
            }
        }

        // A seed may give no stage at all (it is then skipped), but nearly every one does.
        Assert.True(asked.Count >= 190, asked.Count + " of 200 seeds gave a stage");

        Assert.True(Spearman(asked, measured) >= 0.8, "rank correlation " + Spearman(asked, measured));
    }

    /// <summary>
    /// Correlates ranks instead of values, so the measured scale need not match the asked one: 1
    /// means the same order, -1 the reverse. The lists must pair up by index. If one list holds a
    /// single repeated value, the result is NaN, which fails the &gt;= 0.8 check.
    /// </summary>
    private static double Spearman(List<float> a, List<float> b)
    {
        var ra = Ranks(a);
        var rb = Ranks(b);
        var ma = ra.Average();
        var mb = rb.Average();
        var cov = ra.Zip(rb, (x, y) => (x - ma) * (y - mb)).Sum();
        var va = ra.Sum(x => (x - ma) * (x - ma));
        var vb = rb.Sum(y => (y - mb) * (y - mb));
        return cov / Math.Sqrt(va * vb);
    }

    // Tied values share the mean of their ranks.
    private static double[] Ranks(List<float> values)
    {
        // order[k] is the index of the k-th smallest value, counted from 0.
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Count];
        for (var i = 0; i < order.Length;)
        {
            var j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]])
            {
                j++;
            }

            for (var k = i; k <= j; k++)
            {
                // For the values 5, 2, 5 the order is 1, 0, 2: the 2 gets rank 0, and both fives
                // get (1 + 2) / 2 = 1.5.
                ranks[order[k]] = (i + j) / 2.0;
            }

            // Jumps past the whole group of ties; the loop header has no step of its own.
            i = j + 1;
        }

        return ranks;
    }
}
